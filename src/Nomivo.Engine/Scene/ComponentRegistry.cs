using System.Text.Json;

namespace Nomivo.Engine.Scene;

/// <summary>Maps a component type name used in content records to a builder.</summary>
public sealed class ComponentRegistry
{
    /// <summary>Adds the component to the object and configures it from the record; returns an error text or null.</summary>
    public delegate string? Builder(GameObject target, JsonElement record);

    private readonly Dictionary<string, Builder> _builders = new(StringComparer.Ordinal);

    public void Register(string typeName, Builder builder) => _builders[typeName] = builder;

    public bool TryGet(string typeName, out Builder builder) => _builders.TryGetValue(typeName, out builder!);

    public bool Contains(string typeName) => _builders.ContainsKey(typeName);
}
