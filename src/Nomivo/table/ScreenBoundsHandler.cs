using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;

namespace Nomivo.Table;

/// <summary>Two walls at the screen's sides that keep dropped pieces on screen, and where such a piece is put back on the table.</summary>
public sealed class ScreenBoundsHandler : MonoSingleton<ScreenBoundsHandler>
{
    public const float BOUNDS_OFFSET = 0.005f;
    public const float BOUNDED_POS_OFFSET = 1.0f;

    public BoxCollider2D? m_leftCollider;
    public BoxCollider2D? m_rightCollider;

    private Vector2 m_placedFor = new(float.NaN, float.NaN);

    protected override void Start() => PlaceColliders();

    // The window can change shape: the walls follow the screen's edges (two float compares a frame).
    protected override void LateUpdate()
    {
        var (min, max) = VisibleBounds();
        if (min.X != m_placedFor.X || max.X != m_placedFor.Y) PlaceColliders();
    }

    /// <summary>
    /// Puts the walls just outside the visible area, their inner faces on the screen's edges. The walls
    /// are placed from the camera's visible bounds rather than from its aspect and size alone, so they
    /// stand at the edges for any orthographic size and screen shape (a wall inside the screen would stop
    /// pieces in mid-view, one far outside would let them roll away).
    /// </summary>
    public void PlaceColliders()
    {
        var (min, max) = VisibleBounds();
        m_placedFor = new Vector2(min.X, max.X);
        float centre = (min.Y + max.Y) * 0.5f;
        if (m_leftCollider != null)
            m_leftCollider.Transform.Position = new Vector2(min.X - m_leftCollider.Size.X * 0.5f - BOUNDS_OFFSET, centre);
        if (m_rightCollider != null)
            m_rightCollider.Transform.Position = new Vector2(max.X + m_rightCollider.Size.X * 0.5f + BOUNDS_OFFSET, centre);
    }

    private static (Vector2 Min, Vector2 Max) VisibleBounds()
    {
        var cam = Camera.Main;
        if (cam != null) return cam.VisibleWorldBounds;
        return (new Vector2(-5.4f, -9.6f), new Vector2(5.4f, 9.6f));
    }

    /// <summary>Where a piece lying at <paramref name="p_collider"/> goes back onto the table top.</summary>
    public Vector2 GetBoundedPosition(Collider2D p_collider)
    {
        var (min, max) = VisibleBounds();
        var pos = p_collider.Transform.Position;
        if (m_leftCollider != null && m_leftCollider.IsActiveAndEnabled && p_collider.IsTouching(m_leftCollider))
            return new Vector2(min.X + BOUNDED_POS_OFFSET, GlobalVars.TABLE_TOP_Y);
        if (m_rightCollider != null && m_rightCollider.IsActiveAndEnabled && p_collider.IsTouching(m_rightCollider))
            return new Vector2(max.X - BOUNDED_POS_OFFSET, GlobalVars.TABLE_TOP_Y);
        return new Vector2(pos.X, GlobalVars.TABLE_TOP_Y);
    }
}
