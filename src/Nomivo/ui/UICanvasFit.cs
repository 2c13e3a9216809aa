using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// Keeps the whole design area on screen: the canvas scales with the width on screens narrower
/// than the design and with the height on wider ones.
/// </summary>
public sealed class UICanvasFit : Component
{
    public CanvasScaler? m_scaler;

    protected override void Awake()
    {
        m_scaler ??= GetComponent<CanvasScaler>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (m_scaler == null || canvas?.System == null) return;
        var screen = canvas.System.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        var reference = m_scaler.ReferenceResolution;
        float match = screen.X / (float)screen.Y > reference.X / reference.Y ? 1f : 0f;
        if (m_scaler.Match != match) m_scaler.Match = match;
    }
}
