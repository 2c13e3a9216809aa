using Nomivo.Engine.Scene;

namespace Nomivo.Eating;

/// <summary>What the eating system needs of the noodle handler beyond the food handler contract.</summary>
public interface INoodleHandler
{
    NoodleState CurrentState { get; }

    /// <summary>The strand's angle in degrees: 0 when the target is straight above the origin.</summary>
    float GetRotationBetweenNoodles();

    Transform? TopLipTransform { set; }
}
