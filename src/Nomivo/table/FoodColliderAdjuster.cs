using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>
/// Moves a food's touch area as the food empties, so the finger finds what is left on the plate.
/// Entry k of the lists is used once the share k / count of the food is eaten.
/// </summary>
public class FoodColliderAdjuster : Component
{
    public Food? m_food;
    public Collider2D? m_collider;
    public float m_percentage;
    public List<Vector2> m_colliderOffsets = new();

    public float Percentage => m_percentage;

    public virtual void Initialize(Food p_food, Collider2D? p_collider)
    {
        m_food = p_food;
        m_collider = p_collider;
    }

    public virtual void UpdateContent()
    {
        if (m_food == null) return;
        int full = m_food.FoodData.attributes.portionCount;
        int left = m_food.CurrentAttributes.portionCount;
        m_percentage = full == 0 ? 0f : (full - left) / (float)full;
        if (m_collider != null && m_colliderOffsets.Count > 0)
            m_collider.Offset = m_colliderOffsets[EntryIndex(m_colliderOffsets.Count)];
    }

    /// <summary>clamp(floor(share eaten × count), 0, count − 1).</summary>
    protected int EntryIndex(int p_count) => Math.Clamp((int)MathF.Floor(m_percentage * p_count), 0, p_count - 1);
}
