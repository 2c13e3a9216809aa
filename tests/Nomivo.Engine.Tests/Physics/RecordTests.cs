/*
 * Checks that physics components can be built from a JSON record and that bad fields become error
 * lines instead of stopping the build. The component types are registered first, then a
 * RecordTemplate is made from the JSON and instantiated, and only then are the object and the
 * template's errors read.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

public class RecordTests
{
    [Fact]
    public void Physics_components_build_from_content_records_and_bad_fields_are_reported()
    {
        using var f = new PhysicsFixture();
        var registry = new ComponentRegistry();
        PhysicsRecords.Register(registry);
        // The first three components are valid and the last two are not. The errors name them by
        // zero-based index, as components[3] and components[4].
        var json = JsonDocument.Parse("""
            { "name": "Dumpling", "position": [1, 2], "components": [
                { "type": "Rigidbody2D", "bodyType": "Kinematic", "gravityScale": 0, "mass": 0.5 },
                { "type": "CapsuleCollider2D", "size": [0.4, 1], "direction": "Horizontal", "isTrigger": true,
                  "material": { "friction": 0.2, "bounciness": 0.1 } },
                { "type": "PolygonCollider2D", "points": [[0, 0], [1, 0], [0, 1]], "offset": [0.5, 0] },
                { "type": "BoxCollider2D", "size": [1, -1], "colour": "red" },
                { "type": "Rigidbody2D", "bodyType": "Floating" }
            ] }
            """);
        var template = new RecordTemplate("foods.json", json.RootElement, registry);
        var go = template.Instantiate();

        var rb = go.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Kinematic, rb.BodyType);
        Assert.Equal(0.5f, rb.Mass);
        var capsule = go.GetComponent<CapsuleCollider2D>()!;
        Assert.Equal(CapsuleDirection2D.Horizontal, capsule.Direction);
        Assert.True(capsule.IsTrigger);
        Assert.Equal(0.2f, capsule.Material!.Friction);
        var poly = go.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(3, poly.Points.Count);
        // The object is at (1, 2) and the offset adds 0.5 to x, so this point is (0.2, 0.2) in the
        // triangle's own coordinates, inside because x + y is below 1.
        Assert.True(poly.OverlapPoint(new Vector2(1.7f, 2.2f)));

        Assert.Equal(2, template.Errors.Count); // one line per component, its problems joined
        // The box has two problems, a negative height and an unknown field, which share one line
        // joined by "; ".
        Assert.StartsWith("foods.json: components[3]: size: Size of BoxCollider2D on 'Dumpling' must be above zero", template.Errors[0]);
        Assert.EndsWith("; colour: unknown field", template.Errors[0]);
        Assert.Contains(template.Errors, e => e.StartsWith("foods.json: components[4]: bodyType: expected one of Dynamic, Kinematic, Static"));
    }
}
