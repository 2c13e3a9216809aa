/*
 * Runs the game as a state machine around ChangeState, which stores the new state, runs the
 * handler here, passes the state to the active mode behaviour and then raises the matching event.
 * The boot goes on through callbacks that the splash and consent screens run when they hide.
 * Loading a game replaces the mode component and shows the loading screen, whose action is
 * StartLevel; that enters PreInit, from where the mode behaviour prepares and ends the level.
 * Unloading drops the mode and returns to the main menu.
 */
using Nomivo.Character;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.UI;

namespace Nomivo.Core;

/// <summary>
/// Owns the flow of the whole game: the boot from splash through consent and intro to the main menu,
/// loading a main or mega game, and the level states from preparation to the end. State changes nest:
/// a handler or listener may change state again before the outer change has raised its event.
/// </summary>
public sealed class LevelManager : MonoSingleton<LevelManager>
{
    private const string TAG = "LEVEL";

    /// <summary>Unpaused seconds between the manager's start and the splash.</summary>
    public const float BOOT_DELAY = 1f;

    public MasterLevelData? m_masterLevelData;
    public GameplayDataObject? m_gameplayData;
    public CharacterDataObject? m_defaultCharacterData;
    public ILevelTable? m_lazySusan;
    public ViewershipBehaviour? m_viewershipBehaviour;
    public ILevelCharacter? m_character;
    public GameMode m_currentGameMode = GameMode.None;
    public LevelState m_currentState = LevelState.None;
    /// <summary>
    /// Set by both load methods before the mode is initialized and cleared once a level is in play,
    /// so only the first level after a load sees it as true.
    /// </summary>
    public bool m_isFromLoadGame;
    /// <summary>
    /// Tells HandleMainMenu that the intro has already put the default character on show.
    /// </summary>
    public bool m_isFromIntro;
    public GameModeBehaviour? m_gameModeBehaviour;

    public event EventGeneric? OnStartIntro;
    public event EventGeneric? OnEndIntro;
    public event EventGeneric? OnStartMainMenu;
    public event EventGeneric? OnLoadGame;
    public event EventGeneric? OnUnloadGame;
    public event EventGeneric? OnLevelPostInit;
    public event EventGeneric? OnLevelStart;
    /// <summary>
    /// Raised by FinishLevel for success and failure alike; OnLevelComplete comes with the End
    /// state, after the mode has gone through its closing steps.
    /// </summary>
    public event EventGeneric? OnLevelFinish;
    public event EventGeneric? OnLevelComplete;
    /// <summary>Raised by the loading screen as it shows, when anyone listens.</summary>
    public event EventGeneric? OnTransition;

    /// <summary>
    /// Keeps a repeated Init from attaching LoadMegaGame twice, and lets OnDestroyed detach only
    /// what was attached.
    /// </summary>
    private bool m_subscribedToMegaWheel;
    private bool m_subscribedToIntroEnd;

    public GameMode GameMode => m_currentGameMode;
    public LevelState CurrentState => m_currentState;
    public bool IsInProgress => m_currentState == LevelState.InProgress;
    public MasterLevelData? MasterLevelData => m_masterLevelData;
    public GameplayDataObject? GameplayData => m_gameplayData;
    public ILevelTable? LazySusan => m_lazySusan;

    /// <summary>The audience counter: the one set on the manager, else the scene's.</summary>
    public ViewershipBehaviour? ViewershipBehaviour =>
        m_viewershipBehaviour.IsValid() ? m_viewershipBehaviour : m_viewershipBehaviour = GameObject.FindObjectOfType<ViewershipBehaviour>(true);
    public GameModeBehaviour? GameModeBehaviour => m_gameModeBehaviour;

    /// <summary>Whether anyone listens to <see cref="OnTransition"/> (the loading screen raises it only then).</summary>
    internal bool HasTransitionListeners => OnTransition != null;

    /// <summary>
    /// An event can be invoked only inside its declaring class, so the loading screen has to go
    /// through this method.
    /// </summary>
    internal void RaiseTransition() => OnTransition?.Invoke();

    /// <summary>The character shown by menus and levels: the one set on the manager, else the scene's.</summary>
    public ILevelCharacter? CurrentCharacter
    {
        get
        {
            // The reference is held as an interface, so a null test alone would not notice that
            // its object was destroyed. A character found by the search is not stored, and the
            // next read searches again.
            if (m_character != null && !m_character.GameObject.IsDestroyed) return m_character;
            return GameObject.FindObjectOfType<ILevelCharacter>(true);
        }
    }

    public override void Init()
    {
        m_lazySusan ??= GameObject.FindObjectOfType<ILevelTable>(true);
        m_character?.Initialize();
        if (m_gameplayData == null) EngineLog.Error("LevelManager.Init: Gameplay Data is unassigned!");
        if (GameplayEvents.HasInstance && !m_subscribedToMegaWheel)
        {
            GameplayEvents.OnMegaWheelSelect += LoadMegaGame;
            m_subscribedToMegaWheel = true;
        }
    }

    protected override void Start()
    {
        ChangeState(LevelState.None);
        new DelayedAction(BOOT_DELAY, EnterSplash, true).Start(this);
    }

    private void EnterSplash() => ChangeState(LevelState.Splash);

    protected override void OnDestroyed()
    {
        if (m_subscribedToMegaWheel)
        {
            GameplayEvents.OnMegaWheelSelect -= LoadMegaGame;
            m_subscribedToMegaWheel = false;
        }
        UnsubscribeIntroEnd();
    }

    /// <summary>
    /// Entering the current state again runs no handler and raises no event.
    /// </summary>
    public void ChangeState(LevelState p_state)
    {
        Logger.Log(TAG, "LevelManager.ChangeState: " + p_state, true, false);
        if (p_state == m_currentState)
        {
            Logger.Log(TAG, "LevelManager.ChangeState: Cannot transition to same LevelState.", true, false);
            return;
        }
        // Stored before any handler runs, so nested changes and listeners read the new state and
        // the same-state test compares against it.
        m_currentState = p_state;

        switch (p_state)
        {
            case LevelState.None: HandleCancel(); break;
            case LevelState.Intro: HandleIntro(); break;
            case LevelState.MainMenu: HandleMainMenu(); break;
            case LevelState.PreInit: HandlePreInit(); break;
            case LevelState.PostInit: Logger.Log(TAG, "LevelManager.HandlePostInit: Called.", true, false); break;
            case LevelState.InProgress: HandleInProgress(); break;
            case LevelState.PreEnd: Logger.Log(TAG, "LevelManager.HandlePreEnd: Called.", true, false); break;
            case LevelState.End: Logger.Log(TAG, "LevelManager.HandleEnd: Called.", true, false); break;
            case LevelState.PostEnd: Logger.Log(TAG, "LevelManager.HandlePostEnd: Called.", true, false); break;
            case LevelState.Splash: HandleSplash(); break;
        }

        // The mode comes after the manager's own handler and before the event, so listeners find
        // the mode's work for this state done.
        if (m_gameModeBehaviour.IsValid()) m_gameModeBehaviour!.UpdateState(p_state);

        // Goes by the state passed in, not the current one, so an outer change still raises its
        // event after a nested one. If the mode moves from PostInit to InProgress inside
        // UpdateState, OnLevelStart is raised before OnLevelPostInit.
        switch (p_state)
        {
            case LevelState.Intro: OnStartIntro?.Invoke(); break;
            case LevelState.MainMenu: OnStartMainMenu?.Invoke(); break;
            case LevelState.PostInit: OnLevelPostInit?.Invoke(); break;
            case LevelState.InProgress: OnLevelStart?.Invoke(); break;
            case LevelState.End: OnLevelComplete?.Invoke(); break;
        }
    }

    private void HandleCancel()
    {
        Logger.Log(TAG, "LevelManager.HandleCancel: Called.", true, false);
        BackgroundManager.InstanceOrNull?.ShowMainBackground(false);
        CurrentCharacter?.GameObject.SetActive(false);
    }

    private void HandleMainMenu()
    {
        Logger.Log(TAG, "LevelManager.HandleMainMenu: Called.", true, false);
        BackgroundManager.InstanceOrNull?.ShowMainBackground(false);
        OpenMainMenu();
        // Straight after the intro the character stays as it is; clearing the flag below lets the
        // next visit to the menu reset it to the default.
        if (!m_isFromIntro) ShowDefaultCharacter();
        m_isFromIntro = false;
    }

    private void HandlePreInit()
    {
        Logger.Log(TAG, "LevelManager.HandlePreInit: Called.", true, false);
        // Happens before the mode's own PreInit work, so the bite handler is released by the time
        // the new level's dishes are laid.
        GameObject.FindObjectOfType<ILevelEating>(true)?.ReleaseBiteHandler();
    }

    private void HandleInProgress()
    {
        Logger.Log(TAG, "LevelManager.HandleInProgress: Called.", true, false);
        BackgroundManager.InstanceOrNull?.HideMainBackground();
        m_isFromLoadGame = false;
    }

    private void HandleSplash()
    {
        Logger.Log(TAG, "LevelManager.HandleSplash: Called.", true, false);
        bool consent = Prefs.Store.GetBool(GlobalVars.GDPR_ID, false);
        // The pattern also fails on a missing UI manager or a screen of another type; the boot
        // then goes no further than Splash.
        if (UIManager.InstanceOrNull?.ShowScreen(UIScreenType.Splash) is not UIScreen_Splash splash)
        {
            EngineLog.Error("LevelManager.HandleSplash: No Splash screen found!");
            return;
        }
        // With no stored consent the value reads false, so the consent screen comes between splash
        // and intro.
        splash.ActionOnHide = consent ? EnterIntro : HandleGDPR;
    }

    private void EnterIntro() => ChangeState(LevelState.Intro);

    /// <summary>
    /// On this path HandleIntro is called without ChangeState, so OnStartIntro is not raised.
    /// </summary>
    private void HandleGDPR()
    {
        Logger.Log(TAG, "LevelManager.HandleGDPR: Called.", true, false);
        if (UIManager.InstanceOrNull?.ShowScreen(UIScreenType.GDPR) is not UIScreen_GDPR gdpr)
        {
            EngineLog.Error("LevelManager.HandleGDPR: No GDPR screen found!");
            return;
        }
        // The intro follows directly: the state stays Splash until the main menu.
        gdpr.ActionOnHide = HandleIntro;
    }

    /// <summary>
    /// Lays out menu, empty table, default character and background first, so the scene is complete
    /// when the director starts playing.
    /// </summary>
    private void HandleIntro()
    {
        Logger.Log(TAG, "LevelManager.HandleIntro: Called.", true, false);
        m_isFromIntro = true;
        OpenMainMenu();
        m_lazySusan?.ClearTable();
        ShowDefaultCharacter();
        BackgroundManager.InstanceOrNull?.ShowMainBackground(false);
        GameObject.FindObjectOfType<IIntroDirector>()?.PlayIntro();
    }

    private static void OpenMainMenu()
    {
        var ui = UIManager.InstanceOrNull;
        // Both the intro and the main menu state come through here; the test keeps the second from
        // showing an open menu again.
        if (ui != null && !ui.IsOpen(UIScreenType.MainMenu)) ui.ShowScreen(UIScreenType.MainMenu);
    }

    private void ShowDefaultCharacter()
    {
        var character = CurrentCharacter;
        if (character == null) return;
        character.GameObject.SetActive(true);
        character.SetData(m_defaultCharacterData);
    }

    public void LoadMainMenu()
    {
        m_currentGameMode = GameMode.None;
        ChangeState(LevelState.MainMenu);
    }

    public void LoadMainGame()
    {
        m_currentGameMode = GameMode.Main;
        // Must precede Initialize, where the main mode takes its own copy of the flag from this
        // manager.
        m_isFromLoadGame = true;
        DestroyController();
        var main = AddComponent<MainGameModeBehaviour>();
        m_gameModeBehaviour = main;
        main.Initialize();
        var data = UserDataManager.InstanceOrNull?.CurrentData;
        // The CurrentLevel setter lifts a negative stored level to 0.
        if (data.IsValid()) main.CurrentLevel = data!.Level;

        var character = m_character;
        if (character != null && !character.GameObject.IsDestroyed)
        {
            // One subscription however often the game is loaded, so the step runs once per intro end.
            UnsubscribeIntroEnd();
            character.OnIntroAnimationEnd += HandleIntroEnd;
            m_subscribedToIntroEnd = true;
            // Called after subscribing, so that an end raised during this very call is still
            // heard.
            character.EndIntroLoop();
            OnLoadGame?.Invoke();
        }
        else
        {
            // No character means no closing animation to wait for: go straight on to loading.
            OnLoadGame?.Invoke();
            HandleIntroEnd();
        }
    }

    private void UnsubscribeIntroEnd()
    {
        if (!m_subscribedToIntroEnd || m_character == null) return;
        m_character.OnIntroAnimationEnd -= HandleIntroEnd;
        m_subscribedToIntroEnd = false;
    }

    /// <summary>
    /// Ends at the loading screen, whose action starts the level; the subscription itself stays
    /// until the next main load or the manager's destruction.
    /// </summary>
    private void HandleIntroEnd()
    {
        DisplayLoadingScreen();
        BackgroundManager.InstanceOrNull?.ShowMainBackground(true);
        OnEndIntro?.Invoke();
    }

    public void LoadMegaGame(EventData p_event)
    {
        m_currentGameMode = GameMode.Mega;
        m_isFromLoadGame = true;
        DestroyController();
        var mega = AddComponent<MegaGameModeBehaviour>();
        m_gameModeBehaviour = mega;
        // Set before Initialize so the mode can use it there; an event that is not a DishEvent
        // leaves it null.
        mega.FirstDishData = (p_event as Nomivo.Core.DishEvent)?.dishData;
        mega.Initialize();
        DisplayLoadingScreen();
    }

    /// <summary>
    /// Clearing the reference as well keeps later state changes from reaching the discarded mode.
    /// </summary>
    private void DestroyController()
    {
        if (m_gameModeBehaviour.IsValid()) m_gameModeBehaviour!.DestroySelf();
        m_gameModeBehaviour = null;
    }

    public void UnloadGame()
    {
        // Raised first, while the mode and the laid table still exist for listeners to read.
        OnUnloadGame?.Invoke();
        // The game may be left while timers are paused, as they are under the opening menu.
        TimerManager.Resume();
        m_lazySusan?.ClearTable();
        // Done before the state change, so the old mode is not sent MainMenu.
        DestroyController();
        m_currentGameMode = GameMode.None;
        ChangeState(LevelState.MainMenu);
    }

    public void StartLevel() => ChangeState(LevelState.PreInit);

    public void RetryLevel() => m_gameModeBehaviour?.RetryLevel();

    /// <summary>
    /// The mode decides what the verdict leads to; OnLevelFinish follows even when the mode ignores
    /// a second verdict.
    /// </summary>
    public void FinishLevel(bool p_isSuccess)
    {
        Logger.Log(TAG, "FinishLevel: Called. " + (p_isSuccess ? "SUCCESS" : "FAIL"), true, true);
        if (m_gameModeBehaviour.IsValid()) m_gameModeBehaviour!.FinishLevel(p_isSuccess);
        OnLevelFinish?.Invoke();
    }

    public void CancelLevel() => ChangeState(LevelState.None);

    /// <summary>
    /// Takes a level held at PostInit, as by an unlock overlay, into play.
    /// </summary>
    public void ResumeGameInProgress() => ChangeState(LevelState.InProgress);

    public void DisplayLoadingScreen()
    {
        // Without a loading screen no action is set, so StartLevel is not called from here.
        if (UIManager.InstanceOrNull?.ShowScreen(UIScreenType.Loading) is not UIScreen_Loading loading) return;
        loading.SetAction(StartLevel, true);
    }

    public LevelData GetCurrentLevelData() =>
        m_gameModeBehaviour.IsValid() ? m_gameModeBehaviour!.GetCurrentLevelData() : LevelData.Empty;

    public int GetPlaythroughCount()
    {
        if (!m_gameModeBehaviour.IsValid()) return 0;
        int levels = m_gameModeBehaviour!.GetLevelsLength();
        if (levels == 0) return 0;
        // Integer division counts full passes through the list: with 10 levels, level 9 gives 0,
        // level 10 gives 1 and level 25 gives 2. The test above prevents a division by zero.
        return m_gameModeBehaviour.GetCurrentLevel() / levels;
    }
}
