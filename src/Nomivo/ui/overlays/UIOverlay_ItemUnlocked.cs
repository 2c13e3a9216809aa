/*
 * Presents a card for one or two foods or for an unlocked item, then closes it and runs an action.
 * The static Show overloads get the overlay from UIManager, while the instance overload fills one
 * that is already up. They set message, icon and m_transformToAnimate first and call Finish last,
 * because the entrance reads that transform and its scale. Finish starts the timer, and the timer
 * or a plain Hide begins the exit, which runs through ExitPanel to ExitDone, where the blocker is
 * removed and the action invoked.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;
using Nomivo.Scene;
using Nomivo.Table;

namespace Nomivo.UI;

/// <summary>
/// Celebrates what a level brings: the foods it introduces (one or two icons, names joined by " &amp; ")
/// or an unlocked item with its title. It closes by itself after <see cref="m_delayExit"/> seconds
/// (a tap on the blocker closes it sooner) and then runs its closing action.
/// </summary>
public sealed class UIOverlay_ItemUnlocked : UIOverlay
{
    public const string SUSHI_DISPLAY_NAME = "吃";

    /// <summary>Under the names of a level's opening menu, which has no banner: what the card is.</summary>
    public const string MENU_SUBTITLE = "On today's menu";
    /// <summary>
    /// Shared by the message and the icon, since both go through Pop; TEXT_OUT_TIME is shared the
    /// same way through Shrink.
    /// </summary>
    public const float TEXT_IN_TIME = 0.75f;
    public const float TEXT_OUT_TIME = 0.35f;

    public Transform? m_panel;
    public Transform? m_rays;
    public Text? m_message;
    public Text? m_subMessage;
    public GameObject? m_banner;
    public Image? m_imgItemIcon;
    public Transform? m_layoutForTwo;
    public Image[] m_imgItemIcons = Array.Empty<Image>();
    /// <summary>
    /// What the entrance pops in and the exit shrinks: the single icon or the two-icon layout. Null
    /// skips the icon animation.
    /// </summary>
    public Transform? m_transformToAnimate;
    public float m_timeTextAnimIn = 0.2f;
    public float m_timeTextAnimOut;
    public float m_timeIconAnimIn = 0.35f;
    public float m_timeIconAnimOut = 0.05f;
    public float m_delayExit = 5f;
    public Action? m_action;
    public int m_animationIndex;

    /// <summary>
    /// Waits m_delayExit seconds before the exit begins; m_exitStep is the short wait inside the
    /// exit, before the panel follows the text.
    /// </summary>
    private DelayedAction? m_exitTimer;
    private DelayedAction? m_exitStep;
    private Action? m_exit;
    private Action? m_exitPanel;
    private Action? m_exitDone;
    private Vector2 m_iconScale = Vector2.One;
    /// <summary>
    /// True from the start of an exit until the next Finish, so that one exit runs at a time.
    /// </summary>
    private bool m_exiting;

    public UIOverlay_ItemUnlocked() => m_type = UIOverlayType.ItemUnlocked;

    /// <summary>The message as shown.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The line under the message as shown.</summary>
    public string SubMessage { get; private set; } = "";

    /// <summary>Icons shown (art names), in order.</summary>
    public List<string> Icons { get; } = new();

    /// <summary>
    /// The match is case-sensitive and anywhere in the id: "sushi_roll" gives the constant, "Sushi"
    /// gives the food's own name.
    /// </summary>
    public static string DisplayName(FoodData p_food) =>
        p_food.id.Contains("sushi", StringComparison.Ordinal) ? SUSHI_DISPLAY_NAME : p_food.displayName;

    public override void Show()
    {
        // The rays stay off until the entrance switches them on at zero scale.
        m_rays?.GameObject.SetActive(false);
        base.Show();
    }

    /// <summary>The foods a level introduces (the first two); false when the overlay could not be shown.</summary>
    public static bool Show(IReadOnlyList<FoodData> p_foods, Action? p_action)
    {
        // On false the action has been neither stored nor run, so the caller still has to deal
        // with it.
        if (UIManager.InstanceOrNull?.ShowOverlay(UIOverlayType.ItemUnlocked) is not UIOverlay_ItemUnlocked overlay) return false;
        overlay.SetContent(p_foods);
        overlay.Finish(p_action, true);
        return true;
    }

    public static bool Show(FoodData p_food, Action? p_action)
    {
        // Checked before the overlay is requested, so an invalid food opens nothing.
        if (p_food == null || !p_food.IsValid()) return false;
        if (UIManager.InstanceOrNull?.ShowOverlay(UIOverlayType.ItemUnlocked) is not UIOverlay_ItemUnlocked overlay) return false;
        overlay.m_animationIndex = 0;
        overlay.SetMessage(DisplayName(p_food), "");
        overlay.Icons.Clear();
        overlay.SetIcon(overlay.m_imgItemIcon, p_food.displaySprite, 2f);
        overlay.m_imgItemIcon?.GameObject.SetActive(true);
        overlay.m_transformToAnimate = overlay.m_imgItemIcon?.Transform;
        overlay.Finish(p_action, true);
        return true;
    }

    /// <summary>An unlocked item, with its title, message and icon (the caller has shown the overlay and its blocker).</summary>
    public void Show(UnlockableData p_unlockable, Action? p_action)
    {
        if (p_unlockable == null || !p_unlockable.IsValid()) return;
        m_animationIndex = 0;
        SetMessage(p_unlockable.ui_title, p_unlockable.ui_message);
        Icons.Clear();
        // The scale set here is also the one the entrance reads as its target.
        SetIcon(m_imgItemIcon, p_unlockable.ui_icon, p_unlockable.ui_iconScale);
        m_imgItemIcon?.GameObject.SetActive(true);
        m_layoutForTwo?.GameObject.SetActive(false);
        m_transformToAnimate = m_imgItemIcon?.Transform;
        // The banner appears only for dishes. Passing false to Finish below keeps this choice from
        // being overwritten.
        m_banner?.SetActive(p_unlockable.unlockableDish != null || p_unlockable.unlockableAsset is DishDataObject);
        Finish(p_action, false);
    }

    private void SetContent(IReadOnlyList<FoodData> p_foods)
    {
        m_animationIndex = 0;
        var shown = new List<FoodData>(2);
        // Null entries are skipped without using up a place: null, A, B shows A and B.
        for (int i = 0; i < p_foods.Count && shown.Count < 2; i++)
            if (p_foods[i] != null) shown.Add(p_foods[i]);
        var names = new List<string>(shown.Count);
        // A food that is not valid loses its name here but keeps its icon, because the icons below
        // are taken from the whole shown list.
        for (int i = 0; i < shown.Count; i++) if (shown[i].IsValid()) names.Add(DisplayName(shown[i]));
        SetMessage(string.Join(" & ", names), MENU_SUBTITLE);
        Icons.Clear();
        if (shown.Count == 1)
        {
            m_layoutForTwo?.GameObject.SetActive(false);
            m_imgItemIcon?.GameObject.SetActive(true);
            SetIcon(m_imgItemIcon, shown[0].displaySprite, 2f);
            m_transformToAnimate = m_imgItemIcon?.Transform;
        }
        else
        {
            if (m_layoutForTwo != null)
            {
                m_layoutForTwo.GameObject.SetActive(true);
                // An earlier exit may have left the layout shrunk, and the entrance would take
                // that scale as its target.
                m_layoutForTwo.LocalScale = Vector2.One;
            }
            m_transformToAnimate = m_layoutForTwo;
            m_imgItemIcon?.GameObject.SetActive(false);
            // Bounded by both lists, so a layout with fewer images than foods is not overrun.
            for (int i = 0; i < shown.Count && i < m_imgItemIcons.Length; i++)
                SetIcon(m_imgItemIcons[i], shown[i].displaySprite, 1f);
        }
    }

    private void SetMessage(string p_message, string p_sub)
    {
        Message = p_message ?? "";
        m_message?.SetText(Message);
        SubMessage = p_sub ?? "";
        m_subMessage?.SetText(SubMessage);
    }

    private void SetIcon(Image? p_image, string p_sprite, float p_scale)
    {
        // The name is recorded even when there is no image to draw it on; an empty name is not
        // recorded and clears the sprite below.
        if (!string.IsNullOrEmpty(p_sprite)) Icons.Add(p_sprite);
        if (p_image == null) return;
        p_image.Sprite = string.IsNullOrEmpty(p_sprite) ? null : UIBuilder.IconSprite(p_sprite);
        p_image.PreserveAspect = true;
        p_image.Transform.LocalScale = new Vector2(p_scale, p_scale);
    }

    private void Finish(Action? p_action, bool p_hideBanner)
    {
        m_action = p_action;
        if (p_hideBanner) m_banner?.SetActive(false);
        // Must be cleared for every new card, or its exit would be ignored as already running.
        m_exiting = false;
        Animate(UIAnimState.Entrance, 0f);
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.UI_ITEM_UNLOCKED);
        // A timer left from the previous card would close this one too early.
        m_exitTimer?.Stop(this);
        m_exitTimer = new DelayedAction(m_delayExit, m_exit ??= BeginExit, false);
        m_exitTimer.Start(this);
    }

    private void BeginExit() => Animate(UIAnimState.Exit, 0f);

    // A tap on the blocker closes it as the timer would: the closing action still runs.
    public override void Hide() => Hide(false);

    /// <summary>
    /// The instant form takes the overlay down without running the action, and ExitDone relies on
    /// it. The other form plays the exit, which ends in ExitDone.
    /// </summary>
    public override void Hide(bool p_instant)
    {
        if (p_instant)
        {
            base.Hide(true);
            return;
        }
        Animate(UIAnimState.Exit, 0f);
    }

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                if (m_rays != null)
                {
                    m_rays.GameObject.SetActive(true);
                    m_rays.KillTweens();
                    m_rays.LocalScale = Vector2.Zero;
                    m_rays.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetDelay(0.15f).SetUnscaled();
                    // One turn takes 12 seconds and repeats without end, so the rays keep turning
                    // until their tweens are killed.
                    m_rays.TweenRotation(m_rays.LocalRotation - 360f, 12f).SetLoops(-1).SetEase(Ease.Linear).SetUnscaled();
                }
                if (m_panel != null)
                {
                    m_panel.KillTweens();
                    m_panel.LocalScale = Vector2.Zero;
                    m_panel.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUnscaled();
                }
                if (m_message != null) Pop(m_message.Transform, Vector2.One, m_timeTextAnimIn);
                if (m_transformToAnimate != null)
                {
                    // Read before Pop sets the scale to zero: an icon at 2 goes to 0 and springs
                    // back to 2. A scale of zero would leave nothing to grow to, so it becomes
                    // one.
                    m_iconScale = m_transformToAnimate.LocalScale == Vector2.Zero ? Vector2.One : m_transformToAnimate.LocalScale;
                    Pop(m_transformToAnimate, m_iconScale, m_timeIconAnimIn);
                }
                break;
            case UIAnimState.Exit:
                // A tap during the exit, or after the timer has fired, must not start a second
                // exit and run ExitPanel twice.
                if (m_exiting) return;
                m_exiting = true;
                m_exitTimer?.Stop(this);
                // The text and icon get a head start. With the default delays they finish at about
                // 0.35 and 0.40 seconds, and the panel shrinks from 0.25 to 0.55.
                m_exitStep = new DelayedAction(0.25f, m_exitPanel ??= ExitPanel, false);
                m_exitStep.Start(this);
                if (m_message != null) Shrink(m_message.Transform, m_timeTextAnimOut);
                if (m_transformToAnimate != null) Shrink(m_transformToAnimate, m_timeIconAnimOut);
                break;
        }
    }

    private static void Pop(Transform p_target, Vector2 p_to, float p_delay)
    {
        // A shrink still running from the previous card would fight the new tween over the same
        // scale.
        p_target.KillTweens();
        p_target.LocalScale = Vector2.Zero;
        p_target.TweenScale(p_to, TEXT_IN_TIME).SetEase(Ease.OutElastic).SetDelay(p_delay).SetUnscaled();
    }

    private static void Shrink(Transform p_target, float p_delay)
    {
        p_target.KillTweens();
        p_target.TweenScale(0f, TEXT_OUT_TIME).SetEase(Ease.InBack).SetDelay(p_delay).SetUnscaled();
    }

    private void ExitPanel()
    {
        m_rays?.KillTweens();
        if (m_rays != null) m_rays.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetUnscaled();
        // ExitDone normally follows the panel's tween; with no panel there is no tween to wait
        // for, so it is called directly.
        if (m_panel == null)
        {
            ExitDone();
            return;
        }
        m_panel.KillTweens();
        m_panel.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetUnscaled().OnComplete(m_exitDone ??= ExitDone);
    }

    private void ExitDone()
    {
        m_rays?.KillTweens();
        Hide(true);
        UIManager.InstanceOrNull?.HideOverlayBlocker();
        var action = m_action;
        // Cleared before the call, so an action that shows this overlay again does not lose the
        // new action it stores.
        m_action = null;
        action?.Invoke();
    }
}
