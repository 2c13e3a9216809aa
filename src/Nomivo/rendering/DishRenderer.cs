using Nomivo.Engine.Rendering;
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>
/// Draws a dish's plate; the dish itself is mirrored in left-hand mode. It also keeps the dish's
/// drawing orders in step with its place on the table: dishes further back draw first.
/// </summary>
public class DishRenderer : ItemRenderer
{
    /// <summary>The table's own body, under every dish.</summary>
    public const int SORT_ORDER_TABLE = 3;
    /// <summary>The plate of the dish furthest back; each dish nearer adds <see cref="SORT_ORDER_DISH_STEP"/> (plate, foods, lock sign).</summary>
    public const int SORT_ORDER_DISH_FIRST = 4;
    public const int SORT_ORDER_DISH_STEP = 3;
    /// <summary>Everything on the table stays below a piece at rest (20).</summary>
    public const int SORT_ORDER_DISH_LAST = 19;

    public Dish? m_dish;

    private readonly List<Renderer> m_found = new();
    private readonly List<Renderer> m_plateRenderers = new();
    private readonly List<Renderer> m_foodRenderers = new();
    private readonly List<Renderer> m_lockRenderers = new();
    private bool m_renderersDirty = true;
    private int m_depth = -1;

    public Dish? Dish => m_dish;
    public int Depth => m_depth;

    public void Initialize(Dish p_dish)
    {
        m_dish = p_dish;
        SetTargetGraphic(p_dish.GameObject);
        SetupContent();
        MarkRenderersDirty();
    }

    /// <summary>The dish's foods changed: their renderers are gathered again at the next depth change.</summary>
    public void MarkRenderersDirty()
    {
        m_renderersDirty = true;
        int depth = m_depth;
        m_depth = -1;
        if (depth >= 0) SetDepth(depth);
    }

    /// <summary>Places the dish's drawing orders for <paramref name="p_behind"/> dishes standing behind it.</summary>
    public void SetDepth(int p_behind)
    {
        if (p_behind == m_depth && !m_renderersDirty) return;
        m_depth = p_behind;
        if (m_renderersDirty) GatherRenderers();
        int plate = Math.Min(SORT_ORDER_DISH_FIRST + SORT_ORDER_DISH_STEP * p_behind, SORT_ORDER_DISH_LAST);
        int foods = Math.Min(plate + 1, SORT_ORDER_DISH_LAST);
        int sign = Math.Min(plate + 2, SORT_ORDER_DISH_LAST);
        for (int i = 0; i < m_plateRenderers.Count; i++) m_plateRenderers[i].SortingOrder = plate;
        for (int i = 0; i < m_foodRenderers.Count; i++) m_foodRenderers[i].SortingOrder = foods;
        for (int i = 0; i < m_lockRenderers.Count; i++) m_lockRenderers[i].SortingOrder = sign;
    }

    private void GatherRenderers()
    {
        m_renderersDirty = false;
        m_found.Clear();
        m_plateRenderers.Clear();
        m_foodRenderers.Clear();
        m_lockRenderers.Clear();
        GameObject.GetComponentsInChildren(m_found, true);
        for (int i = 0; i < m_found.Count; i++)
        {
            var r = m_found[i];
            var sign = m_dish?.m_lockedIndicator;
            if (sign != null && r.Transform.IsChildOf(sign.Transform)) m_lockRenderers.Add(r);
            else if (r.GameObject.GetComponentInParent<Food>() != null) m_foodRenderers.Add(r);
            else m_plateRenderers.Add(r);
        }
        m_found.Clear();
    }
}
