using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>What the viewers ask for: one food with an exact set of dips. Copies share the dip map.</summary>
public sealed class FoodRequest
{
    public bool isDone;
    public bool isInProgress;
    public FoodData foodData = new();
    /// <summary>Id of the requested food; empty means no request.</summary>
    public string baseFoodId = "";
    /// <summary>Required dips: dip food id to number of dips.</summary>
    public Dictionary<string, int> complementaries = new();

    public bool IsValid() => baseFoodId != "";

    public void Clear()
    {
        isDone = false;
        isInProgress = false;
        baseFoodId = "";
        foodData.id = "";
        foodData.displayName = "";
        complementaries.Clear();
    }

    /// <summary>A value copy: the flags and food are its own, the dip map is the same map.</summary>
    public FoodRequest Copy() => new()
    {
        isDone = isDone,
        isInProgress = isInProgress,
        foodData = foodData,
        baseFoodId = baseFoodId,
        complementaries = complementaries,
    };

    /// <summary>
    /// A request for <paramref name="p_food"/> with its dips drawn: the possible dips in shuffled order,
    /// each asked 0 to its <c>dipMax</c> times, until <c>complementaryLimit</c> dips have been chosen.
    /// A dip that <paramref name="p_isDipServed"/> says is not on the table is left out: it could never be fed.
    /// </summary>
    public static FoodRequest New(FoodData p_food, Func<string, bool>? p_isDipServed = null)
    {
        var request = new FoodRequest();
        request.Draw(p_food, p_isDipServed);
        return request;
    }

    /// <summary>
    /// Makes this record a new request for <paramref name="p_food"/> in place, drawn as <see cref="New"/> draws
    /// (same random draws in the same order). The behaviour that asks keeps one record and redraws it, so a
    /// request opening mid-level makes no garbage; its food and dip map are refilled, not replaced.
    /// </summary>
    public void Draw(FoodData p_food, Func<string, bool>? p_isDipServed = null)
    {
        isDone = false;
        isInProgress = false;
        foodData.CopyFrom(p_food);
        baseFoodId = p_food.id;
        complementaries.Clear();

        var options = m_shuffle;
        options.Clear();
        options.AddRange(p_food.attributes.possibleComplementaries);
        for (int i = 0; i < options.Count - 1; i++)
        {
            int j = GameRandom.Range(i, options.Count);
            (options[i], options[j]) = (options[j], options[i]);
        }
        int limit = p_food.attributes.complementaryLimit;
        int chosen = 0;
        for (int i = 0; i < options.Count; i++)
        {
            if (chosen >= limit) break;
            var dip = options[i]?.foodData;
            if (dip == null || dip.id == "") continue;
            if (p_isDipServed != null && !p_isDipServed(dip.id)) continue;
            int count = GameRandom.Range(0, dip.dipMax + 1);
            if (count <= 0) continue;
            complementaries[dip.id] = count;
            chosen++;
        }
        options.Clear();
    }

    private readonly List<FoodDataObject?> m_shuffle = new();
}
