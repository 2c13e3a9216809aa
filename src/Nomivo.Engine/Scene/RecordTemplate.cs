/*
 * Builds a GameObject tree from a JSON record by walking it recursively. Build clears Errors and
 * starts BuildNode at the root; a node sets its transform, lets the builders from the
 * ComponentRegistry add its components, then builds its children. Bad fields and components are
 * reported and skipped, so the rest of the tree is still built. The tree stays inactive until the
 * root is switched on last, which wakes it from the top down.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Scene;

/// <summary>
/// A template described by a content record:
/// { "name", "tag", "active", "position": [x, y], "rotation", "scale": [x, y],
///   "components": [ { "type": "...", ...fields } ], "children": [ ...records ] }.
/// Problems are collected as "file: path: problem"; what is valid is still built.
/// </summary>
public sealed class RecordTemplate : ObjectTemplate
{
    private readonly JsonElement _record;
    private readonly ComponentRegistry _registry;
    private readonly string _file;

    public RecordTemplate(string file, JsonElement record, ComponentRegistry registry)
        : base(record.ValueKind == JsonValueKind.Object && record.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Unnamed")
    {
        _file = file;
        // The clone stays valid after the JsonDocument that the record came from is disposed,
        // which matters because the template can build again at a later time.
        _record = record.Clone();
        _registry = registry;
    }

    /// <summary>Problems met by the last build.</summary>
    public List<string> Errors { get; } = new();

    protected override GameObject Build()
    {
        Errors.Clear();
        return BuildNode(_record, "", null);
    }

    /// <summary>
    /// The path names the node inside the record and is empty for the root: with path
    /// "children[2]", a bad position is reported as "file: children[2].position: expected [x, y]".
    /// </summary>
    private GameObject BuildNode(JsonElement rec, string path, Transform? parent)
    {
        string Where(string field) => $"{_file}: {(path.Length == 0 ? field : path + "." + field)}";
        if (rec.ValueKind != JsonValueKind.Object)
        {
            // Reading fields of a number or a list would throw: report it and build an empty object in its place.
            Errors.Add($"{_file}: {(path.Length == 0 ? "" : path + ": ")}expected an object, got {rec.ValueKind.ToString().ToLowerInvariant()}");
            var empty = new GameObject("Unnamed");
            if (parent != null) empty.Transform.SetParent(parent, false);
            return empty;
        }
        var name = rec.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Unnamed";
        var obj = new GameObject(name);
        // Build inactive so components wake only once the whole tree is assembled.
        obj.SetActive(false);
        if (parent != null) obj.Transform.SetParent(parent, false);
        if (rec.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
        if (rec.TryGetProperty("position", out var pos))
        {
            if (TryVector(pos, out var v)) obj.Transform.LocalPosition = v;
            else Errors.Add($"{Where("position")}: expected [x, y]");
        }
        if (rec.TryGetProperty("rotation", out var rot))
        {
            if (rot.ValueKind == JsonValueKind.Number) obj.Transform.LocalRotation = rot.GetSingle();
            else Errors.Add($"{Where("rotation")}: expected a number");
        }
        if (rec.TryGetProperty("scale", out var sc))
        {
            if (TryVector(sc, out var v)) obj.Transform.LocalScale = v;
            else Errors.Add($"{Where("scale")}: expected [x, y]");
        }
        if (rec.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                // The index advances for rejected entries too, so an error names the entry's place
                // in the record.
                var cpath = $"components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object)
                {
                    Errors.Add($"{Where(cpath)}: expected an object, got {c.ValueKind.ToString().ToLowerInvariant()}");
                    continue;
                }
                if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                {
                    Errors.Add($"{Where(cpath + ".type")}: missing component type");
                    continue;
                }
                var typeName = t.GetString()!;
                if (!_registry.TryGet(typeName, out var builder))
                {
                    Errors.Add($"{Where(cpath + ".type")}: unknown component type '{typeName}'");
                    continue;
                }
                // The builder adds the component itself; an error text is noted but does not undo
                // what it added.
                var err = builder(obj, c);
                if (err != null) Errors.Add($"{Where(cpath)}: {err}");
            }
        }
        if (rec.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // Paths grow level by level: the second child of the first child is
                // "children[0].children[1]".
                var childPath = (path.Length == 0 ? "" : path + ".") + $"children[{i++}]";
                BuildNode(child, childPath, obj.Transform);
            }
        }
        // A missing active field, or any value but false, counts as active.
        bool active = !rec.TryGetProperty("active", out var a) || a.ValueKind != JsonValueKind.False;
        // For a child this sets just its own flag, as the root above is still inactive and nothing
        // wakes yet. The root's call comes after the whole recursion and wakes the tree, parents
        // before children. A root with active false is returned asleep.
        if (parent != null) obj.SetActive(active);
        else if (active) obj.SetActive(true);
        return obj;
    }

    private static bool TryVector(JsonElement e, out Vector2 v)
    {
        // Exactly two numbers are accepted: [3, 4] gives (3, 4), while [3] or [3, "4"] fails and
        // leaves v at zero.
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        var x = e[0];
        var y = e[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) return false;
        v = new Vector2(x.GetSingle(), y.GetSingle());
        return true;
    }
}
