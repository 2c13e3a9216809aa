using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>What the viewers ask for: one food with an exact set of dips.</summary>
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
}
