/*
 * Shows how a level ended and leads on from there. Show fills in texts, stars and the fitting
 * buttons before it raises the blocker and plays the entrance. Initialize connects the buttons,
 * whose handlers all go through Leave: it removes the overlay and blocker and hands the level call
 * to the loading screen, or runs it at once when that screen cannot be shown.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// Stand-in for the level end overlay until the real one arrives: the result and the buttons that fit
/// it (next level after a success; retry, skip and home after a failure), each leaving through the
/// loading screen. It registers as <see cref="UIOverlayType.LevelEnd"/>.
/// </summary>
public sealed class UIOverlay_LevelEndStandIn : UIOverlay, ILevelEndOverlay
{
    public Transform? m_panel;
    public Text? m_title;
    public Text? m_subtitle;
    public UIElement[] m_successButtons = Array.Empty<UIElement>();
    public UIElement[] m_failButtons = Array.Empty<UIElement>();
    public UIButton? m_nextButton;
    public UIButton? m_retryButton;
    public UIButton? m_skipButton;
    public UIButton? m_homeButton;
    /// <summary>The row of stars under a won level's subtitle: one for each tier reached (bronze, silver, gold).</summary>
    public Transform? m_starRow;
    public Image[] m_stars = Array.Empty<Image>();
    public Color m_starEarned = Color.White;
    /// <summary>A star not reached shows faintly, its outline still there.</summary>
    public Color m_starMissed = Color.White * 0.3f;

    /// <summary>
    /// Set once the click handlers are attached. Attaching them again on a repeated Initialize
    /// would make one click leave twice.
    /// </summary>
    private bool m_bound;

    public UIOverlay_LevelEndStandIn()
    {
        m_type = UIOverlayType.LevelEnd;
        m_hideOnPointerClick = false;
    }

    public LevelProgress Result { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        if (m_bound) return;
        m_bound = true;
        if (m_nextButton != null) m_nextButton.OnClick += OnClickNextLevel;
        if (m_retryButton != null) m_retryButton.OnClick += OnClickRetry;
        if (m_skipButton != null) m_skipButton.OnClick += OnClickSkipLevel;
        if (m_homeButton != null) m_homeButton.OnClick += OnClickHome;
    }

    public void Show(LevelProgress p_result, SubscriberTier p_subscriberScore)
    {
        Result = p_result;
        bool success = p_result == LevelProgress.Success;
        SetActive(m_successButtons, success);
        // Tested separately from success, so a result that is neither Success nor Failed hides
        // both sets of buttons.
        SetActive(m_failButtons, p_result == LevelProgress.Failed);
        m_title?.SetText(success ? "Stream complete!" : "Stream over");
        m_subtitle?.SetText(success ? TierText(p_subscriberScore) : "The viewers left hungry. Try again?");
        m_starRow?.GameObject.SetActive(success);
        int earned = StarsFor(p_subscriberScore);
        // Two stars earned colours indexes 0 and 1 as earned and index 2 as missed. This runs
        // after a failure too, where the row itself is hidden.
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i] != null) m_stars[i].Color = i < earned ? m_starEarned : m_starMissed;
        UIManager.InstanceOrNull?.ShowOverlayBlocker();
        Animate(UIAnimState.Entrance, 0f);
        if (AudioManager.HasInstance) AudioManager.PlaySFX(success ? AudioEnum.UI_END_SUCCESS : AudioEnum.UI_END_FAIL);
    }

    /// <summary>Stars a won level shows for the subscriber tier it reached.</summary>
    public static int StarsFor(SubscriberTier p_tier) => p_tier switch
    {
        SubscriberTier.MukbangSuperstar => 3,
        SubscriberTier.MukbangCelebrity => 2,
        SubscriberTier.RisingNewbie => 1,
        _ => 0,
    };

    /// <summary>
    /// Tiers without a star, None among them, get the last text, so a success always has a
    /// subtitle.
    /// </summary>
    private static string TierText(SubscriberTier p_tier) => p_tier switch
    {
        SubscriberTier.MukbangSuperstar => "Superstar stream: gold!",
        SubscriberTier.MukbangCelebrity => "Celebrity stream: silver!",
        SubscriberTier.RisingNewbie => "Rising newbie: bronze!",
        _ => "The table is clean!",
    };

    private static void SetActive(UIElement[] p_list, bool p_active)
    {
        // Empty places in the array are skipped.
        for (int i = 0; i < p_list.Length; i++) p_list[i]?.GameObject.SetActive(p_active);
    }

    public override void Animate(UIAnimState p_animState, float p_delay) => AnimatePanel(m_panel, p_animState);

    /// <summary>
    /// The overlay goes down instantly so that it does not linger over the loading screen. Setting
    /// the action after ShowScreen is in time, because the loading screen reads it only when its
    /// wait ends.
    /// </summary>
    private void Leave(Action p_next)
    {
        Hide(true);
        var ui = UIManager.InstanceOrNull;
        ui?.HideOverlayBlocker();
        if (ui?.ShowScreen(UIScreenType.Loading) is UIScreen_Loading loading) loading.SetAction(p_next, true);
        else p_next();
    }

    /// <summary>
    /// The level manager is looked up when the action runs, after the loading wait, not at the
    /// click; if there is none by then, nothing is called.
    /// </summary>
    public void OnClickNextLevel() => Leave(static () => LevelManager.InstanceOrNull?.StartLevel());

    public void OnClickRetry() => Leave(static () => LevelManager.InstanceOrNull?.RetryLevel());

    public void OnClickHome() => Leave(static () => LevelManager.InstanceOrNull?.UnloadGame());

    /// <summary>
    /// Only the main game mode can skip ahead. In any other mode the cast gives null and the call
    /// is left out.
    /// </summary>
    public void OnClickSkipLevel() =>
        Leave(static () => (LevelManager.InstanceOrNull?.GameModeBehaviour as MainGameModeBehaviour)?.StartNextLevel());
}
