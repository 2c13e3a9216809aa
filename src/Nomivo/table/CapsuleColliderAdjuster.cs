using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>Moves and resizes a capsule touch area as the food empties.</summary>
public sealed class CapsuleColliderAdjuster : FoodColliderAdjuster
{
    public List<Vector2> m_colliderSizes = new();

    public override void UpdateContent()
    {
        base.UpdateContent();
        if (m_collider is Nomivo.Engine.Physics.CapsuleCollider2D capsule && m_colliderSizes.Count > 0)
            capsule.Size = m_colliderSizes[EntryIndex(m_colliderSizes.Count)];
    }
}
