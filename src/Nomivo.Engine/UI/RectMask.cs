using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle (axis-aligned bounds in canvas space, by scissor),
/// and keeps pointer hits outside it from reaching the clipped children. The object's own graphic is not clipped.
/// </summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    protected override void OnEnable() => RectTransform.Mask = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(RectTransform.Mask, this)) RectTransform.Mask = null;
    }
}
