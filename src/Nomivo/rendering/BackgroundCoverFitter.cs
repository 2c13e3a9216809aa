using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering;

/// <summary>Sizes a backdrop so it covers everything the camera sees, keeping its shape.</summary>
public sealed class BackgroundCoverFitter : Component
{
    public SpriteRenderer? m_renderer;

    /// <summary>
    /// Keep the picture's top edge at the top of the screen when it grows, so what is cut off falls at
    /// the bottom, behind the desk, and the room's dressing up top keeps clear of the HUD on wide screens.
    /// </summary>
    public bool m_keepTop;

    protected override void Awake() => m_renderer ??= GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var sprite = m_renderer?.Sprite;
        if (cam == null || sprite == null || sprite.Size.X <= 0f || sprite.Size.Y <= 0f) return;
        var extents = cam.HalfExtents * 2f;
        float k = MathF.Max(extents.X / sprite.Size.X, extents.Y / sprite.Size.Y);
        // Never smaller than the design size, so the picture keeps its place in the play area.
        k = MathF.Max(k, 1f);
        // Scaled as a whole so what is drawn on the backdrop (the room's sign text) stays in place.
        var scale = new Microsoft.Xna.Framework.Vector2(k, k);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (!m_keepTop) return;
        // The backdrop hangs from the camera's top edge (its pivot is where the sprite says).
        float top = cam.Transform.Position.Y + extents.Y * 0.5f;
        float y = top - k * sprite.Size.Y * (1f - sprite.Pivot.Y);
        var at = new Microsoft.Xna.Framework.Vector2(Transform.Position.X, y);
        if (Transform.Position != at) Transform.Position = at;
    }
}
