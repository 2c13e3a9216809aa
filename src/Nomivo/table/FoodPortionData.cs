/*
 * Holds what changes while a portion is eaten: bites left, temperature, dip counts and the discard
 * mark. New and Load both start from a food's attributes, New in a fresh record and Load in an
 * existing one, while Clear returns a record to its empty defaults. FoodPortion changes the fields
 * directly, so limits such as bites not falling below zero are kept there.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>The live state of one portion.</summary>
public sealed class FoodPortionData
{
    public string id = "";
    public int bites;
    public Point chewRate = new(1, 1);
    public float temperature;
    public Dictionary<string, int> complementaries = new();
    /// <summary>
    /// Repeated dips made once bites have been taken; FoodPortion.Complement adds them to the other
    /// table's count when checking the dip limit.
    /// </summary>
    public Dictionary<string, int> visualComplementaries = new();
    public bool toBeDiscarded;

    public FoodPortionData() { }

    public FoodPortionData(FoodPortionData other) => CopyFrom(other);

    /// <summary>Makes this record a copy of <paramref name="other"/> in place, reusing its own tables.</summary>
    public void CopyFrom(FoodPortionData other)
    {
        // Without this, copying a record onto itself would clear its tables before reading them.
        if (ReferenceEquals(this, other)) return;
        id = other.id;
        bites = other.bites;
        chewRate = other.chewRate;
        temperature = other.temperature;
        complementaries.Clear();
        foreach (var kv in other.complementaries) complementaries[kv.Key] = kv.Value;
        visualComplementaries.Clear();
        foreach (var kv in other.visualComplementaries) visualComplementaries[kv.Key] = kv.Value;
        toBeDiscarded = other.toBeDiscarded;
    }

    public static FoodPortionData New(FoodData food) => new()
    {
        id = food.id,
        bites = food.attributes.consumeRate,
        chewRate = food.attributes.chewRate,
        temperature = food.attributes.initialTemperature,
    };

    /// <summary>Loads a food's full portion into this record (the eating system reuses one record).</summary>
    public void Load(FoodData food)
    {
        id = food.id;
        bites = food.attributes.consumeRate;
        chewRate = food.attributes.chewRate;
        temperature = food.attributes.initialTemperature;
        // New tables rather than cleared ones, so a reference taken earlier keeps the previous
        // portion's counts.
        complementaries = new Dictionary<string, int>();
        visualComplementaries = new Dictionary<string, int>();
        toBeDiscarded = false;
    }

    public void Clear()
    {
        id = "";
        bites = 0;
        chewRate = new Point(1, 1);
        temperature = 0;
        complementaries = new Dictionary<string, int>();
        visualComplementaries = new Dictionary<string, int>();
        toBeDiscarded = false;
    }

    public bool IsValid() => !string.IsNullOrEmpty(id);

    public override string ToString() => id;
}
