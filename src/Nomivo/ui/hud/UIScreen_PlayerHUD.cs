/*
 * Runs the in-level HUD: it picks the panels for the game mode, staggers the entrance of its
 * elements and routes button clicks to the table, the onboarding help, the share screen or the
 * settings overlay. Initialize wires buttons and widgets once, and the level manager's post-init
 * event then leads to HandleOnLevelStart, which sets the layout. While the screen is shown, player
 * activity events dim and lock the table arrows, and inactivity restores them. The arrow graphics
 * gathered in Initialize are shared by all the tinting code.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;
using Nomivo.Table;

namespace Nomivo.UI;

/// <summary>
/// The screen shown while a level is played: the level label, the countdown of the timed mode, the
/// mood hearts, the viewer counter, the two table arrows and the help, capture and settings buttons.
/// </summary>
public sealed class UIScreen_PlayerHUD : UIScreen
{
    public const float STAGGER = 0.15f;
    public const float ARROW_FADE_TIME = 0.25f;
    public const string LEVEL_PREFIX = "关卡";

    public GameObject? m_levelPanel;
    /// <summary>Shows the level number; the prefix stands beside it as drawn glyphs (no packaged font has them).</summary>
    public Text? m_levelText;
    public SpeedTimerUI? m_speedTimerUI;
    public MoodMeterUI? m_moodMeter;
    public ViewCountUI? m_viewCount;
    public CanvasGroup? m_lazySusanBtns;
    public Color m_activeButtonColor = Color.White;
    public Color m_inactiveButtonColor = new(0.55f, 0.5f, 0.6f, 0.55f);
    public readonly List<Graphic> m_arrowGraphics = new();
    public UIHudButton? m_leftArrow;
    public UIHudButton? m_rightArrow;
    public UIHudButton? m_helpButton;
    public UIHudButton? m_captureButton;
    public UIHudButton? m_settingsButton;
    public UIOnboarding? m_onboarding;
    /// <summary>Widgets that set themselves up once with the screen (request strip, emoji, stickers).</summary>
    public UIElement[] m_ownWidgets = Array.Empty<UIElement>();

    private LevelManager? m_levelManager;
    private bool m_listeningToPlayer;
    private bool m_initialized;

    public UIScreen_PlayerHUD() => m_type = UIScreenType.PlayerHUD;

    /// <summary>The level label as it reads on screen: the prefix glyphs and the number.</summary>
    public string LevelLabel { get; private set; } = "";

    public override void Initialize()
    {
        base.Initialize();
        // A second pass would attach the click handlers again, and one click would then turn the
        // table twice.
        if (m_initialized) return;
        m_initialized = true;
        ListenToLevels();
        m_arrowGraphics.Clear();
        if (m_lazySusanBtns != null) CollectGraphics(m_lazySusanBtns.Transform);
        m_viewCount?.Initialize();
        for (int i = 0; i < m_ownWidgets.Length; i++) m_ownWidgets[i]?.Initialize();
        if (m_leftArrow != null) m_leftArrow.OnClick += OnClickLeftArrow;
        if (m_rightArrow != null) m_rightArrow.OnClick += OnClickRightArrow;
        if (m_helpButton != null) m_helpButton.OnClick += OnClickHelp;
        if (m_captureButton != null) m_captureButton.OnClick += OnClickCapture;
        if (m_settingsButton != null) m_settingsButton.OnClick += OnClickSettings;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the manager it subscribed to, not from whichever instance is current
        // now.
        if (m_levelManager != null) m_levelManager.OnLevelPostInit -= HandleOnLevelStart;
        m_levelManager = null;
        StopListeningToPlayer();
    }

    // The screen may be made before the level manager exists; it listens from its first show then.
    private void ListenToLevels()
    {
        // The stored manager doubles as the subscribed flag, so calling this from both Initialize
        // and OnShow attaches the handler once.
        if (m_levelManager != null) return;
        m_levelManager = LevelManager.InstanceOrNull;
        if (m_levelManager != null) m_levelManager.OnLevelPostInit += HandleOnLevelStart;
    }

    /// <summary>
    /// Walks the whole subtree depth first, parent before children, so nested icons are tinted
    /// along with their buttons.
    /// </summary>
    private void CollectGraphics(Transform p_root)
    {
        var g = p_root.GameObject.GetComponent<Graphic>();
        if (g != null) m_arrowGraphics.Add(g);
        for (int i = 0; i < p_root.ChildCount; i++) CollectGraphics(p_root.GetChild(i));
    }

    /// <summary>
    /// Null when there is no level manager or its table is not a LazySusan; callers must cope with
    /// both.
    /// </summary>
    private static LazySusan? Table => LevelManager.InstanceOrNull?.LazySusan as LazySusan;

    /// <summary>
    /// Each mode sets every panel it cares about both on and off, because the same screen object
    /// may last from one level to the next in another mode.
    /// </summary>
    public void HandleOnLevelStart()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm == null) return;
        switch (lm.GameMode)
        {
            case GameMode.Mega:
                m_levelPanel?.SetActive(false);
                m_levelText?.GameObject.SetActive(false);
                if (m_speedTimerUI != null)
                {
                    m_speedTimerUI.GameObject.SetActive(true);
                    m_speedTimerUI.Enabled = true;
                }
                SetArrows();
                if (m_moodMeter != null)
                {
                    m_moodMeter.GameObject.SetActive(false);
                    m_moodMeter.Enabled = false;
                }
                m_viewCount?.GameObject.SetActive(false);
                break;
            case GameMode.Main:
                m_levelPanel?.SetActive(true);
                if (m_levelText != null)
                {
                    m_levelText.GameObject.SetActive(true);
                    // Levels are counted from 0 inside and from 1 on screen: index 4 reads as 5,
                    // and a missing mode behaviour reads as 1.
                    int number = (lm.GameModeBehaviour?.GetCurrentLevel() ?? 0) + 1;
                    m_levelText.SetNumber(number);
                    LevelLabel = LEVEL_PREFIX + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                m_speedTimerUI?.GameObject.SetActive(false);
                SetArrows();
                if (m_moodMeter != null)
                {
                    m_moodMeter.GameObject.SetActive(true);
                    m_moodMeter.Enabled = true;
                }
                m_viewCount?.GameObject.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Hides the arrows only for exactly one dish, where turning has no use. A missing table counts
    /// as 0 dishes and leaves them visible.
    /// </summary>
    private void SetArrows()
    {
        if (m_lazySusanBtns == null) return;
        bool on = (Table?.Dishes.Count ?? 0) != 1;
        m_lazySusanBtns.GameObject.SetActive(on);
        m_lazySusanBtns.Interactable = on;
        m_lazySusanBtns.BlocksRaycasts = on;
        // Resets the colour without a fade, clearing any dimming left by player activity.
        if (on) TintArrows(m_activeButtonColor, 0f);
    }

    public override void Show()
    {
        base.Show();
        Animate(UIAnimState.Entrance, 0f);
    }

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        var list = m_animatedElements;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is not IAnimatableUI a || list[i].IsDestroyed) continue;
            // None comes first to put each element in its collapsed state, since its entrance may
            // not start for a while.
            a.Animate(UIAnimState.None, 0f);
            // The delay follows the array index, so the third element starts after 0.3, and a
            // skipped entry still takes up its slot.
            a.Animate(p_animState, i * STAGGER);
        }
    }

    /// <summary>
    /// Player events are listened to only between show and hide. The flag keeps a repeated show
    /// from subscribing twice.
    /// </summary>
    public override void OnShow()
    {
        m_actionOnShow?.Invoke();
        ListenToLevels();
        if (m_listeningToPlayer) return;
        m_listeningToPlayer = true;
        GameplayEvents.OnPlayerActive += HandlePlayerActive;
        GameplayEvents.OnPlayerInactive += HandlePlayerInactive;
    }

    public override void OnHide()
    {
        base.OnHide();
        StopListeningToPlayer();
    }

    private void StopListeningToPlayer()
    {
        if (!m_listeningToPlayer) return;
        m_listeningToPlayer = false;
        GameplayEvents.OnPlayerActive -= HandlePlayerActive;
        GameplayEvents.OnPlayerInactive -= HandlePlayerInactive;
    }

    /// <summary>
    /// Stricter than SetArrows: with no table or no dishes the arrows may be visible, but player
    /// activity leaves them untouched.
    /// </summary>
    private bool ArrowsInUse => m_lazySusanBtns != null && m_lazySusanBtns.GameObject.ActiveSelf && (Table?.Dishes.Count ?? 0) > 1;

    public void HandlePlayerActive(EventData p_event)
    {
        if (!ArrowsInUse) return;
        TintArrows(m_inactiveButtonColor, ARROW_FADE_TIME);
        // Locked at once while the colour is still fading. Both flags are restored together in
        // HandlePlayerInactive.
        m_lazySusanBtns!.Interactable = false;
        m_lazySusanBtns.BlocksRaycasts = false;
    }

    public void HandlePlayerInactive(EventData p_event)
    {
        if (!ArrowsInUse) return;
        TintArrows(m_activeButtonColor, ARROW_FADE_TIME);
        m_lazySusanBtns!.Interactable = true;
        m_lazySusanBtns.BlocksRaycasts = true;
    }

    private void TintArrows(Color p_color, float p_time)
    {
        for (int i = 0; i < m_arrowGraphics.Count; i++)
        {
            var g = m_arrowGraphics[i];
            // Stops an earlier fade on this graphic, which would otherwise keep writing its colour
            // over the new one.
            TweenManager.Current.Kill(g);
            if (p_time <= 0f) g.Color = p_color;
            else TweenManager.Current.ToColor(g, static x => x.Color, static (x, c) => x.Color = c, p_color, p_time);
        }
    }

    /// <summary>The current arrow colour (all arrows share it).</summary>
    public Color ArrowColor => m_arrowGraphics.Count > 0 ? m_arrowGraphics[0].Color : m_activeButtonColor;

    private void OnClickLeftArrow() => OnClickLazySusanArrow(-1);

    private void OnClickRightArrow() => OnClickLazySusanArrow(1);

    /// <summary>
    /// Takes -1 from the left arrow and 1 from the right and hands it to the table's Snap. With no
    /// eating link the busy check compares null with false, so the turn goes ahead.
    /// </summary>
    public void OnClickLazySusanArrow(int p_dir)
    {
        // Held chopsticks count as busy hands, just as held food does.
        if (TableLinks.Eating?.IsPlayerInactive() == false) return;
        var table = Table;
        if (table == null) return;
        table.Snap(p_dir);
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.UI_TABLE_SWIPE);
    }

    public void OnClickHelp()
    {
        var ui = UIManager.InstanceOrNull;
        // Help stays shut while any overlay is up.
        if (ui == null || ui.CurrentOverlay != null) return;
        GameObject.FindObjectOfType<IOnboardingAssistance>()?.ShowAssistance();
    }

    public void OnClickCapture()
    {
        var ui = UIManager.InstanceOrNull;
        // The share screen comes later; until it exists the HUD stays as it is.
        if (ui == null || !ui.HasTemplate(UIScreenType.SocialShare)) return;
        ui.HideScreenBlocker();
        ui.ShowScreen(UIScreenType.SocialShare);
    }

    public void OnClickSettings()
    {
        var ui = UIManager.InstanceOrNull;
        if (ui == null) return;
        // The button works as a toggle: a click while the settings are open takes the blocker down
        // and ends there, without pausing again.
        if (ui.IsOpen(UIOverlayType.SettingsGame))
        {
            ui.HideOverlayBlocker();
            return;
        }
        if (!ui.HasTemplate(UIOverlayType.SettingsGame)) return;
        var overlay = ui.ShowOverlay(UIOverlayType.SettingsGame);
        if (overlay == null) return;
        // Paused only once the overlay is known to exist, since its hide callback is what resumes
        // the game. Pausing before the null check could leave the game stopped.
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        overlay.ActionOnHide = OnOverlayHide;
        ui.ShowOverlayBlocker();
    }

    public void OnOverlayShow() => TimerManager.Pause(PauseLevel.ABSOLUTE);

    public void OnOverlayHide() => TimerManager.Resume();
}
