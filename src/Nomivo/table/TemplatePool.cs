using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>
/// Maps ids to templates. The first pool of its kind in a game is the one in use; later ones remove
/// themselves. The food and dish pools differ only in what they hold.
/// </summary>
public abstract class TemplatePool<TSelf, TTemplate> : Component
    where TSelf : TemplatePool<TSelf, TTemplate>
    where TTemplate : ObjectTemplate
{
    private static SingletonRegistry.Slot Slot => SingletonRegistry.Current.For(typeof(TSelf));

    private readonly Dictionary<string, TTemplate> m_prefabMap = new(StringComparer.Ordinal);

    /// <summary>The running game's pool, or null when none exists (never creates one).</summary>
    public static TSelf? instance => Slot.m_Instance is TSelf p && !p.IsDestroyed ? p : null;

    /// <summary>The templates, in their authored order.</summary>
    protected readonly List<TTemplate?> m_prefabs = new();

    /// <summary>The id a template is found by.</summary>
    protected abstract string IdOf(TTemplate p_template);

    /// <summary>"food" or "dish", for the messages.</summary>
    protected abstract string Kind { get; }

    protected override void Awake()
    {
        var slot = Slot;
        if (slot.m_Instance is TSelf other && !other.IsDestroyed && other != this)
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
    public void SetPrefabs(IEnumerable<TTemplate?> p_templates)
    {
        m_prefabs.Clear();
        foreach (var t in p_templates) if (t != null) m_prefabs.Add(t);
        BuildMap();
    }

    private void BuildMap()
    {
        m_prefabMap.Clear();
        for (int i = 0; i < m_prefabs.Count; i++)
        {
            var t = m_prefabs[i];
            if (t == null) continue;
            var id = IdOf(t);
            if (!m_prefabMap.TryAdd(id, t))
                EngineLog.Error(GetType().Name + ": " + Kind + " template id \"" + id + "\" is used twice; the first one is kept");
        }
    }

    protected bool Has(string p_id) => m_prefabMap.ContainsKey(p_id);

    protected bool TryGetCopy(string p_id, out GameObject? p_copy)
    {
        if (m_prefabMap.TryGetValue(p_id, out var t))
        {
            p_copy = t.Instantiate();
            return true;
        }
        p_copy = null;
        return false;
    }
}
