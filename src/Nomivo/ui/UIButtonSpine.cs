/*
 * Turns animation requests and pointer events into skeletal clips, scale changes and a click
 * sound. InitializeAnimations runs once, from OnEnable or the first Animate, and sets the mix
 * times and a listener for starting clips. Entrance sets the scale to zero and queues its clips;
 * the listener brings the scale back when the entrance clip starts. Presses and clicks count only
 * while m_interactable is set, and a click ends in the base class's OnClick.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// A button drawn by a skeletal animation: it pops in with its entrance clip after a stagger delay,
/// plays its tap clip under the finger and settles back to its resting clip.
/// </summary>
/// <remarks>
/// The skeleton is driven through its <see cref="SkeletonAnimation"/>; drawing it on the canvas waits
/// for a canvas skeleton graphic, so until then the button's rectangle and animation state are what
/// it changes.
/// </remarks>
public class UIButtonSpine : UIButton, IPointerDownHandler, IPointerUpHandler
{
    public SkeletonAnimation? m_skeletonGraphic;
    public string m_animNormal = "";
    public string m_animEntrance = "";
    public string m_animTap = "";
    public string m_animEmpty = "";
    public string m_animLoop = "";
    public string m_clickSFX = UISfx.UI_BTN_POSITIVE;
    public bool m_useNativeSize = true;
    public bool m_interactable = true;
    protected RectTransform? m_rect;
    protected bool m_isInitialized;
    protected Vector2 m_initialScale = Vector2.One;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that was added; null means the listener was
    /// never added.
    /// </summary>
    private Action<TrackEntry>? m_onStart;

    protected RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    protected override void OnEnable()
    {
        if (!m_isInitialized) InitializeAnimations();
    }

    protected override void OnDestroy()
    {
        if (m_onStart != null && m_skeletonGraphic is { HasSkeleton: true } sk) sk.State.Start -= m_onStart;
    }

    public void InitializeAnimations()
    {
        if (m_isInitialized) return;
        // Set before the skeleton check, so setup is tried only once: the skeleton has to be in
        // place before the button is first enabled or animated, or the mix times and the listener
        // are not set.
        m_isInitialized = true;
        var rect = Rect;
        if (m_skeletonGraphic == null || !m_skeletonGraphic.HasSkeleton) return;
        var data = m_skeletonGraphic.State.Data;
        // Each mix holds for one direction, from the first clip to the second: 0.1 seconds from
        // rest to tap, and a hard cut from entrance to empty.
        if (Has(m_animNormal) && Has(m_animTap)) data.SetMix(m_animNormal, m_animTap, 0.1f);
        if (Has(m_animEntrance) && Has(m_animEmpty)) data.SetMix(m_animEntrance, m_animEmpty, 0f);
        m_skeletonGraphic.State.Start += m_onStart ??= OnAnimationStart;
        m_initialScale = rect.LocalScale;
    }

    // The button becomes visible exactly when its entrance begins, after the stagger delay.
    private void OnAnimationStart(TrackEntry p_entry)
    {
        // Brings back the scale recorded at setup, so a button authored at 0.8 returns to 0.8,
        // whereas the Normal state sets 1.
        if (m_animEntrance.Length > 0 && p_entry.Animation.Name == m_animEntrance) Rect.LocalScale = m_initialScale;
    }

    /// <summary>
    /// Call it only when a skeleton is present, as the callers do by checking the skeleton or the
    /// state first. An empty or unknown clip name gives false, and its step is skipped.
    /// </summary>
    private bool Has(string p_name) => p_name.Length > 0 && m_skeletonGraphic!.SkeletonData.FindAnimation(p_name) != null;

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        // Has to come before the scale is changed below, because setup records the current scale
        // as the one the entrance restores.
        if (!m_isInitialized) InitializeAnimations();
        var rect = Rect;
        var state = m_skeletonGraphic is { HasSkeleton: true } sk ? sk.State : null;
        // Exit, Clicked and Disabled have no case here and change nothing.
        switch (p_animState)
        {
            case UIAnimState.None:
                rect.LocalScale = Vector2.Zero;
                // A mix of 0 cuts straight to the empty clip instead of blending out of the last
                // one.
                if (state != null && Has(m_animEmpty)) state.SetAnimation(0, m_animEmpty, false).MixDuration = 0f;
                break;
            case UIAnimState.Normal:
                rect.LocalScale = Vector2.One;
                if (state != null && Has(m_animNormal)) state.SetAnimation(0, m_animNormal, false);
                break;
            case UIAnimState.Entrance:
                rect.LocalScale = Vector2.Zero;
                if (state == null) break;
                // Setting the empty clip replaces what track 0 was playing; the entrance, held
                // back by p_delay, and then the resting clip are queued behind it.
                if (Has(m_animEmpty)) state.SetAnimation(0, m_animEmpty, false).MixDuration = 0f;
                if (Has(m_animEntrance)) state.AddAnimation(0, m_animEntrance, false, p_delay);
                if (Has(m_animNormal)) state.AddAnimation(0, m_animNormal, false, 0f);
                // The loop has its own track, so it runs beside the clips of track 0 and goes on
                // through the other states, which touch only track 0.
                if (Has(m_animLoop)) state.SetAnimation(1, m_animLoop, true);
                break;
            case UIAnimState.MouseDown:
                if (state != null && Has(m_animTap)) state.SetAnimation(0, m_animTap, false).TimeScale = 2f;
                // Played on the press and not on the click, with or without a skeleton.
                UISfx.Play(m_clickSFX);
                break;
            case UIAnimState.MouseUp:
                if (state != null && Has(m_animNormal)) state.SetAnimation(0, m_animNormal, false).TimeScale = 2f;
                break;
        }
    }

    /// <summary>
    /// Unlike the pointer handlers, the two simulate methods ignore m_interactable; neither raises
    /// OnClick.
    /// </summary>
    public void SimulatePointerDown() => Animate(UIAnimState.MouseDown, 0f);

    public void SimulatePointerUp() => Animate(UIAnimState.MouseUp, 0f);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (m_interactable) Animate(UIAnimState.MouseDown, 0f);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (m_interactable) Animate(UIAnimState.MouseUp, 0f);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (m_interactable) OnButtonClick();
    }

    /// <summary>Sizes the rectangle (and its layout element) to the skeleton's authored size.</summary>
    public void ResizeToNativeSize()
    {
        if (!m_useNativeSize || m_skeletonGraphic is not { HasSkeleton: true } sk) return;
        var size = new Vector2(sk.SkeletonData.Width, sk.SkeletonData.Height);
        var rect = Rect;
        // Axis 0 is the width and axis 1 the height.
        rect.SetSizeWithCurrentAnchors(0, size.X);
        rect.SetSizeWithCurrentAnchors(1, size.Y);
        var layout = GetComponent<LayoutElement>();
        if (layout != null)
        {
            layout.PreferredWidth = size.X;
            layout.PreferredHeight = size.Y;
        }
    }

    /// <summary>Scales the rectangle so the skeleton's authored size fills it.</summary>
    public void ResizeSkeleton()
    {
        // A zero authored size would make the division below fail to give a usable scale.
        if (m_skeletonGraphic is not { HasSkeleton: true } sk || sk.SkeletonData.Width <= 0f || sk.SkeletonData.Height <= 0f) return;
        var rect = Rect;
        // Each axis is scaled on its own, so proportions may change: a 200 by 100 rectangle with a
        // 400 by 400 skeleton gets the scale 0.5 by 0.25.
        rect.LocalScale = new Vector2(rect.Width / sk.SkeletonData.Width, rect.Height / sk.SkeletonData.Height);
    }

    public void PrintDimensions()
    {
        if (m_skeletonGraphic is not { HasSkeleton: true } sk) return;
        EngineLog.Info("Skeleton graphic dimensions: " + new Vector2(sk.SkeletonData.Width, sk.SkeletonData.Height));
    }
}
