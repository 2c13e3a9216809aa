/*
 * Plays both the eating system and the held food, handing out itself as the handler while holding
 * is set.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;

namespace Nomivo.Tests.Character;

internal sealed class FakeEating : ICharacterEating, IFoodTarget
{
    public bool holding = false;
    public Vector2 TargetPos { get; set; }
    public int disposals;

    public IFoodTarget? CurrentFoodHandler => holding ? this : null;
    public void OnFoodToBeDisposed() => disposals++;
}
