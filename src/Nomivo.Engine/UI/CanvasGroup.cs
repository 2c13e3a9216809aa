using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.UI;

/// <summary>
/// Controls a whole subtree at once: its opacity (multiplied down the tree), whether its buttons react,
/// and whether it catches pointer hits at all. A group that does not block lets taps through to what
/// lies below (other UI, then the world); a non-interactable one still catches taps but delivers none.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnable() => RectTransform.Group = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(RectTransform.Group, this)) RectTransform.Group = null;
    }

    /// <summary>Whether the groups on <paramref name="rect"/> and above allow interaction.</summary>
    public static bool AllowsInteraction(RectTransform rect)
    {
        for (var r = rect; r != null; r = r.Parent)
        {
            if (r.Group is { } g && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
