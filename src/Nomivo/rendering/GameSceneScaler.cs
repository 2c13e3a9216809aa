using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering;

/// <summary>
/// Fits the play area to screens narrower than the design's 3:4 portrait shape: it shrinks and
/// moves down so the table and the character stay on screen. Wider screens are left alone.
/// </summary>
public sealed class GameSceneScaler : Component
{
    public Transform? m_target;
    public float m_standardAspect = 0.75f;

    /// <summary>Where the target stood before scaling, so a later rescale starts from it.</summary>
    private Vector2 m_basePosition;
    private bool m_hasBase;

    private float m_lastAspect = -1f;

    protected override void Start() => Rescale();

    // The window can be resized: follow the camera's shape when it changes (a float compare per frame).
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam != null && cam.Aspect != m_lastAspect) Rescale();
    }

    public void Rescale()
    {
        var cam = Camera.Main;
        if (m_target == null || cam == null) return;
        m_lastAspect = cam.Aspect;
        Rescale(cam.Aspect, cam.EffectiveOrthographicSize);
    }

    /// <summary>Scales for a camera of this aspect (width ÷ height) and orthographic size.</summary>
    public void Rescale(float p_aspect, float p_orthographicSize)
    {
        if (m_target == null || p_orthographicSize <= 0f) return;
        if (!m_hasBase)
        {
            m_basePosition = m_target.LocalPosition;
            m_hasBase = true;
        }
        float a = MathF.Min(p_aspect, m_standardAspect);
        float h = p_orthographicSize;
        float r = (a / h) / (m_standardAspect / h);
        m_target.LocalScale = new Vector2(r, r);
        float d = (m_standardAspect - a) / h;
        m_target.LocalPosition = m_basePosition - new Vector2(0f, 100f * d + 10f * d);
    }
}
