using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Particles;

/// <summary>One live particle; systems keep them in a pooled array.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float RotationSpeed;
    public Color Color;
    public int SpriteIndex;
}
