/*
 * Checks where a sprite's pivot and border come from: the folder-wide sprites.json table, a
 * sidecar named after the picture, or the defaults. The settings are read while ArtLibrary is
 * built, and bad ones are reported through the callback without costing the sprite its picture.
 * Each test therefore writes the files first, opens the library, then compares errors and sprite
 * values.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;

namespace Nomivo.Engine.Tests.Art;

public class SpriteSettingsTests
{
    [Fact]
    public void Pivot_and_border_come_from_the_table_and_a_sidecar_wins()
    {
        using var folder = new TempArtFolder()
            .Write("ui/panel.svg", TempArtFolder.Rect(200, 100))
            .Write("ui/button.svg", TempArtFolder.Rect(120, 60))
            .Write("bowl.svg", TempArtFolder.Rect(300, 200))
            .Write("sprites.json", """
                {
                  // comments are allowed
                  "ui/panel": { "pivot": [0, 1], "border": [20, 10, 30, 40] },
                  "bowl": { "pivot": [0.5, 0] }
                }
                """)
            .Write("bowl.svg.json", """{ "pivot": [0.5, 0.25] }""");
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        Assert.Empty(errors);
        var panel = lib.GetSprite("ui/panel");
        Assert.Equal(new Vector2(0, 1), panel.Pivot);
        // Borders are written in pixels as left, bottom, right, top and end up in world units at
        // 100 px each, so 20 becomes 0.2.
        Assert.Equal(new Vector4(0.2f, 0.1f, 0.3f, 0.4f), panel.Border);
        // The table gives bowl a pivot y of 0, the sidecar 0.25, and the sidecar's value is the
        // one kept.
        Assert.Equal(new Vector2(0.5f, 0.25f), lib.GetSprite("bowl").Pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), lib.GetSprite("ui/button").Pivot);
        Assert.Equal(Vector4.Zero, lib.GetSprite("ui/button").Border);
    }

    /// <summary>
    /// The border of 60 left and 60 right is well formed but needs 120 px of a 100 px wide picture,
    /// so values are also checked against the picture's size.
    /// </summary>
    [Theory]
    [InlineData("""{ "pivot": [0.5] }""", "a.svg.json: pivot: expected [x, y]")]
    [InlineData("""{ "pivot": "middle" }""", "a.svg.json: pivot")]
    [InlineData("""{ "border": [1, 2, -3, 4] }""", "a.svg.json: border: expected [left, bottom, right, top]")]
    [InlineData("""{ "border": [60, 0, 60, 0] }""", "does not fit the 100x50 px picture")]
    [InlineData("""{ "pivto": [0, 0] }""", "a.svg.json: pivto: unknown field")]
    [InlineData("""{ "pivot": [0, 0] """, "a.svg.json: malformed JSON")]
    [InlineData("""[1, 2]""", "a.svg.json: expected an object")]
    public void Bad_sidecar_values_are_reported_and_defaults_kept(string json, string expected)
    {
        using var folder = new TempArtFolder().Write("a.svg", TempArtFolder.Rect(100, 50)).Write("a.svg.json", json);
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        Assert.Contains(errors, e => e.Contains(expected));
        // A bad setting must not turn the sprite into a placeholder: size still comes from the
        // SVG, 100 by 50 px giving 1 by 0.5.
        var sprite = lib.GetSprite("a");
        Assert.False(sprite.IsPlaceholder);
        Assert.Equal(Vector4.Zero, sprite.Border);
        Assert.Equal(new Vector2(1f, 0.5f), sprite.Size);
    }

    [Fact]
    public void Table_entries_for_missing_sprites_are_reported()
    {
        using var folder = new TempArtFolder()
            .Write("a.svg", TempArtFolder.Rect(100, 50))
            .Write("sprites.json", """{ "a": { "pivot": [0, 0] }, "ghost": { "pivot": [1, 1] }, "b": 3 }""");
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        // Both bad entries are reported on their own, and the valid entry for a in the same table
        // still takes effect.
        Assert.Contains(errors, e => e.Contains("sprites.json: ghost: no such sprite"));
        Assert.Contains(errors, e => e.Contains("sprites.json: b: expected an object"));
        Assert.Equal(Vector2.Zero, lib.GetSprite("a").Pivot);
    }
}
