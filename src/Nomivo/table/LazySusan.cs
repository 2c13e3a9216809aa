using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Table;

/// <summary>
/// The round table in front of the character. It carries the level's dishes on an ellipse and turns so
/// that one dish faces the player; drags turn it with the finger, a finished gesture snaps it to a dish.
/// Dish i stands at <see cref="m_startingAngle"/> + i × <see cref="m_angleGap"/> + <see cref="m_rotateOffset"/>.
/// </summary>
public sealed class LazySusan : Component, ISwipeable, ILevelTable
{
    private const float DEG_TO_RAD = 0.017453292f;

    /// <summary>
    /// A drag turns the table by the sensitivity × the pixels moved × one frame at the game's target rate.
    /// The frame's own delta would make the same finger movement turn the table less on a faster
    /// screen (a 144 Hz monitor) and more in a slow frame, so the table would slip under the finger.
    /// </summary>
    public const float DRAG_FRAME_TIME = 1f / RuntimeConfig.TARGET_FRAME_RATE;

    public GameObject? m_table;
    public readonly List<Dish> m_dishes = new();
    public Dish? m_currentDish;
    public int m_startingIndex;
    public float m_radiusX = 3.4f;
    public float m_radiusY = -1f;
    public float m_rotateSpeed = 4f;
    public float m_dragSensitivity = 15f;
    public float m_minSwipeDistance = 60f;
    public float m_startingAngle = 90f;
    public int m_index = -1;
    public int m_prevIndex;
    public float m_rotateOffset;
    public float m_angleGap;
    public float m_rotateValue;
    public float m_prevOffset;
    public float m_targetOffset;
    public int m_dishesTemplateCount;
    public bool m_swipeActive = true;
    public string? m_firstDish;

    /// <summary>The authored dishes; levels may name a dish by its id only, and get the authored one.</summary>
    public TableContent? m_content;

    private ITableLevel? m_level;
    private readonly List<FoodDataObject> m_randomFoods = new();
    private readonly List<Dish> m_childDishes = new();

    public List<Dish> Dishes => m_dishes;
    public Dish? CurrentDish => m_currentDish;
    public int Index => m_index;
    public bool IsAtRest => m_rotateValue >= 1f;

    protected override void Start()
    {
        m_level = TableLinks.Level;
        if (m_level != null)
        {
            m_level.OnLevelStart += HandleOnLevelStart;
            m_level.OnUnloadGame += HandleOnUnloadGame;
        }
        m_table?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_level == null) return;
        m_level.OnLevelStart -= HandleOnLevelStart;
        m_level.OnUnloadGame -= HandleOnUnloadGame;
        m_level = null;
    }

    protected override void Update()
    {
        if (TimerManager.IsPaused() || m_rotateValue >= 1f) return;
        m_rotateValue = Math.Clamp(m_rotateValue + Time.DeltaTime * m_rotateSpeed, 0f, 1f);
        m_rotateOffset = MathHelper.Lerp(m_prevOffset, m_targetOffset, m_rotateValue);
        UpdatePosition();
        if (m_rotateValue >= 1f && m_index != m_prevIndex) NotifySelection();
    }

    /// <summary>Gap between neighbouring dishes: 360 divided as whole numbers (7 dishes give 51°), 0 without dishes.</summary>
    public static float AngleGapFor(int p_count) => p_count <= 0 ? 0f : 360 / p_count;

    /// <summary>The nearest multiple of the gap; halves go to the even multiple.</summary>
    public float SnapAngle(float p_angle)
    {
        if (m_angleGap == 0f) return 0f;
        return MathF.Round(p_angle / m_angleGap, MidpointRounding.ToEven) * m_angleGap;
    }

    /// <summary>The dish facing the player at a turn of <paramref name="p_angle"/>.</summary>
    public int IndexFromAngle(float p_angle)
    {
        int count = m_dishes.Count;
        if (count == 0 || m_angleGap == 0f) return -1;
        float a = p_angle;
        if (a > 0f) { while (a > 360f) a -= 360f; }
        else { while (a < 0f) a += 360f; }
        if (a == 0f) return 0;
        int steps = (int)MathF.Round(a / m_angleGap, MidpointRounding.ToEven);
        // When 360 does not divide evenly, the last few degrees still belong to dish 0.
        return ((count - steps) % count + count) % count;
    }

    private void SetCurrentIndex(int p_index)
    {
        if (p_index < 0 || p_index == m_index) return;
        m_index = p_index;
        m_currentDish = p_index < m_dishes.Count ? m_dishes[p_index] : null;
        GameplayEvents.instance?.TriggerOnTableSwipe();
    }

    public void UpdatePosition()
    {
        int count = m_dishes.Count;
        for (int i = 0; i < count; i++)
        {
            float a = (m_startingAngle + i * m_angleGap + m_rotateOffset) * DEG_TO_RAD;
            var t = m_dishes[i].Transform;
            t.SetLocalPositionAndRotation(new Vector2(m_radiusX * MathF.Cos(a), m_radiusY * MathF.Sin(a)), 0f);
        }
        // Dishes further back are drawn first, so nearer plates cover them where they overlap.
        for (int i = 0; i < count; i++)
        {
            float y = m_dishes[i].Transform.LocalPosition.Y;
            int behind = 0;
            for (int j = 0; j < count; j++)
            {
                if (j == i) continue;
                float other = m_dishes[j].Transform.LocalPosition.Y;
                if (other > y || (other == y && j < i)) behind++;
            }
            m_dishes[i].Renderer?.SetDepth(behind);
        }
    }

    private void NotifySelection()
    {
        for (int i = 0; i < m_dishes.Count; i++)
        {
            if (m_dishes[i] == m_currentDish) m_dishes[i].OnSelected();
            else m_dishes[i].OnDeselected();
        }
    }

    private void ResetTurn()
    {
        m_angleGap = AngleGapFor(m_dishes.Count);
        m_rotateOffset = m_targetOffset = -m_index * m_angleGap;
        m_rotateValue = 1f;
        UpdatePosition();
    }

    public void Snap(int p_dir)
    {
        int count = m_dishes.Count;
        if (count == 0) return;
        int s = p_dir < 0 ? -1 : 1;
        m_prevIndex = m_index;
        int next = m_index + s;
        if (next < 0) next = count - 1;
        else if (next >= count) next = 0;
        SetCurrentIndex(next);
        m_rotateValue = 0f;
        m_prevOffset = m_rotateOffset;
        // From the previous target, so that quick repeated snaps add up.
        m_targetOffset -= m_angleGap * s;
    }

    /// <summary>
    /// Eases to the nearest dish from where the table stands now. The start is taken afresh: after a
    /// drag it would be one frame behind the finger, after a press without movement it would still be
    /// the start of an earlier snap, and the table would jump back before turning.
    /// </summary>
    private void SnapToNearest()
    {
        m_prevOffset = m_rotateOffset;
        m_targetOffset = SnapAngle(m_rotateOffset);
        m_rotateValue = 0f;
    }

    /// <summary>Turns the table at once to face dish <paramref name="p_index"/>.</summary>
    public void SnapToDishIndex(int p_index)
    {
        if (p_index < 0 || p_index >= m_dishes.Count)
        {
            EngineLog.Warning("LazySusan - SnapToDishIndex: Index " + p_index + " is not on the table");
            return;
        }
        int from = m_index;
        while (m_index != p_index) Snap(+1);
        m_rotateValue = 1f;
        m_rotateOffset = m_targetOffset;
        UpdatePosition();
        // An instant turn is a finished turn: the dish now facing the player steams, the others stop
        // (frames never see this turn run, so they cannot tell the dishes).
        if (m_index != from) NotifySelection();
    }

    public void OnTouch()
    {
        var eating = TableLinks.Eating;
        bool busy = eating != null && (eating.IsFoodActive || eating.CurrentUtensil?.IsUtensilActive == true);
        if (busy || m_dishes.Count < 2 || TimerManager.IsPaused())
        {
            m_swipeActive = false;
            return;
        }
        m_swipeActive = TableLinks.Level?.IsMainMode == true;
        if (m_swipeActive) m_prevIndex = m_index;
    }

    public void OnDrag(int p_dir)
    {
        if (!m_swipeActive) return;
        m_prevOffset = m_rotateOffset;
        m_rotateOffset -= m_dragSensitivity * p_dir * DRAG_FRAME_TIME;
        SetCurrentIndex(IndexFromAngle(SnapAngle(m_rotateOffset)));
        UpdatePosition();
    }

    public void OnSwipe(int p_dir)
    {
        if (!m_swipeActive || Math.Abs(p_dir) <= m_minSwipeDistance) return;
        if (m_index == m_prevIndex) Snap(p_dir);
        else SnapToNearest();
    }

    public void OnTouchEnd(int p_dir)
    {
        if (!m_swipeActive) return;
        SnapToNearest();
    }

    public void HandleOnLevelStart()
    {
        RebuildDishList();
        // A level with fewer dishes than the starting index starts at the first dish.
        m_index = m_startingIndex >= 0 && m_startingIndex < m_dishes.Count ? m_startingIndex : 0;
        m_currentDish = m_index < m_dishes.Count ? m_dishes[m_index] : null;
        NotifySelection();
        ResetTurn();
        if (TableLinks.Level?.IsMegaMode == true && !string.IsNullOrEmpty(m_firstDish))
        {
            int found = FindDish(m_firstDish!, m_index);
            if (found >= 0) SnapToDishIndex(found);
        }
        m_table?.SetActive(true);
    }

    public void HandleOnUnloadGame() => m_table?.SetActive(false);

    private void RebuildDishList()
    {
        m_dishes.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var dish = Transform.GetChild(i).GameObject.GetComponent<Dish>();
            if (dish != null && !dish.IsDestroyed) m_dishes.Add(dish);
        }
    }

    /// <summary>The first dish with that id from <paramref name="p_from"/> onward, wrapping round; −1 when absent.</summary>
    private int FindDish(string p_id, int p_from)
    {
        int count = m_dishes.Count;
        for (int k = 0; k < count; k++)
        {
            int i = (p_from + k) % count;
            if (m_dishes[i].GetId() == p_id) return i;
        }
        return -1;
    }

    public void PrepareLevelDishes(LevelData p_levelData, string? p_firstDish)
    {
        m_dishesTemplateCount = 0;
        DestroyDishes();
        var pool = DishPool.instance;
        if (pool != null && p_levelData.dishPool != null)
        {
            for (int i = 0; i < p_levelData.dishPool.Count; i++)
            {
                var entry = p_levelData.dishPool[i];
                if (entry == null) continue;
                if (m_content != null) entry = m_content.Resolve(entry);
                AddDish(new DishData(entry.dishData), pool);
            }
            SpreadRandomFoods();
        }
        m_firstDish = p_firstDish;
    }

    public void AddDish(DishData p_data, DishPool p_pool)
    {
        if (!p_pool.TryGetDishCopy(p_data.id, out var copy) || copy == null)
        {
            EngineLog.Warning(string.Format("LazySusan - AddDish: Cannot find dish {0} in DishPool", p_data.id));
            return;
        }
        var dish = copy.GetComponent<Dish>();
        if (dish == null)
        {
            EngineLog.Error("LazySusan - AddDish: the template of " + p_data.id + " carries no Dish");
            GameObject.Destroy(copy);
            return;
        }
        copy.Name = p_data.id;
        copy.Transform.SetParent(Transform, false);
        dish.SetData(p_data);
        copy.Transform.Position = Vector2.Zero;
        dish.Initialize();
        m_dishesTemplateCount += dish.TemplateCount;
        m_dishes.Add(dish);
        ResetTurn();
    }

    public void RemoveDish(int p_index)
    {
        if (p_index < 0 || p_index >= m_dishes.Count)
        {
            EngineLog.Warning("LazySusan - RemoveDish: Index out of bounds");
            return;
        }
        GameObject.Destroy(m_dishes[p_index].GameObject);
        m_dishes.RemoveAt(p_index);
        int last = m_dishes.Count - 1;
        SetCurrentIndex(last);
        // When the index already was the last one, the list has shifted under it: the dish is taken afresh
        // so the table never faces a removed dish or one that now stands elsewhere.
        m_index = last;
        m_currentDish = last >= 0 ? m_dishes[last] : null;
        ResetTurn();
    }

    public void ClearTable()
    {
        DestroyDishes();
        m_currentDish = null;
    }

    private void DestroyDishes()
    {
        // Dishes are children of the table; the list may lag behind a re-laid table.
        m_childDishes.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var dish = Transform.GetChild(i).GameObject.GetComponent<Dish>();
            if (dish != null) m_childDishes.Add(dish);
        }
        for (int i = 0; i < m_childDishes.Count; i++) GameObject.Destroy(m_childDishes[i].GameObject);
        for (int i = 0; i < m_dishes.Count; i++) GameObject.Destroy(m_dishes[i].GameObject);
        m_childDishes.Clear();
        m_dishes.Clear();
    }

    /// <summary>Deals random foods over each dish that has linked dishes and over those linked dishes, in turn.</summary>
    private void SpreadRandomFoods()
    {
        for (int d = 0; d < m_dishes.Count; d++)
        {
            var dish = m_dishes[d];
            var data = dish.DishData;
            if (data.linkedDishes.Count == 0) continue;
            var pool = data.randomFoodPool;
            if (pool.Count == 0)
            {
                EngineLog.Warning("LazySusan - SpreadRandomFoods: Dish " + data.id + " has linked dishes but no random foods");
                continue;
            }
            m_randomFoods.Clear();
            m_randomFoods.AddRange(pool);
            for (int i = 0; i < m_randomFoods.Count - 1; i++)
            {
                int j = GameRandom.Range(i, m_randomFoods.Count);
                (m_randomFoods[i], m_randomFoods[j]) = (m_randomFoods[j], m_randomFoods[i]);
            }
            int unique = Math.Clamp(data.maxRandomUnique, 0, m_randomFoods.Count);
            m_randomFoods.RemoveRange(unique, m_randomFoods.Count - unique);
            while (m_randomFoods.Count < m_dishesTemplateCount)
                m_randomFoods.Add(pool[GameRandom.Range(0, pool.Count)]);

            int links = data.linkedDishes.Count;
            for (int k = 0; k < m_randomFoods.Count; k++)
            {
                var food = m_randomFoods[k];
                if (food == null) continue;
                int slot = k % (links + 1);
                Dish? target = slot == 0 ? dish : FindDishById(data.linkedDishes[slot - 1]?.GetId());
                target?.AddRandomFood(food);
            }
        }
    }

    private Dish? FindDishById(string? p_id)
    {
        if (string.IsNullOrEmpty(p_id)) return null;
        for (int i = 0; i < m_dishes.Count; i++)
            if (m_dishes[i].GetId() == p_id) return m_dishes[i];
        return null;
    }
}
