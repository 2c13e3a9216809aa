using Nomivo.Audio;
using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Table;
using Nomivo.UI;
using NVO;

namespace Nomivo.Core;

/// <summary>
/// The levelled main mode: picks the level's character, lays the table, hands out unlocks or shows the
/// opening menu, decides what follows a finished level, reports a success and numbers the levels.
/// </summary>
public class MainGameModeBehaviour : GameModeBehaviour
{
    private const string TAG_MAIN = "MODE-MAIN";

    public MasterLevelData? m_masterLevelData;
    public int m_currentLevel;
    public LevelProgress m_currentProgress = LevelProgress.None;
    public bool m_isFromLoadGame;
    private DelayedAction? m_resultDelay;
    private Action? m_resultStep;
    private Action? m_closeMenu;
    private Action? m_queueEmptied;
    private IAchievementQueue? m_waitingOn;

    public int CurrentLevel
    {
        get => m_currentLevel;
        set => m_currentLevel = Math.Max(0, value);
    }

    public LevelProgress CurrentProgress => m_currentProgress;

    /// <summary>The opening menu last shown (empty when an unlock held the level instead).</summary>
    public List<FoodData> OpeningMenu { get; } = new();

    private static void LogMain(string p_message) => Logger.Log(TAG_MAIN, p_message, true, false);

    public override void Initialize()
    {
        m_gameMode = GameMode.Main;
        var lm = LevelManager.InstanceOrNull;
        m_masterLevelData = lm?.MasterLevelData;
        // The first level after a load continues with the player's last character.
        m_isFromLoadGame = lm?.m_isFromLoadGame ?? false;
        base.Initialize();
    }

    public override void DestroySelf()
    {
        StopWaitingForAchievements();
        base.DestroySelf();
    }

    public override int GetCurrentLevel() => m_currentLevel;

    public override int GetLevelsLength() => m_masterLevelData?.mainLevels.Count ?? 0;

    public override LevelData GetCurrentLevelData()
    {
        if (m_masterLevelData == null) return LevelData.Empty;
        var entry = m_masterLevelData.GetMainLevel(m_currentLevel);
        return entry == null ? LevelData.Empty : entry.levelData.Copy();
    }

    public void IncrementLevel()
    {
        m_currentLevel++;
        LogMain("LevelManager.IncrementLevel: " + m_currentLevel);
        UserDataManager.InstanceOrNull?.CurrentData?.SetLevel(m_currentLevel, true);
    }

    public void StartNextLevel()
    {
        IncrementLevel();
        LogMain("LevelManager.StartNextLevel: " + m_currentLevel);
        ChangeState(LevelState.PreInit);
    }

    public override void RetryLevel() => ChangeState(LevelState.PreInit);

    public void SkipLevel()
    {
        m_currentProgress = LevelProgress.None;
        ChangeState(LevelState.PreEnd);
    }

    public void OverrideLevel(int p_levelIndex)
    {
        // Level numbers start at 0; a negative index plays the first level.
        m_currentLevel = Math.Max(0, p_levelIndex);
        m_currentState = LevelState.None;
        ChangeState(LevelState.PreInit);
    }

    private bool IsDecided => m_currentState is LevelState.PreEnd or LevelState.End or LevelState.PostEnd;

    public override void FinishLevel(bool p_isSuccess)
    {
        // A second verdict for a decided level changes nothing (the level number moves once).
        if (IsDecided) return;
        LogMain("FinishLevel: Called. " + (p_isSuccess ? "SUCCESS" : "FAIL"));
        m_currentProgress = p_isSuccess ? LevelProgress.Success : LevelProgress.Failed;
        ChangeState(LevelState.PreEnd);
        if (p_isSuccess) IncrementLevel();
    }

    public void CancelLevel()
    {
        LogMain("CancelLevel: Called.");
        ChangeState(LevelState.None);
    }

    public void OnAchievementsQueueEmptied()
    {
        StopWaitingForAchievements();
        if (m_currentState == LevelState.PreEnd) ChangeState(LevelState.End);
    }

    // --- preparing a level ------------------------------------------------------------------------

    /// <summary>
    /// The level's character: after a load the player's last one (when the level lists it); otherwise the
    /// first on the first pass through the list (when the level asks for that) or when it is the only one,
    /// else one at random.
    /// </summary>
    public CharacterDataObject? ChooseCharacter(LevelData p_level)
    {
        var list = p_level.characters;
        if (list == null || list.Count == 0) return null;
        var user = UserDataManager.InstanceOrNull?.CurrentData;
        if (m_isFromLoadGame && user != null && user.CharacterId != "")
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].GetId() == user.CharacterId) return list[i];
            // The stored character does not host this level: the usual rule picks one.
        }
        int levels = GetLevelsLength();
        bool firstPass = p_level.fixedCharacterOnFirstPlaythrough && levels > 0 && m_currentLevel / levels == 0;
        if (list.Count == 1 || firstPass) return list[0];
        return list[GameRandom.Range(0, list.Count)];
    }

    public override void HandlePreInit()
    {
        base.HandlePreInit();
        var level = GetCurrentLevelData();
        var chosen = ChooseCharacter(level);
        var character = LevelManager.InstanceOrNull?.CurrentCharacter;
        var user = UserDataManager.InstanceOrNull?.CurrentData;
        if (character != null && chosen != null)
        {
            character.SetData(chosen);
            AudioManager.InstanceOrNull?.SetCharacterBank(chosen.characterAudioBank);
            var background = chosen.characterData.background;
            if (!string.IsNullOrEmpty(background)) BackgroundManager.InstanceOrNull?.ChangeGameBackground(UIBuilder.Sprite(background));
            user?.SetLastCharacterId(chosen.GetId(), true);
        }
        if (m_lazySusan.IsValid()) m_lazySusan!.PrepareLevelDishes(level, "");
        user?.SetLevel(m_currentLevel, true);
        if (BuildConfig.HasAds) LevelLinks.Ads?.StartInterstitialTimer();
        UIManager.InstanceOrNull?.ShowScreen(UIScreenType.PlayerHUD);
        ChangeState(LevelState.PostInit);
    }

    public override void HandlePostInit()
    {
        base.HandlePostInit();
        var level = GetCurrentLevelData();
        LogMain("HandlePostInit: Validating unlockables.");
        bool unlocked = false;
        var users = UserDataManager.InstanceOrNull;
        if (level.unlocks != null)
        {
            for (int i = 0; i < level.unlocks.Count; i++)
            {
                var entry = level.unlocks[i];
                if (entry == null || entry.GetId() == "") continue;
                string id = entry.GetId();
                if (users != null && users.IsItemUnlocked(id)) LogMain("HandlePostInit: Item is already unlocked: " + id);
                else if (entry.data.unlocksAtLevel == m_currentLevel && users?.CurrentData != null)
                {
                    LogMain("HandlePostInit: Unlocking item: " + id);
                    users.UnlockItem(id);
                    unlocked = true;
                }
            }
        }

        var character = LevelLinks.Character;
        character?.GameObject.GetComponent<FoodRequestBehavior>()?.Initialize(character, null);

        OpeningMenu.Clear();
        // The level waits for an announcement that is up. An unlock that nothing announces (no record of it, no
        // overlay to show it in) has nothing to close, and waiting for it would hold the level for good.
        if (unlocked && UIManager.InstanceOrNull?.IsOpen(UIOverlayType.ItemUnlocked) == true)
        {
            // The level waits here: closing the unlock overlay resumes it (see UnlockableManager). The laid table
            // shows meanwhile, so its dishes do not stand about without it behind the overlay.
            BackgroundManager.InstanceOrNull?.HideMainBackground();
            if (m_lazySusan.IsValid()) m_lazySusan!.m_table?.SetActive(true);
            return;
        }

        if (m_lazySusan.IsValid()) OpeningMenu.AddRange(BuildOpeningMenu(m_lazySusan!.Dishes));
        ShowOpeningMenu();
        ChangeState(LevelState.InProgress);
    }

    /// <summary>
    /// The foods a level introduces: each open dish's primary food in table order; the first sushi
    /// stands for all of them, so a second one ends the list.
    /// </summary>
    public static List<FoodData> BuildOpeningMenu(IReadOnlyList<Dish> p_dishes)
    {
        var menu = new List<FoodData>();
        bool sushiAdded = false;
        for (int i = 0; i < p_dishes.Count; i++)
        {
            var dish = p_dishes[i];
            if (!dish.IsValid() || dish.IsLocked) continue;
            var primary = dish.DishData.primaryFood;
            if (primary == null) continue;
            bool sushi = primary.GetId().Contains("sushi", StringComparison.Ordinal);
            if (sushi && sushiAdded) break;
            menu.Add(primary.foodData);
            if (sushi) sushiAdded = true;
        }
        return menu;
    }

    private void ShowOpeningMenu()
    {
        var ui = UIManager.InstanceOrNull;
        // Without a menu to show (or an overlay to show it in) the level starts at once, unpaused.
        if (ui == null || OpeningMenu.Count == 0 || !ui.HasTemplate(UIOverlayType.ItemUnlocked)) return;
        TimerManager.Pause(PauseLevel.LEVEL_1);
        ui.ShowOverlayBlocker();
        if (!UIOverlay_ItemUnlocked.Show(OpeningMenu, m_closeMenu ??= CloseOpeningMenu)) CloseOpeningMenu();
    }

    private static void CloseOpeningMenu()
    {
        TimerManager.Resume();
        UIManager.InstanceOrNull?.HideOverlayBlocker();
    }

    public override void HandleInProgress()
    {
        base.HandleInProgress();
        m_isFromLoadGame = false;
        m_currentProgress = LevelProgress.None;
    }

    // --- ending a level ---------------------------------------------------------------------------

    public override void HandlePreEnd()
    {
        base.HandlePreEnd();
        if (m_currentProgress == LevelProgress.None)
        {
            ResultStep();
            return;
        }
        m_resultDelay = new DelayedAction(GameplayData.Get().miscData.levelEndDelay, m_resultStep ??= ResultStep, true);
        m_resultDelay.Start(this);
    }

    private void ResultStep()
    {
        m_resultDelay = null;
        // A retry or another level may have come first.
        if (m_currentState != LevelState.PreEnd) return;
        if (m_currentProgress == LevelProgress.Success)
        {
            var events = GameplayEvents.instance;
            var viewers = m_viewershipBehaviour.IsValid() ? m_viewershipBehaviour : LevelManager.InstanceOrNull?.ViewershipBehaviour;
            if (viewers.IsValid())
            {
                events.TriggerOnLevelSuccess(viewers!.GetSubscriberTier());
                events.TriggerOnLevelSuccess(viewers.CurrentViewCount);
            }
            var character = LevelLinks.Character;
            if (character != null) events.TriggerOnLevelSuccess(character.MessState);
        }
        var queue = LevelLinks.Achievements;
        if (queue == null || queue.QueueCount == 0)
        {
            ChangeState(LevelState.End);
            return;
        }
        StopWaitingForAchievements();
        m_waitingOn = queue;
        queue.OnQueueEmptied += m_queueEmptied ??= OnAchievementsQueueEmptied;
        queue.ShowQueuedAchievements();
    }

    private void StopWaitingForAchievements()
    {
        if (m_waitingOn == null || m_queueEmptied == null) return;
        m_waitingOn.OnQueueEmptied -= m_queueEmptied;
        m_waitingOn = null;
    }

    public override void HandleEnd()
    {
        base.HandleEnd();
        var ui = UIManager.InstanceOrNull;
        if (ui != null)
        {
            if (m_currentProgress != LevelProgress.None)
            {
                var tier = m_viewershipBehaviour.IsValid() ? m_viewershipBehaviour!.GetSubscriberTier() : SubscriberTier.None;
                if (ui.ShowOverlay(UIOverlayType.LevelEnd) is ILevelEndOverlay end) end.Show(m_currentProgress, tier);
                else LogMain("Invalid UIOverlayEnd object");
            }
            else
            {
                var loading = ui.ShowScreen(UIScreenType.Loading) as UIScreen_Loading;
                loading?.SetAction(StartNextLevel, true);
            }
        }
        ChangeState(LevelState.PostEnd);
    }
}
