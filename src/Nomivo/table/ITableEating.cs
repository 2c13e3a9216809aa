using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>
/// What table items need of the eating system: where touches on food go, and whether the player is
/// busy. The eating system implements it; items find it through <see cref="TableLinks"/>.
/// </summary>
public interface ITableEating
{
    GameObject GameObject { get; }

    /// <summary>A piece of food is in hand, or dropped and not yet dealt with.</summary>
    bool IsFoodActive { get; }

    /// <summary>Nothing in hand: no food being handled, none pending and no utensil held.</summary>
    bool IsPlayerInactive();

    /// <summary>The utensil the player holds, or null.</summary>
    ITableUtensil? CurrentUtensil { get; }

    /// <summary>The current character's request priority list (food ids), or null when there is no character.</summary>
    List<string>? RequestPriority { get; }

    void FoodTouched(Food p_food);
    void FoodTouched(FoodPortion p_portion);
    void FoodDragged();
    void FoodReleased();
    void OnBiteFoodCollision(Collision2D p_collision, BitePortionRenderer p_renderer);
}
