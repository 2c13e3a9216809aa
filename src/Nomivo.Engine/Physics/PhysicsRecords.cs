/*
 * Turns JSON records into physics components on a game object. Register ties each type name to a
 * builder; a builder adds the component first, then applies the record's fields one at a time
 * through Try, in record order. A field that fails becomes a line in a problem list while the
 * others still take effect, and the builder returns the joined list, or null when there were no
 * problems. Colliders share one builder, which passes field names it does not know to a function
 * for the concrete shape.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Physics;

/// <summary>
/// Builders for physics components in content records:
/// <c>{ "type": "Rigidbody2D", "bodyType": "Kinematic", "gravityScale": 0, "mass": 1, "linearDamping": 0,
/// "angularDamping": 0.05, "freezeRotation": false, "simulated": true, "continuousCollision": false }</c>;
/// every collider takes <c>"isTrigger"</c>, <c>"offset": [x, y]</c>, <c>"enabled"</c> and
/// <c>"material": { "name", "friction", "bounciness" }</c>, plus
/// <c>BoxCollider2D "size": [w, h]</c>, <c>CircleCollider2D "radius"</c>,
/// <c>CapsuleCollider2D "size": [w, h], "direction": "Vertical" | "Horizontal"</c>,
/// <c>PolygonCollider2D "points": [[x, y], ...]</c>; and
/// <c>PointerPriority "sortingLayer", "sortingOrder"</c>. Unknown fields are reported; what is valid is kept.
/// </summary>
public static class PhysicsRecords
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("Rigidbody2D", BuildRigidbody);
        // Each lambda pairs the component it adds with the matching field function. Those
        // functions cast without checking, so a wrong pairing here would fail on the first shape
        // field.
        registry.Register("BoxCollider2D", (go, r) => BuildCollider(go, r, go.AddComponent<BoxCollider2D>(), BoxFields));
        registry.Register("CircleCollider2D", (go, r) => BuildCollider(go, r, go.AddComponent<CircleCollider2D>(), CircleFields));
        registry.Register("CapsuleCollider2D", (go, r) => BuildCollider(go, r, go.AddComponent<CapsuleCollider2D>(), CapsuleFields));
        registry.Register("PolygonCollider2D", (go, r) => BuildCollider(go, r, go.AddComponent<PolygonCollider2D>(), PolygonFields));
        registry.Register("PointerPriority", BuildPointerPriority);
    }

    private static string? BuildRigidbody(GameObject go, JsonElement record)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        var problems = new List<string>();
        foreach (var field in record.EnumerateObject())
        {
            var v = field.Value;
            // Try runs the lambda at once, so a throw from a parser or setter ends this field
            // alone and the loop goes on to the next.
            Try(problems, field.Name, () =>
            {
                switch (field.Name)
                {
                    // The type name is part of the record itself; without this case it would be
                    // reported as an unknown field.
                    case "type": break;
                    case "bodyType": rb.BodyType = ParseEnum<RigidbodyType2D>(v); break;
                    case "gravityScale": rb.GravityScale = Number(v); break;
                    case "mass": rb.Mass = Number(v); break;
                    case "linearDamping": rb.LinearDamping = Number(v); break;
                    case "angularDamping": rb.AngularDamping = Number(v); break;
                    case "freezeRotation": rb.FreezeRotation = Bool(v); break;
                    case "simulated": rb.Simulated = Bool(v); break;
                    case "continuousCollision": rb.ContinuousCollision = Bool(v); break;
                    default: throw new FormatException("unknown field");
                }
            });
        }
        return Join(problems);
    }

    /// <summary>
    /// Returns false when the name is not one of the shape's own fields, and throws when the name
    /// fits but the value does not. The caller turns false into the "unknown field" problem.
    /// </summary>
    private delegate bool ShapeFields(Collider2D collider, string name, JsonElement value);

    private static string? BuildCollider(GameObject go, JsonElement record, Collider2D collider, ShapeFields shape)
    {
        var problems = new List<string>();
        foreach (var field in record.EnumerateObject())
        {
            var v = field.Value;
            Try(problems, field.Name, () =>
            {
                switch (field.Name)
                {
                    case "type": break;
                    case "isTrigger": collider.IsTrigger = Bool(v); break;
                    case "offset": collider.Offset = Vector(v); break;
                    case "enabled": collider.Enabled = Bool(v); break;
                    // Material throws before this assignment if any of its fields is bad, so the
                    // collider then keeps the material it had instead of a half-read one.
                    case "material": collider.Material = Material(v, go.Name); break;
                    default:
                        if (!shape(collider, field.Name, v)) throw new FormatException("unknown field");
                        break;
                }
            });
        }
        return Join(problems);
    }

    private static bool BoxFields(Collider2D c, string name, JsonElement v)
    {
        if (name != "size") return false;
        ((BoxCollider2D)c).Size = Vector(v);
        return true;
    }

    private static bool CircleFields(Collider2D c, string name, JsonElement v)
    {
        if (name != "radius") return false;
        ((CircleCollider2D)c).Radius = Number(v);
        return true;
    }

    private static bool CapsuleFields(Collider2D c, string name, JsonElement v)
    {
        var capsule = (CapsuleCollider2D)c;
        switch (name)
        {
            case "size": capsule.Size = Vector(v); return true;
            case "direction": capsule.Direction = ParseEnum<CapsuleDirection2D>(v); return true;
            default: return false;
        }
    }

    private static bool PolygonFields(Collider2D c, string name, JsonElement v)
    {
        if (name != "points") return false;
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("expected [[x, y], ...]");
        // The whole array is parsed before SetPoints is called. One malformed point throws here
        // and leaves the collider's current outline untouched.
        var points = new Vector2[v.GetArrayLength()];
        int i = 0;
        foreach (var p in v.EnumerateArray()) points[i++] = Vector(p);
        ((PolygonCollider2D)c).SetPoints(points);
        return true;
    }

    private static string? BuildPointerPriority(GameObject go, JsonElement record)
    {
        var pp = go.AddComponent<PointerPriority>();
        var problems = new List<string>();
        foreach (var field in record.EnumerateObject())
        {
            var v = field.Value;
            Try(problems, field.Name, () =>
            {
                switch (field.Name)
                {
                    case "type": break;
                    case "sortingLayer":
                        // A string is looked up as a sorting layer name; anything else must be a
                        // whole number.
                        pp.SortingLayer = v.ValueKind == JsonValueKind.String ? Rendering.SortingLayers.ValueOf(v.GetString()!) : Integer(v);
                        break;
                    case "sortingOrder": pp.SortingOrder = Integer(v); break;
                    default: throw new FormatException("unknown field");
                }
            });
        }
        return Join(problems);
    }

    /// <summary>
    /// Makes a new material for each record, named after the owning object unless "name" gives a
    /// string; a JSON null also falls back to the owner.
    /// </summary>
    private static PhysicsMaterial2D Material(JsonElement v, string owner)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException("expected { \"friction\", \"bounciness\" }");
        var m = new PhysicsMaterial2D(owner);
        foreach (var f in v.EnumerateObject())
        {
            switch (f.Name)
            {
                case "name": m.Name = f.Value.GetString() ?? owner; break;
                case "friction": m.Friction = Number(f.Value); break;
                case "bounciness": m.Bounciness = Number(f.Value); break;
                default: throw new FormatException($"unknown material field '{f.Name}'");
            }
        }
        return m;
    }

    /// <summary>
    /// Records bad values, refused setters and wrong JSON kinds as problems; other exception types
    /// pass through to the caller. Argument messages are cut before their parameter suffix, so a
    /// radius of -1 on 'Plate' reads "radius: Radius of CircleCollider2D on 'Plate' must be above
    /// zero".
    /// </summary>
    private static void Try(List<string> problems, string field, Action apply)
    {
        try
        {
            apply();
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException)
        {
            // Setter messages name the component; the record path comes from the template.
            string message = ex is ArgumentException ae ? ae.Message.Split(" (Parameter", 2)[0] : ex.Message;
            problems.Add($"{field}: {message}");
        }
    }

    /// <summary>
    /// Null, not an empty string, means success. Two problems come out as "mass: expected a number;
    /// foo: unknown field".
    /// </summary>
    private static string? Join(List<string> problems) => problems.Count == 0 ? null : string.Join("; ", problems);

    private static float Number(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException("expected a number");

    /// <summary>
    /// TryGetInt32 refuses fractions and values outside the int range, so 2.5 and 3000000000 both
    /// give the format error.
    /// </summary>
    private static int Integer(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException("expected a whole number");

    private static bool Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("expected true or false"),
    };

    private static Vector2 Vector(JsonElement v)
    {
        // The kind and length tests come first because indexing a value that is not an array, or
        // is too short, would throw a different exception than the format error.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 ||
            v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new FormatException("expected [x, y]");
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// Names must match in case. The IsDefined test is needed because TryParse also accepts numeric
    /// text: "7" parses, but is refused when no member has that value.
    /// </summary>
    private static T ParseEnum<T>(JsonElement v) where T : struct, Enum =>
        v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(e)
            ? e
            : throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames<T>())}");
}
