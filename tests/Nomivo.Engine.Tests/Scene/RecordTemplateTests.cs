/*
 * Checks that a JSON record becomes a tree of game objects, and that faulty entries are reported
 * with their path while the rest is still built. Component types are looked up in a
 * ComponentRegistry, whose factories add the component and return an error text or null.
 * RecordTemplate.Instantiate does the building, so the tests read Errors after calling it.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

public sealed class RecordTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        public int Value;
        public bool AwokeWithParent;
        /// <summary>
        /// Remembers whether the object already had its parent when Awake ran.
        /// </summary>
        protected override void Awake() => AwokeWithParent = Transform.Parent != null;
    }

    [Fact]
    public void Builds_tree_from_record_and_reports_bad_fields_without_stopping()
    {
        var registry = new ComponentRegistry();
        registry.Register("Marker", (go, rec) =>
        {
            // Added before the value is checked, so a record without a number still leaves a
            // Marker on the object, as "rim" shows.
            var m = go.AddComponent<Marker>();
            if (!rec.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number) return "value: expected a number";
            m.Value = v.GetInt32();
            return null;
        });
        var json = JsonDocument.Parse("""
        { "name": "plate", "position": [1, 2], "scale": [2, 2],
          "components": [ { "type": "Marker", "value": 7 }, { "type": "Nope" } ],
          "children": [ { "name": "rim", "position": [0.5, 0], "rotation": "x",
                          "components": [ { "type": "Marker" } ] },
                        { "name": "hidden", "active": false } ] }
        """).RootElement;
        var template = new RecordTemplate("dishes.json", json, registry);
        var plate = template.Instantiate();

        Assert.Equal("plate", plate.Name);
        Assert.Equal(7, plate.GetComponent<Marker>()!.Value);
        var rim = plate.FindChild("rim")!;
        // The parent's scale 2 turns the local (0.5, 0) into (1, 0), and its position (1, 2) moves
        // that to (2, 2). The unreadable rotation does not stop the position from being used.
        Assert.Equal(new Vector2(2f, 2f), rim.Transform.Position);
        // Holds only if the child is attached to its parent before its components are added.
        Assert.True(rim.GetComponent<Marker>()!.AwokeWithParent);
        Assert.False(plate.FindChild("hidden")!.ActiveInHierarchy);
        // The path counts entries from zero, so the second component is components[1].
        Assert.Contains("dishes.json: components[1].type: unknown component type 'Nope'", template.Errors);
        Assert.Contains("dishes.json: children[0].rotation: expected a number", template.Errors);
        Assert.Contains("dishes.json: children[0].components[0]: value: expected a number", template.Errors);

        // The copy is built from the same record, which is why it carries the value 7 again.
        var copy = GameObject.Instantiate(plate);
        Assert.NotSame(plate, copy);
        Assert.Equal(7, copy.GetComponent<Marker>()!.Value);
    }

    /// <summary>
    /// The registry is empty in these rows; the string "Marker" is refused for not being an object,
    /// not as an unknown type.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "plate", "children": [ 5, { "name": "rim" } ] }""", "dishes.json: children[0]: expected an object, got number")]
    [InlineData("""{ "name": "plate", "components": [ "Marker" ], "children": [ { "name": "rim" } ] }""", "dishes.json: components[0]: expected an object, got string")]
    [InlineData("""{ "name": "plate", "children": [ { "name": "rim", "children": [ [1] ] } ] }""", "dishes.json: children[0].children[0]: expected an object, got array")]
    public void An_entry_that_is_not_an_object_is_reported_and_the_rest_is_built(string record, string error)
    {
        var template = new RecordTemplate("dishes.json", JsonDocument.Parse(record).RootElement, new ComponentRegistry());
        var plate = template.Instantiate();
        // The whole list is compared, so a second error caused by the first would fail the test.
        Assert.Equal(new[] { error }, template.Errors);
        Assert.True(plate.ActiveInHierarchy);
        Assert.NotNull(plate.FindChild("rim"));
    }

    [Fact]
    public void A_record_that_is_not_an_object_builds_an_empty_object_with_one_error()
    {
        var template = new RecordTemplate("dishes.json", JsonDocument.Parse("[1, 2]").RootElement, new ComponentRegistry());
        var obj = template.Instantiate();
        Assert.Equal(new[] { "dishes.json: expected an object, got array" }, template.Errors);
        Assert.Equal(0, obj.Transform.ChildCount);
    }
}
