using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.UI;

/// <summary>The loading screen's dumpling: hops, squashes on landing, and its shadow follows.</summary>
public sealed class UILoadingBounce : Component
{
    public const float PERIOD = 0.7f;
    public const float HEIGHT = 90f;

    public Transform? m_body;
    public Transform? m_shadow;
    public Vector2 m_bodyRest;
    private float m_time;

    protected override void OnEnable()
    {
        m_time = 0f;
        if (m_body != null) m_bodyRest = m_body.LocalPosition;
    }

    protected override void Update()
    {
        if (m_body == null) return;
        // Real time: the screen shows while the game may be paused.
        m_time += Time.UnscaledDeltaTime;
        float phase = (m_time % PERIOD) / PERIOD;
        float hop = MathF.Sin(phase * MathF.PI);
        m_body.LocalPosition = m_bodyRest + new Vector2(0f, hop * HEIGHT);
        // Squash near the ground, stretch in the air.
        float squash = hop < 0.25f ? 1f - (0.25f - hop) * 0.6f : 1f + (hop - 0.25f) * 0.08f;
        m_body.LocalScale = new Vector2(2f - squash, squash);
        if (m_shadow != null)
        {
            float s = 1f - hop * 0.35f;
            m_shadow.LocalScale = new Vector2(s, s);
        }
    }
}
