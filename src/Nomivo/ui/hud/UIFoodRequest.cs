using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// The request inside the thought bubble: a row for the food, then a row per dip with its count,
/// joined by plus signs.
/// </summary>
public sealed class UIFoodRequest : UIElement, IAnimatableUI
{
    public const float ANIM_TIME = 0.25f;

    public ObjectTemplate? m_entryPrefab;
    public readonly List<UIFoodRequestEntry> m_children = new();

    private readonly List<GameObject> m_rows = new();
    // Rows made so far, in the order made (their order under the strip). A new request takes them back
    // instead of building rows from the template again: requests open every few seconds in play.
    private readonly List<GameObject> m_madeRows = new();
    private readonly List<Vector2> m_madeSizes = new();
    private int m_rowsInUse;
    private RectTransform? m_rect;
    private float m_fitScale = 1f;
    private bool m_insetsKnown;
    private float m_insetLeft;
    private float m_insetRight;

    private RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    /// <summary>The request last given (its dips are the request's own map).</summary>
    public FoodRequest? Content { get; private set; }

    public IReadOnlyList<UIFoodRequestEntry> Rows => m_children;

    public override void Initialize()
    {
        // The scene's sample rows go at once.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Transform.GetChild(i).GameObject);
        m_madeRows.Clear();
        m_madeSizes.Clear();
        m_rows.Clear();
        m_children.Clear();
        // Rows for a food and two dips made now, hidden, so the first request of a level builds nothing.
        while (m_entryPrefab != null && m_madeRows.Count < WARM_ROWS)
        {
            MakeRow(out _)?.SetActive(false);
        }
        m_rowsInUse = 0;
    }

    private const int WARM_ROWS = 3;

    public void SetContent(FoodRequest p_request, bool p_bAnimate)
    {
        // The rows shown go (put aside for the next request rather than destroyed).
        for (int i = 0; i < m_madeRows.Count; i++)
            if (m_madeRows[i] != null && !m_madeRows[i].IsDestroyed) m_madeRows[i].SetActive(false);
        m_rowsInUse = 0;
        m_rows.Clear();
        m_children.Clear();
        Content = p_request;
        if (p_request == null || !p_request.IsValid()) return;

        var food = p_request.foodData;
        var baseRow = MakeRow(out var baseEntry);
        if (baseEntry != null && !string.IsNullOrEmpty(food.displaySprite))
            baseEntry.SetContent(food.displaySprite, 1, p_request.complementaries.Count > 0);
        Adopt(baseRow, baseEntry);

        int made = 0;
        int total = p_request.complementaries.Count;
        var options = food.attributes.possibleComplementaries;
        foreach (var pair in p_request.complementaries)
        {
            for (int i = 0; i < options.Count; i++)
            {
                var dip = options[i]?.foodData;
                if (dip == null || dip.id != pair.Key) continue;
                var row = MakeRow(out var entry);
                if (entry == null)
                {
                    // A template without a row component stays out of the strip.
                    row?.SetActive(false);
                    continue;
                }
                if (!string.IsNullOrEmpty(dip.displaySprite)) entry.SetContent(dip.displaySprite, pair.Value, made < total - 1);
                else entry.SetContent(null, pair.Value, false);
                Adopt(row, entry);
                made++;
            }
        }
        FitToBubble();
        if (p_bAnimate) Animate(UIAnimState.Entrance, 0f);
    }

    /// <summary>The scale the strip shows at: below 1 when its rows are wider than the bubble leaves room for.</summary>
    public float FitScale => m_fitScale;

    /// <summary>
    /// Keeps a long request (a food and two dips) inside the bubble: each row is sized to what it shows
    /// (the picture, the count beside it, then room for a plus sign), the strip is widened to its rows,
    /// centred on the bubble, and shown at the scale that brings it back to the bubble's inner width.
    /// </summary>
    private void FitToBubble()
    {
        var rect = Rect;
        if (!m_insetsKnown)
        {
            m_insetsKnown = true;
            m_insetLeft = rect.OffsetMin.X;
            m_insetRight = -rect.OffsetMax.X;
        }
        float content = 0f;
        for (int i = 0; i < m_rows.Count; i++)
        {
            var row = RectTransform.Of(m_rows[i]);
            if (i < m_children.Count)
            {
                // The picture and the count hang from the row's left edge, the plus from its right edge.
                var entry = m_children[i];
                float end = RightEdge(entry.m_imgFood, entry.ShowsPicture);
                end = MathF.Max(end, RightEdge(entry.m_textCount, entry.ShowsCount));
                if (entry.ShowsPlus && entry.m_textPlus != null)
                {
                    var plus = RectTransform.Of(entry.m_textPlus.GameObject);
                    end += plus.SizeDelta.X - plus.AnchoredPosition.X;
                }
                if (end > 0f) row.SizeDelta = new Vector2(end, row.SizeDelta.Y);
            }
            content += row.SizeDelta.X;
        }
        float bubble = rect.Parent?.Width ?? 0f;
        float room = bubble - m_insetLeft - m_insetRight;
        m_fitScale = 1f;
        float left = m_insetLeft, right = m_insetRight;
        if (room > 0f && content > room)
        {
            m_fitScale = room / content;
            float grow = (content - room) * 0.5f;
            left -= grow;
            right -= grow;
        }
        rect.OffsetMin = new Vector2(left, rect.OffsetMin.Y);
        rect.OffsetMax = new Vector2(-right, rect.OffsetMax.Y);
    }

    private static float RightEdge(Component? p_part, bool p_shown)
    {
        if (p_part == null || !p_shown) return 0f;
        var rect = RectTransform.Of(p_part.GameObject);
        return rect.AnchoredPosition.X + rect.SizeDelta.X * (1f - rect.Pivot.X);
    }

    private GameObject? MakeRow(out UIFoodRequestEntry? p_entry)
    {
        p_entry = null;
        while (m_rowsInUse < m_madeRows.Count)
        {
            int at = m_rowsInUse;
            var kept = m_madeRows[at];
            if (kept == null || kept.IsDestroyed || kept.Transform.Parent != Transform)
            {
                // Destroyed or taken away by someone else: forget it.
                m_madeRows.RemoveAt(at);
                m_madeSizes.RemoveAt(at);
                continue;
            }
            m_rowsInUse++;
            // Back as the template made it: fitting may have narrowed it, and its parts start hidden.
            RectTransform.Of(kept).SizeDelta = m_madeSizes[at];
            kept.SetActive(true);
            p_entry = kept.GetComponent<UIFoodRequestEntry>();
            p_entry?.ClearContent();
            return kept;
        }
        if (m_entryPrefab == null) return null;
        var row = m_entryPrefab.Instantiate(Transform);
        m_madeRows.Add(row);
        m_madeSizes.Add(RectTransform.Of(row).SizeDelta);
        m_rowsInUse = m_madeRows.Count;
        p_entry = row.GetComponent<UIFoodRequestEntry>();
        return row;
    }

    private void Adopt(GameObject? p_row, UIFoodRequestEntry? p_entry)
    {
        if (p_row == null) return;
        p_row.Transform.SetParent(Transform, false);
        p_row.Transform.LocalScale = Vector2.One;
        p_row.Transform.LocalRotation = 0f;
        m_rows.Add(p_row);
        if (p_entry != null) m_children.Add(p_entry);
    }

    public void Animate(UIAnimState p_animState, float p_delay)
    {
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                Rect.KillTweens();
                Rect.TweenScale(m_fitScale, ANIM_TIME);
                break;
            case UIAnimState.Exit:
                Rect.KillTweens();
                Rect.TweenScale(0f, ANIM_TIME);
                break;
        }
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);
}
