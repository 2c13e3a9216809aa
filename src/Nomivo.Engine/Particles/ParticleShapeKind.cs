namespace Nomivo.Engine.Particles;

/// <summary>Where on the emitter new particles appear.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the emitter's origin (plus the shape offset).</summary>
    Point,

    /// <summary>Inside a circle of <see cref="ParticleShape.Radius"/>, or on its rim with <see cref="ParticleShape.EdgeOnly"/>.</summary>
    Circle,

    /// <summary>Inside a box of <see cref="ParticleShape.Size"/>, or on its outline with <see cref="ParticleShape.EdgeOnly"/>.</summary>
    Box,

    /// <summary>Along a line segment of length <see cref="ParticleShape.Size"/>.X across the emitter's x axis.</summary>
    Edge,
}
