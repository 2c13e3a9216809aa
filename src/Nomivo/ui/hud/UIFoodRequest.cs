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
    private RectTransform? m_rect;

    private RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    /// <summary>The request last given (its dips are the request's own map).</summary>
    public FoodRequest? Content { get; private set; }

    public IReadOnlyList<UIFoodRequestEntry> Rows => m_children;

    public override void Initialize()
    {
        // The scene's sample rows go at once.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Transform.GetChild(i).GameObject);
    }

    public void SetContent(FoodRequest p_request, bool p_bAnimate)
    {
        for (int i = 0; i < m_rows.Count; i++) GameObject.Destroy(m_rows[i]);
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
        if (p_bAnimate) Animate(UIAnimState.Entrance, 0f);
    }

    private GameObject? MakeRow(out UIFoodRequestEntry? p_entry)
    {
        p_entry = null;
        if (m_entryPrefab == null) return null;
        var row = m_entryPrefab.Instantiate(Transform);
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
                Rect.TweenScale(1f, ANIM_TIME);
                break;
            case UIAnimState.Exit:
                Rect.KillTweens();
                Rect.TweenScale(0f, ANIM_TIME);
                break;
        }
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);
}
