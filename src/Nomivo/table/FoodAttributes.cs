/*
 * Holds the values that decide how a food behaves, with two ways to duplicate them: Copy makes a
 * new record and CopyFrom overwrites an existing one. Both give the target lists of its own, while
 * the food definitions they refer to stay shared. A new field is picked up by Copy on its own, but
 * needs its own line in CopyFrom, and a new list needs one in both.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>The behaviour values of a food.</summary>
public sealed class FoodAttributes
{
    public FoodType foodType;
    public FoodInteractionType interactionType;
    public int portionCount;
    public List<int> portionCountPlaythroughOverride = new();
    public Point portionPartition;
    public int consumeRate;
    /// <summary>When above zero, the length of a bite in seconds.</summary>
    public float biteDurationOverride;
    public Point chewRate;
    public float initialTemperature;
    public float dipRotation;
    public float feedRotation;
    public UtensilType requiredUtensil;
    public bool hasResidue;
    public List<FoodDataObject> possibleComplementaries = new();
    public int complementaryLimit;
    public FoodDataObject? prerequisite;
    public float moodIncrease;
    public Point viewIncrease;
    public float portionAnimationSpeed = 1f;
    public bool isUnlockable;
    public bool useSpriteCenter;
    public bool isMajorFood;
    public bool utensilPickupFromAboveOnly;

    /// <summary>
    /// MemberwiseClone copies only the references to the lists, so they are rebuilt here; otherwise
    /// editing a live food's lists would change the record it came from.
    /// </summary>
    public FoodAttributes Copy()
    {
        var c = (FoodAttributes)MemberwiseClone();
        c.portionCountPlaythroughOverride = new List<int>(portionCountPlaythroughOverride);
        c.possibleComplementaries = new List<FoodDataObject>(possibleComplementaries);
        return c;
    }

    /// <summary>Makes this record a copy of <paramref name="other"/> in place, reusing its own lists.</summary>
    public void CopyFrom(FoodAttributes other)
    {
        // Without this check, copying a record onto itself would clear its lists before they were
        // read.
        if (ReferenceEquals(this, other)) return;
        foodType = other.foodType;
        interactionType = other.interactionType;
        portionCount = other.portionCount;
        portionCountPlaythroughOverride.Clear();
        portionCountPlaythroughOverride.AddRange(other.portionCountPlaythroughOverride);
        portionPartition = other.portionPartition;
        consumeRate = other.consumeRate;
        biteDurationOverride = other.biteDurationOverride;
        chewRate = other.chewRate;
        initialTemperature = other.initialTemperature;
        dipRotation = other.dipRotation;
        feedRotation = other.feedRotation;
        requiredUtensil = other.requiredUtensil;
        hasResidue = other.hasResidue;
        possibleComplementaries.Clear();
        possibleComplementaries.AddRange(other.possibleComplementaries);
        complementaryLimit = other.complementaryLimit;
        prerequisite = other.prerequisite;
        moodIncrease = other.moodIncrease;
        viewIncrease = other.viewIncrease;
        portionAnimationSpeed = other.portionAnimationSpeed;
        isUnlockable = other.isUnlockable;
        useSpriteCenter = other.useSpriteCenter;
        isMajorFood = other.isMajorFood;
        utensilPickupFromAboveOnly = other.utensilPickupFromAboveOnly;
    }

    /// <summary>The portion count for a pass through the level list.</summary>
    public int PortionCountOverride(int numOfPlaythrough)
    {
        var list = portionCountPlaythroughOverride;
        if (list.Count == 0) return portionCount;
        // Later passes reuse the last entry and negative ones the first. With the list 3, 5, pass
        // 0 gives 3, pass 1 gives 5 and pass 7 still gives 5. An empty list has already returned
        // the plain portionCount.
        int i = Math.Min(numOfPlaythrough, list.Count - 1);
        return list[Math.Max(0, i)];
    }
}
