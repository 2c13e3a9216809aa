namespace Nomivo.Engine.Rendering;

/// <summary>Named sorting layers; a renderer's layer value orders it before its sorting order does.</summary>
public static class SortingLayers
{
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public const int Default = 0;

    public static void Define(string name, int value)
    {
        lock (ByName) ByName[name] = value;
    }

    public static int ValueOf(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var v) ? v : Default;
    }

    public static bool Exists(string name)
    {
        lock (ByName) return ByName.ContainsKey(name);
    }
}
