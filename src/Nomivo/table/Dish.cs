/*
 * Builds the servings of a plate from its data, works out whether the plate is locked, and adds
 * its foods to the table's request order. Awake records where the authored foods and the random
 * places stand, so it has to run before SetData, which settles the lock, swaps the foods for pool
 * copies at those places and hands the dish to its renderer. SpawnFood serves both the fixed pool
 * and AddRandomFood. Initialize subscribes to level and unlock events, which lead back to
 * ValidateLock, and OnDestroy undoes this.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Progress;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>
/// One plate on the table. Its template holds the plate, authored foods standing where they belong and
/// empty template places for random foods; given its data, it replaces the authored foods with fresh
/// copies from the food pool. A locked dish shows its lock sign and its foods ignore touches.
/// </summary>
public sealed class Dish : Component, IFlippable, IUnlockable
{
    private const string TAG = "DISH";

    public DishData m_dishData = new();
    public DishDataObject? m_templateData;
    public DishRenderer? m_itemRenderer;
    public GameObject? m_lockedIndicator;
    /// <summary>
    /// Local places of the authored foods, keyed by food id. Awake fills it and replacing the foods
    /// leaves it alone, so data can be set again and still find the same places.
    /// </summary>
    public readonly Dictionary<string, Vector2> m_foodPositions = new(StringComparer.Ordinal);
    public readonly List<Food> m_foods = new();
    public readonly List<Vector2> m_templatePositions = new();
    public readonly List<GameObject> m_templateFoods = new();
    /// <summary>
    /// The part of m_foods that stands on template places. Its count is the index of the next free
    /// place, so it must be emptied whenever m_foods is.
    /// </summary>
    public readonly List<Food> m_randomizedFoods = new();
    public bool m_isLocked;
    public UnlockableData? m_unlockableData;

    private bool m_initialized;
    /// <summary>
    /// The level actually subscribed to, kept so that OnDestroy unsubscribes from that same object
    /// even if TableLinks.Level has changed since.
    /// </summary>
    private ITableLevel? m_subscribedLevel;

    public DishData DishData => m_dishData;
    public DishDataObject? TemplateData => m_templateData;
    public List<Food> Foods => m_foods;
    public bool IsLocked => m_isLocked;
    public int TemplateCount => m_templateFoods.Count;
    public UnlockableData? UnlockableData => m_unlockableData;
    public DishRenderer? Renderer => m_itemRenderer;

    protected override void Awake()
    {
        m_itemRenderer ??= GetComponent<DishRenderer>();
        // The template's own foods and places are remembered before any data replaces them.
        for (int i = 0; i < m_foods.Count; i++)
        {
            var food = m_foods[i];
            if (food == null) continue;
            if (!m_foodPositions.TryAdd(food.FoodData.id, food.Transform.LocalPosition))
                EngineLog.Error("Dish " + Name + ": the food \"" + food.FoodData.id + "\" is placed twice; the first place is kept");
        }
        for (int i = 0; i < m_templateFoods.Count; i++)
            m_templatePositions.Add(m_templateFoods[i].Transform.LocalPosition);
    }

    /// <summary>
    /// The flag makes a second call harmless: without it the handlers would be added twice and
    /// OnDestroy would remove them only once.
    /// </summary>
    public void Initialize()
    {
        m_itemRenderer ??= GetComponent<DishRenderer>();
        if (m_initialized) return;
        m_initialized = true;
        m_subscribedLevel = TableLinks.Level;
        if (m_subscribedLevel != null) m_subscribedLevel.OnLevelPostInit += ValidateLock;
        GameplayEvents.OnItemUnlocked += HandleOnItemUnlocked;
    }

    protected override void OnDestroy()
    {
        if (!m_initialized) return;
        if (m_subscribedLevel != null) m_subscribedLevel.OnLevelPostInit -= ValidateLock;
        GameplayEvents.OnItemUnlocked -= HandleOnItemUnlocked;
        m_subscribedLevel = null;
        m_initialized = false;
    }

    public void SetData(DishData p_data)
    {
        m_dishData = p_data;
        // The lock comes first because SpawnFood reads m_isLocked when it sets the lock of each
        // new food.
        ValidateLock();
        PrepareFoodItems();
        m_itemRenderer?.Initialize(this);
    }

    public string GetId() => m_dishData.id;

    public bool HasFood(string p_id)
    {
        for (int i = 0; i < m_foods.Count; i++)
            if (m_foods[i].FoodData.id == p_id) return true;
        return false;
    }

    public void ValidateLock()
    {
        m_unlockableData = null;
        var unlocks = UnlockableManager.InstanceOrNull;
        if (unlocks != null && unlocks.TryGetUnlockableData(m_dishData.id, out var record)) m_unlockableData = record;

        var users = UserDataManager.InstanceOrNull;
        // An ordinary dish is never locked. An unlockable one is open only when the user data
        // confirms it, so with no user data manager it stays locked.
        m_isLocked = m_dishData.isUnlockable && (users == null || !users.IsItemUnlocked(m_dishData.id));
        if (m_lockedIndicator != null)
        {
            m_lockedIndicator.SetActive(m_isLocked);
            var scale = m_lockedIndicator.Transform.LocalScale;
            // The dish is mirrored in left-hand mode; the sign is mirrored back so it reads the same way.
            float x = MathF.Abs(scale.X);
            // Taking the absolute value first keeps repeated calls stable: in left-hand mode a
            // scale of 1.5 becomes -1.5, and the next call gives -1.5 again instead of flipping
            // back.
            if (users?.CurrentData?.LeftHandMode == true) x = -x;
            m_lockedIndicator.Transform.LocalScale = new Vector2(x, scale.Y);
        }
        for (int i = 0; i < m_foods.Count; i++) m_foods[i].SetLocked(m_isLocked);
    }

    public void PrepareFoodItems()
    {
        for (int i = 0; i < m_foods.Count; i++)
            if (m_foods[i] != null) GameObject.Destroy(m_foods[i].GameObject);
        m_foods.Clear();
        // Random foods are foods of the dish too: gone with the rest, their places free again.
        m_randomizedFoods.Clear();

        var pool = m_dishData.foodPool;
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry?.foodData == null) continue;
            SpawnFood(entry.foodData, entry.requestWeight, false);
        }

        // The dish's wishes go to the end of the shared request list. An id that is already there
        // keeps its rank and is not added twice.
        var priority = TableLinks.Eating?.RequestPriority;
        if (priority != null)
        {
            var wanted = m_dishData.requestPriority;
            for (int i = 0; i < wanted.Count; i++)
            {
                var id = wanted[i]?.GetId();
                if (!string.IsNullOrEmpty(id) && !priority.Contains(id)) priority.Add(id);
            }
        }
        // Links are made only after the whole pool is spawned, since a food may come earlier in
        // the pool than the one it depends on.
        SetPrerequisites();
        m_itemRenderer?.MarkRenderersDirty();
    }

    /// <summary>
    /// Takes a copy from the food pool, finds its place, then sets data and lock before listing it
    /// in m_foods. Once the copy exists, each early exit destroys it, or a stray food would be left
    /// in the scene. A food the pool can't supply is logged and skipped.
    /// </summary>
    public void SpawnFood(FoodDataObject p_data, int p_weight, bool p_useTemplate)
    {
        var def = p_data.foodData;
        var pool = FoodPool.instance;
        if (pool == null || !pool.TryGetFoodCopy(def.id, out var copy) || copy == null)
        {
            Logger.Log(TAG, "Dish.PrepareFoodItems: Cannot find food prefab for: " + def.displayName);
            return;
        }
        Vector2 place;
        if (p_useTemplate)
        {
            // Places are handed out in order. With two places, the first random food gets index 0,
            // the second index 1, and a third finds index 2 out of range and is dropped.
            int index = m_randomizedFoods.Count;
            if (index >= m_templatePositions.Count)
            {
                // More random foods than places: the extra one would stand on top of another, so it is left out.
                EngineLog.Warning("Dish.AddRandomFood: Dish " + m_dishData.id + " has no template place left for " + def.displayName + "; it is not served.");
                GameObject.Destroy(copy);
                return;
            }
            place = m_templatePositions[index];
        }
        else if (!m_foodPositions.TryGetValue(def.id, out place))
        {
            // A pooled food that the template never placed is still served, at the dish's own
            // origin.
            EngineLog.Warning(string.Format("PrepareFoodItems: Food {0} has no cached position.", def.displayName));
            place = Vector2.Zero;
        }

        var food = copy.GetComponent<Food>();
        if (food == null)
        {
            EngineLog.Error("Dish.PrepareFoodItems: the template of " + def.id + " carries no Food");
            GameObject.Destroy(copy);
            return;
        }
        food.SetData(p_data, p_weight);
        // Locking is the dish's: every food of a locked dish is locked, whatever its own flag says.
        food.SetLocked(m_dishData.isUnlockable && m_isLocked);
        copy.Transform.SetParent(Transform, false);
        copy.Name = m_foods.Count + "_" + def.displayName;
        copy.Transform.LocalPosition = place;
        m_foods.Add(food);
        if (p_useTemplate)
        {
            m_randomizedFoods.Add(food);
            m_itemRenderer?.MarkRenderersDirty();
        }
    }

    public void AddRandomFood(FoodDataObject p_data) => SpawnFood(p_data, 0, true);

    public void SetPrerequisites()
    {
        for (int i = 0; i < m_foods.Count; i++)
        {
            var food = m_foods[i];
            var wanted = food.FoodData.attributes.prerequisite;
            if (wanted == null) continue;
            // The search runs from the end, so when the wanted id stands on the dish twice, the
            // later copy becomes the prerequisite. With no match the food's link is left as it
            // was.
            for (int j = m_foods.Count - 1; j >= 0; j--)
            {
                if (m_foods[j].FoodData.id != wanted.GetId()) continue;
                food.SetPrerequisiteFood(m_foods[j]);
                break;
            }
        }
    }

    /// <summary>The dish now faces the player: hot foods that still hold portions steam.</summary>
    public void OnSelected()
    {
        for (int i = 0; i < m_foods.Count; i++)
        {
            var food = m_foods[i];
            if (food.CoolingHandler != null && !food.IsEmpty) food.OnDishSelected();
        }
    }

    /// <summary>
    /// Steam stops on each food, empty or not. In mega mode the foods are also filled up again,
    /// ready for the next time the dish is shown.
    /// </summary>
    public void OnDeselected()
    {
        bool mega = TableLinks.Level?.IsMegaMode == true;
        for (int i = 0; i < m_foods.Count; i++)
        {
            m_foods[i].OnDishDeselected();
            if (mega) m_foods[i].Refill();
        }
    }

    public void HandleOnItemUnlocked(EventData p_event)
    {
        // The lock is refreshed on any unlock event, before the filter below. Only an event
        // carrying this dish's id goes on to reorder the requests.
        ValidateLock();
        if (p_event is not GenericEvent generic || generic.stringValue != m_dishData.id) return;
        Logger.Log(TAG, "Dish.HandleOnItemUnlocked: Called " + m_dishData.id);
        var priority = TableLinks.Eating?.RequestPriority;
        if (priority == null) return;
        // Newly unlocked foods are asked for first, in the order they stand on the dish.
        int front = 0;
        // The first slots, up to front, hold the foods already moved. With requests x, b, y and
        // foods a, b on the dish, a is inserted at 0, then b is taken from index 2 and put at 1,
        // giving a, b, x, y. Complementary foods are passed over.
        for (int i = 0; i < m_foods.Count; i++)
        {
            var def = m_foods[i].FoodData;
            if (def.attributes.foodType == FoodType.Complementary) continue;
            int at = priority.IndexOf(def.id);
            // An id already within the moved slots belongs to a second copy of the same food;
            // moving it again would upset the order just built.
            if (at >= 0 && at < front) continue;
            if (at >= 0) priority.RemoveAt(at);
            priority.Insert(front++, def.id);
        }
    }
}
