using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>Moves and resizes a box touch area as the food empties.</summary>
public sealed class BoxColliderAdjuster : FoodColliderAdjuster
{
    public List<Vector2> m_colliderSizes = new();

    public override void UpdateContent()
    {
        base.UpdateContent();
        if (m_collider is Nomivo.Engine.Physics.BoxCollider2D box && m_colliderSizes.Count > 0)
            box.Size = m_colliderSizes[EntryIndex(m_colliderSizes.Count)];
    }
}
