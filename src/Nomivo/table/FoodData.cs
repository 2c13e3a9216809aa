using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;

namespace Nomivo.Table;

/// <summary>The definition of one food. Pictures are art names resolved by the renderers.</summary>
public sealed class FoodData
{
    public string id = "";
    public string eventComparatorOverride = "";
    public string displayName = "";
    public string displaySprite = "";
    public string dipSprite = "";
    public Color dipColor = Color.White;
    public bool dipOnTop;
    public bool dipTransparent;
    public int dipMax = 1;
    public Vector2 foodParticleCount;
    public float foodParticleSpeed;
    public float foodParticleWeight;
    public List<string> foodParticleTextures = new();
    public Color foodParticleColor = Color.White;
    public FoodAttributes attributes = new();
    public List<PortionVisualDataObject> portionVisualData = new();
    public AudioBankDataObject? audioBank;

    public FoodData() { }

    /// <summary>A field-by-field copy (lists copied, referenced assets shared).</summary>
    public FoodData(FoodData other) => CopyFrom(other);

    /// <summary>Makes this record a copy of <paramref name="other"/> in place, reusing its own lists.</summary>
    public void CopyFrom(FoodData other)
    {
        if (ReferenceEquals(this, other)) return;
        id = other.id;
        eventComparatorOverride = other.eventComparatorOverride;
        displayName = other.displayName;
        displaySprite = other.displaySprite;
        dipSprite = other.dipSprite;
        dipColor = other.dipColor;
        dipOnTop = other.dipOnTop;
        dipTransparent = other.dipTransparent;
        dipMax = other.dipMax;
        foodParticleCount = other.foodParticleCount;
        foodParticleSpeed = other.foodParticleSpeed;
        foodParticleWeight = other.foodParticleWeight;
        foodParticleTextures.Clear();
        foodParticleTextures.AddRange(other.foodParticleTextures);
        foodParticleColor = other.foodParticleColor;
        attributes.CopyFrom(other.attributes);
        portionVisualData.Clear();
        portionVisualData.AddRange(other.portionVisualData);
        audioBank = other.audioBank;
    }

    public void Clear()
    {
        id = "";
        displayName = "";
    }

    public bool IsValid() => !string.IsNullOrEmpty(id);

    /// <summary>A crumb picture picked at random; null when the food has none.</summary>
    public string? GetRandomParticleTexture() =>
        foodParticleTextures.Count == 0 ? null : foodParticleTextures[GameRandom.Range(0, foodParticleTextures.Count)];

    public override string ToString() => id;
}
