/*
 * Restarts a single image's flash on demand: Flash stops whatever still runs on the image, resets
 * its look, then lets a growth tween and a fade tween run side by side.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>A full-screen flash: white, growing and fading out over a second.</summary>
public sealed class UIFlasher : UIElement, IAnimatableUI
{
    public const float FLASH_TIME = 1f;

    public Image? m_imgFlash;
    private bool m_wasEnabled;

    protected override void OnEnable()
    {
        // Later enables leave the scale alone; the first one collapses the image so that nothing
        // is seen before Flash is called.
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        if (m_imgFlash != null) m_imgFlash.Transform.LocalScale = Vector2.Zero;
    }

    public void Flash(Sprite? p_sprite = null)
    {
        if (m_imgFlash == null || m_imgFlash.IsDestroyed) return;
        if (p_sprite != null) m_imgFlash.Sprite = p_sprite;
        var tr = m_imgFlash.Transform;
        tr.KillTweens();
        // The fade below is targeted at the image, not its transform, so it needs a kill of its
        // own.
        TweenManager.Current.Kill(m_imgFlash);
        tr.LocalScale = Vector2.One;
        m_imgFlash.Color = Color.White;
        tr.TweenScale(1.5f, FLASH_TIME);
        Tween.To(m_imgFlash, static i => i.Alpha, static (i, v) => i.Alpha = v, 0f, FLASH_TIME).SetTarget(m_imgFlash);
    }

    public void Animate(UIAnimState p_animState, float p_delay) { }
}
