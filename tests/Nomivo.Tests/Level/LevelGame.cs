using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Debug;
using Nomivo.Engine.Scene;
using Nomivo.Progress;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Level;

/// <summary>The real game at its main menu, with the stored level set, and a driver that plays it.</summary>
internal sealed class LevelGame : IDisposable
{
    public readonly TestGame game;
    public readonly List<GameplayAction> events = new();

    public LevelGame(int p_storedLevel = 0, int p_seed = 3, bool p_logs = true)
    {
        game = new TestGame(p_consentStored: true, p_logs: p_logs, p_seed: p_seed);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "the main menu");
        if (p_storedLevel != 0) UserDataManager.instance.CurrentData!.SetLevel(p_storedLevel, true);
        GameplayEvents.OnAnyEvent += e => events.Add(e.action);
    }

    public LevelManager Level => game.Level;
    public MainGameModeBehaviour? Main => game.Level.GameModeBehaviour as MainGameModeBehaviour;
    public FoodRequestBehavior Requests => Nomivo.Character.Character.Current!.GetComponent<FoodRequestBehavior>()!;
    public MoodBehavior Mood => Nomivo.Character.Character.Current!.GetComponent<MoodBehavior>()!;
    public LazySusan Table => (LazySusan)game.Level.LazySusan!;

    /// <summary>In progress, the clocks running and the dimming of any announcement gone, so taps reach the level.</summary>
    public bool IsPlaying() =>
        game.Level.IsInProgress && !TimerManager.IsPaused() && game.UI.CurrentOverlay == null && game.UI.OverlayBlocker?.GameObject.ActiveInHierarchy != true;

    public int Count(GameplayAction p_action) => events.FindAll(a => a == p_action).Count;

    public GameDriver Drive(GameDriver.Behaviour p_behaviour = GameDriver.Behaviour.Play, int p_levels = 1)
    {
        var driver = new GameObject("GameDriver").AddComponent<GameDriver>();
        driver.m_behaviour = p_behaviour;
        driver.m_maxLevels = p_levels;
        return driver;
    }

    /// <summary>Plays until the driver has seen as many level ends, failing the test after <paramref name="p_seconds"/> of game time.</summary>
    public void UntilLevelsEnded(GameDriver p_driver, int p_count, float p_seconds) =>
        game.Until(() => p_driver.LevelsEnded >= p_count, p_seconds, p_count + " level end(s)");

    public int StoredLevel => new Nomivo.Engine.Storage.PreferenceStore(game.DataDir).GetInt(UserData.PREFS_KEY_LEVEL, -1);

    public void Dispose() => game.Dispose();
}
