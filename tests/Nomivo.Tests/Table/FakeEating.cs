/*
 * Takes the place of the eating system so that a test can see which food events reach it and in
 * what order. Callbacks append short texts to Calls, and the public fields feed the read-only
 * interface properties, so a test can pretend that a food or a utensil is held.
 */
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

/// <summary>Records what table items tell the eating system.</summary>
internal sealed class FakeEating : Component, ITableEating
{
    public readonly List<string> Calls = new();
    public bool m_isFoodActive;
    public ITableUtensil? m_utensil;
    public List<string>? m_priority = new();

    public bool IsFoodActive => m_isFoodActive;
    /// <summary>
    /// Follows the food flag alone; setting m_utensil does not make the player active here.
    /// </summary>
    public bool IsPlayerInactive() => !m_isFoodActive;
    public ITableUtensil? CurrentUtensil => m_utensil;
    public List<string>? RequestPriority => m_priority;

    public void FoodTouched(Food p_food) => Calls.Add("touched:" + p_food.FoodData.id);
    public void FoodTouched(FoodPortion p_portion) => Calls.Add("touched-portion:" + p_portion.FoodId);
    public void FoodDragged() => Calls.Add("dragged");
    public void FoodReleased() => Calls.Add("released");
    public void OnBiteFoodCollision(Collision2D p_collision, BitePortionRenderer p_renderer) => Calls.Add("collision:" + p_collision.GameObject.Name);
}
