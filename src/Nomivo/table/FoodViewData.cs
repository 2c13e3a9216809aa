using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>How a food's template looks and is touched on its dish.</summary>
public sealed class FoodViewData
{
    /// <summary>The food's own bowl or board under its portions; none when it lies on the dish's plate.</summary>
    public ItemSpriteData? plate;

    /// <summary>One picture per portion, index 0 first (the last one taken first).</summary>
    public List<ItemSpriteData> portions = new();

    /// <summary>"Box" or "Capsule".</summary>
    public string colliderShape = "Box";
    public Vector2 colliderSize = new(1f, 1f);
    public Vector2 colliderOffset;
    public bool colliderHorizontal;

    /// <summary>Touch-area offsets and sizes as the food empties (see the collider adjusters).</summary>
    public List<Vector2> colliderOffsets = new();
    public List<Vector2> colliderSizes = new();
}
