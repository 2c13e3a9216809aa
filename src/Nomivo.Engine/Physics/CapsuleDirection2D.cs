namespace Nomivo.Engine.Physics;

/// <summary>Which axis of a capsule's size runs through its two round ends.</summary>
public enum CapsuleDirection2D
{
    Vertical = 0,
    Horizontal = 1,
}
