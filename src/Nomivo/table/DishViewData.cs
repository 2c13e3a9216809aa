using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>A dish template: the plate, where its foods stand, the empty places for random foods and the lock sign.</summary>
public sealed class DishViewData
{
    public ItemSpriteData plate = new();
    public Vector2 lockPosition;
    public List<PlacedFood> foods = new();
    public List<Vector2> templatePlaces = new();

    public sealed class PlacedFood
    {
        public string food = "";
        public Vector2 position;
    }
}
