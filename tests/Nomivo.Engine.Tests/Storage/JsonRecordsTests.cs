/*
 * Checks JsonRecords, which turns records into JSON text and back and reports bad input by file
 * name and field path. The nested types are sample records, each shaped for certain rules: fields
 * beside a property, nested lists, enums, required members. Failures are checked through the
 * throwing Deserialize as well as through TryDeserialize and TryLoadFile, which return the message
 * instead.
 */
using Nomivo.Engine.Storage;

namespace Nomivo.Engine.Tests.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// The mixed casing shows that names are written exactly as declared: HOT stays "HOT".
    /// </summary>
    public enum Temperature { Cold, Warm, HOT }

    public sealed class Portion
    {
        public string id = "";
        public int bites;
    }

    /// <summary>
    /// Public fields stand beside one property, Rank, so the round trip covers both kinds of
    /// member. The non-nullable id must refuse a JSON null.
    /// </summary>
    public sealed class Dish
    {
        public string id = "";
        public float requestWeight;
        public Temperature temperature;
        public List<Portion> portions = new();
        public string? note;
        public int Rank { get; set; }
    }

    public sealed class Unlocks
    {
        public List<string> Items = new();
    }

    /// <summary>
    /// Without required, a missing id would go unnoticed.
    /// </summary>
    public sealed class Strict
    {
        public required string id;
    }

    [Fact]
    public void Records_round_trip_with_fields_and_enum_names()
    {
        var dish = new Dish
        {
            id = "ramen",
            requestWeight = 0.5f,
            temperature = Temperature.HOT,
            portions = { new Portion { id = "noodles", bites = 3 } },
            Rank = 2,
        };
        string json = JsonRecords.Serialize(dish);
        Assert.Contains("\"temperature\":\"HOT\"", json);

        var back = JsonRecords.Deserialize<Dish>(json, "dishes.json");
        Assert.Equal("ramen", back.id);
        Assert.Equal(0.5f, back.requestWeight);
        Assert.Equal(Temperature.HOT, back.temperature);
        Assert.Equal(3, Assert.Single(back.portions).bites);
        Assert.Equal(2, back.Rank);
    }

    [Fact]
    public void Names_are_written_as_declared_compactly_and_read_in_any_case()
    {
        var unlocks = new Unlocks { Items = { "a", "b" } };
        Assert.Equal("{\"Items\":[\"a\",\"b\"]}", JsonRecords.Serialize(unlocks));

        // One text holds three leniencies: names in other casing, a line comment and a trailing
        // comma.
        var read = JsonRecords.Deserialize<Dish>("{ \"ID\": \"x\", \"RequestWeight\": 2, // authored note\n \"rank\": 4, }", "d.json");
        Assert.Equal("x", read.id);
        Assert.Equal(2f, read.requestWeight);
        Assert.Equal(4, read.Rank);
    }

    /// <summary>
    /// Paths count list items from zero, so portions[1] is the second portion. Even a syntax error
    /// names the field it occurred in, and problems with the whole document are reported at (root).
    /// </summary>
    [Theory]
    [InlineData("{\"portions\":[{\"id\":\"a\",\"bites\":1},{\"id\":\"b\",\"bites\":\"many\"}]}", "dishes.json: portions[1].bites: cannot be read as Int32")]
    [InlineData("{\"temperature\":\"Boiling\"}", "dishes.json: temperature: cannot be read as Temperature")]
    [InlineData("{\"requestWeight\": }", "dishes.json: requestWeight:")]
    [InlineData("{\"id\": null}", "dishes.json: id: must not be null")]
    [InlineData("null", "dishes.json: (root): is null")]
    [InlineData("[]", "dishes.json: (root): cannot be read as Dish")]
    public void Errors_name_the_file_and_the_field(string json, string expectedStart)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.Deserialize<Dish>(json, "dishes.json"));
        Assert.StartsWith(expectedStart, e.Message);
        // The serializer's own path suffix must not leak into the message, which already starts
        // with the field.
        Assert.DoesNotContain("Path: $", e.Message);

        // Both entry points have to give the same text for the same input.
        Assert.False(JsonRecords.TryDeserialize<Dish>(json, "dishes.json", out var value, out var error));
        Assert.Null(value);
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void Errors_give_a_readable_position()
    {
        // The bad value is on the third line, so lines are counted from 1.
        Assert.False(JsonRecords.TryDeserialize<Dish>("{\n  \"id\": \"a\",\n  \"requestWeight\": \"x\"\n}", "d.json", out _, out var error));
        Assert.Contains("(line 3,", error);
    }

    [Fact]
    public void A_missing_required_field_is_reported()
    {
        Assert.False(JsonRecords.TryDeserialize<Strict>("{}", "s.json", out _, out var error));
        Assert.StartsWith("s.json: (root): missing required field 'id'", error);
    }

    [Fact]
    public void Files_are_named_by_their_file_name()
    {
        using var dir = new TempFolder();
        string path = dir.File("foods.json");
        // A number is not converted to a string, so id: 3 is an error.
        File.WriteAllText(path, "{\"id\":3}");
        Assert.False(JsonRecords.TryLoadFile<Dish>(path, out _, out var error));
        Assert.StartsWith("foods.json: id: cannot be read as String", error);

        // A missing file comes back as an error message in the same format, not as an exception.
        Assert.False(JsonRecords.TryLoadFile<Dish>(dir.File("missing.json"), out _, out error));
        Assert.StartsWith("missing.json: (root): cannot be read", error);
    }
}
