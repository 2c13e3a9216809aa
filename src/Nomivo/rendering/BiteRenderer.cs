/*
 * Keeps the number of portion pictures on a dish in step with the food's portion count.
 * SetupContent sets every picture from that count, and UpdateContent then switches only the
 * topmost one as portions go or come back. Both rely on m_spriteIndex, the index of the last
 * picture shown, which is -1 for an empty dish.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Rendering;

/// <summary>A bite food on its dish, drawn as one sprite per portion; taking a portion hides the topmost.</summary>
public sealed class BiteRenderer : FoodRenderer
{
    private static readonly Color LOCKED_COLOR = new(0.3f, 0.3f, 0.3f, 1f);

    public readonly List<SpriteRenderer> m_plateRenderer = new();
    public readonly List<SpriteRenderer> m_platePortionSprites = new();
    public int m_spriteIndex = -1;

    public int SpriteIndex => m_spriteIndex;

    public override void SetupContent()
    {
        base.SetupContent();
        m_spriteIndex = (m_food?.CurrentAttributes.portionCount ?? 0) - 1;
        // The template may hold more portion sprites than the food serves this time round.
        for (int i = 0; i < m_platePortionSprites.Count; i++)
            SetShown(i, i <= m_spriteIndex);
    }

    public override void UpdateContent()
    {
        if (m_food == null) return;
        int n = m_food.CurrentAttributes.portionCount;
        if (n < 0) return;
        int top = n - 1;
        // One picture switches per call, which suits a count that moves by one: from 5 portions to
        // 4, top is 3 and picture 4 is hidden.
        if (top > m_spriteIndex) SetShown(top, true);
        else if (top < m_spriteIndex) SetShown(m_spriteIndex, false);
        m_spriteIndex = top;
    }

    public override void SetLocked(bool p_isLocked)
    {
        var color = p_isLocked ? LOCKED_COLOR : Color.White;
        for (int i = 0; i < m_plateRenderer.Count; i++)
            if (m_plateRenderer[i] != null) m_plateRenderer[i].Color = color;
        for (int i = 0; i < m_platePortionSprites.Count; i++)
            if (m_platePortionSprites[i] != null) m_platePortionSprites[i].Color = color;
    }

    private void SetShown(int p_index, bool p_shown)
    {
        // The food may serve more portions than there are pictures, and an empty dish gives -1;
        // both are passed over here.
        if (p_index < 0 || p_index >= m_platePortionSprites.Count) return;
        var sprite = m_platePortionSprites[p_index];
        if (sprite != null && !sprite.IsDestroyed) sprite.GameObject.SetActive(p_shown);
    }
}
