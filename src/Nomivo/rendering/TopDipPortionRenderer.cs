using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering;

/// <summary>A dip that lies on the piece as a topping (a sprinkle), drawn over it and not clipped.</summary>
public sealed class TopDipPortionRenderer : DipPortionRenderer
{
    public override void SetupContent()
    {
        var child = new GameObject("NewDipSprite");
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalScale = new Vector2(m_foodTextureScale, m_foodTextureScale);
        TakeDip();
        m_foodTextureLength = m_foodTextureLength * m_foodTextureScale * 0.01f;
        m_renderer = child.AddComponent<SpriteRenderer>();
        m_renderer.Sprite = m_dipSprite;
        m_renderer.Color = m_dipColor;
        m_renderer.SortingOrder = SORT_ORDER_DIP;
        // Toppings are authored with their pivot at the top edge: they cover the piece from its top down.
        child.Transform.LocalPosition = new Vector2(0f, 0.5f * m_foodTextureLength);
        m_dips = 0;
    }

    public override void UpdateContent()
    {
        var portion = m_portion;
        if (portion == null) return;
        if (portion.Discarded)
        {
            DiscardDip();
            return;
        }
        if (m_renderer != null) m_renderer.SortingOrder = SORT_ORDER_DIP;
    }
}
