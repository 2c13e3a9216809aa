namespace Nomivo.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force acting during the next step (newtons).</summary>
    Force = 0,

    /// <summary>An instant change of momentum.</summary>
    Impulse = 1,
}
