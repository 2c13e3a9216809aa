using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Named values on a renderer, standing in for shader parameters: the renderer reads the names it knows
/// and builds its geometry from them on the CPU. Unknown names are kept (the game may read them back)
/// but change nothing. <see cref="Version"/> changes on every write so renderers rebuild only then.
/// </summary>
public sealed class MaterialParameters
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _textures = new(StringComparer.Ordinal);

    /// <summary>Bumped on every write.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        CheckName(name);
        if (float.IsNaN(value)) throw new ArgumentException($"material parameter '{name}': value is not a number", nameof(value));
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>Integers are kept as floats, as shaders do.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0) => _floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        CheckName(name);
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var v) ? v : fallback;

    public Color GetColor(string name) => GetColor(name, Color.White);

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetVector(string name, Vector2 value)
    {
        CheckName(name);
        if (float.IsNaN(value.X) || float.IsNaN(value.Y)) throw new ArgumentException($"material parameter '{name}': value is not a number", nameof(value));
        if (_vectors.TryGetValue(name, out var old) && old == value) return;
        _vectors[name] = value;
        Version++;
    }

    public Vector2 GetVector(string name, Vector2 fallback) => _vectors.TryGetValue(name, out var v) ? v : fallback;

    public bool HasVector(string name) => _vectors.ContainsKey(name);

    /// <summary>A picture for a texture slot; null clears the slot's picture but keeps the slot.</summary>
    public void SetTexture(string name, Sprite? sprite)
    {
        CheckName(name);
        if (_textures.TryGetValue(name, out var old) && ReferenceEquals(old, sprite)) return;
        _textures[name] = sprite;
        Version++;
    }

    public Sprite? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>Removes a value of any kind under the name.</summary>
    public void Remove(string name)
    {
        bool any = _floats.Remove(name) | _colors.Remove(name) | _vectors.Remove(name) | _textures.Remove(name);
        if (any) Version++;
    }

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("material parameter name must not be empty", nameof(name));
    }
}
