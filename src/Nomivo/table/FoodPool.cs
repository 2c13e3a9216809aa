using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>Maps food ids to their templates. The first pool of a game is the one in use; later ones remove themselves.</summary>
public sealed class FoodPool : Component
{
    private static SingletonRegistry.Slot Slot => SingletonRegistry.Current.For(typeof(FoodPool));

    /// <summary>The running game's pool, or null when none exists (never creates one).</summary>
    public static FoodPool? instance => Slot.m_Instance is FoodPool p && !p.IsDestroyed ? p : null;

    public readonly List<FoodTemplate?> m_foodPrefabs = new();
    private readonly Dictionary<string, FoodTemplate> m_foodPrefabMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var slot = Slot;
        if (slot.m_Instance is FoodPool other && !other.IsDestroyed && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        slot.m_Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        BuildMap();
    }

    protected override void OnDestroy()
    {
        var slot = Slot;
        if (slot.m_Instance == this) slot.m_Instance = null;
    }

    /// <summary>Replaces the template list (missing entries are dropped) and rebuilds the map.</summary>
    public void SetPrefabs(IEnumerable<FoodTemplate?> p_templates)
    {
        m_foodPrefabs.Clear();
        foreach (var t in p_templates) if (t != null) m_foodPrefabs.Add(t);
        BuildMap();
    }

    private void BuildMap()
    {
        m_foodPrefabMap.Clear();
        for (int i = 0; i < m_foodPrefabs.Count; i++)
        {
            var t = m_foodPrefabs[i];
            if (t == null) continue;
            var id = t.m_foodData.GetId();
            if (!m_foodPrefabMap.TryAdd(id, t))
                EngineLog.Error("FoodPool: food template id \"" + id + "\" is used twice; the first one is kept");
        }
    }

    public bool HasFood(string p_id) => m_foodPrefabMap.ContainsKey(p_id);

    public bool TryGetFoodCopy(string p_id, out GameObject? p_copy)
    {
        if (m_foodPrefabMap.TryGetValue(p_id, out var t))
        {
            p_copy = t.Instantiate();
            return true;
        }
        p_copy = null;
        return false;
    }
}
