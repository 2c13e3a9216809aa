using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Scene;

/// <summary>
/// A factory that builds an object tree. Copies are fresh builds, never reflective clones, so each
/// copy runs its own lifecycle from Awake.
/// </summary>
public abstract class ObjectTemplate
{
    protected ObjectTemplate(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds the tree as a root in the current world.</summary>
    protected abstract GameObject Build();

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var obj = Build();
        obj.SourceTemplate = this;
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays);
        return obj;
    }

    public static ObjectTemplate FromFactory(string name, Func<GameObject> factory) => new FactoryTemplate(name, factory);

    private sealed class FactoryTemplate : ObjectTemplate
    {
        private readonly Func<GameObject> _factory;
        public FactoryTemplate(string name, Func<GameObject> factory) : base(name) => _factory = factory;
        protected override GameObject Build() => _factory();
    }

    internal static SceneWorld CurrentWorld => EngineContext.RequireCurrent().World;
}
