using Microsoft.Xna.Framework;

namespace Nomivo.Character;

/// <summary>Seam: where the held food is (an eating handler's target point, world units).</summary>
public interface IFoodTarget
{
    Vector2 TargetPos { get; }
}
