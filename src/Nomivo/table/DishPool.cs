using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>Maps dish ids to their templates. The first pool of a game is the one in use; later ones remove themselves.</summary>
public sealed class DishPool : Component
{
    private static SingletonRegistry.Slot Slot => SingletonRegistry.Current.For(typeof(DishPool));

    /// <summary>The running game's pool, or null when none exists (never creates one).</summary>
    public static DishPool? instance => Slot.m_Instance is DishPool p && !p.IsDestroyed ? p : null;

    public readonly List<DishTemplate?> m_dishPrefabs = new();
    private readonly Dictionary<string, DishTemplate> m_dishPrefabMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var slot = Slot;
        if (slot.m_Instance is DishPool other && !other.IsDestroyed && other != this)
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
    public void SetPrefabs(IEnumerable<DishTemplate?> p_templates)
    {
        m_dishPrefabs.Clear();
        foreach (var t in p_templates) if (t != null) m_dishPrefabs.Add(t);
        BuildMap();
    }

    private void BuildMap()
    {
        m_dishPrefabMap.Clear();
        for (int i = 0; i < m_dishPrefabs.Count; i++)
        {
            var t = m_dishPrefabs[i];
            if (t == null) continue;
            var id = t.m_templateData.GetId();
            if (!m_dishPrefabMap.TryAdd(id, t))
                EngineLog.Error("DishPool: dish template id \"" + id + "\" is used twice; the first one is kept");
        }
    }

    public bool HasDish(string p_id) => m_dishPrefabMap.ContainsKey(p_id);

    public bool TryGetDishCopy(string p_id, out GameObject? p_copy)
    {
        if (m_dishPrefabMap.TryGetValue(p_id, out var t))
        {
            p_copy = t.Instantiate();
            return true;
        }
        p_copy = null;
        return false;
    }
}
