using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>The five hearts of the HUD: each shows its fifth of the mood.</summary>
public sealed class MoodMeterUI : Component
{
    public const float HEART_INTERVAL = 0.2f;

    public UIHeart[] m_hearts = Array.Empty<UIHeart>();
    public float m_debugValue = 1f;
    public Text? m_debugText;

    public UIHeart[] Hearts => m_hearts;

    /// <summary>The share of heart <paramref name="p_index"/> of <paramref name="p_count"/> for a mood.</summary>
    public static float HeartValue(float p_mood, int p_index, int p_count)
    {
        if (p_mood > (1f + p_index) / p_count) return 1f;
        return Math.Clamp((p_mood - p_index * HEART_INTERVAL) * p_count, 0f, 1f);
    }

    public void UpdateValue(float p_value)
    {
        float v = Math.Clamp(p_value, 0f, 1f);
        m_debugValue = v;
        m_debugText?.SetNumber(v, 2);
        int n = m_hearts.Length;
        for (int i = 0; i < n; i++)
        {
            var heart = m_hearts[i];
            if (heart != null) heart.UpdateValue(HeartValue(v, i, n));
        }
    }

    public void Reset()
    {
        for (int i = 0; i < m_hearts.Length; i++) m_hearts[i]?.Reset();
        m_debugValue = 1f;
        m_debugText?.SetText("1.00");
    }

    public void UpdateDebugValue() => UpdateValue(m_debugValue);
}
