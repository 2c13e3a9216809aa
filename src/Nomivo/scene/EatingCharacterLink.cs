using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Scene;

namespace Nomivo.Scene;

/// <summary>
/// The eating system as the character, the level flow and the food requests see it: the food in hand,
/// the trash bin, the bite handler's release and the count of food thrown away.
/// </summary>
public sealed class EatingCharacterLink : Component, ICharacterEating, ILevelEating, IRequestEating, IFoodTarget
{
    public EatingSystem? m_eating;

    public IFoodTarget? CurrentFoodHandler => m_eating?.CurrentFoodHandler != null ? this : null;

    public Vector2 TargetPos => m_eating?.CurrentFoodHandler?.TargetPos ?? Vector2.Zero;

    public int FoodDiscaredCount => m_eating?.FoodDiscaredCount ?? 0;

    public void OnFoodToBeDisposed() => m_eating?.OnFoodToBeDisposed();

    public void ReleaseBiteHandler() => m_eating?.ReleaseBiteHandler();
}
