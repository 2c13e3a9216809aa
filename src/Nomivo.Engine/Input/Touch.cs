using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Input;

/// <summary>One finger this frame (the held mouse counts as finger 0).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 worldPosition, Vector2 deltaPosition, Vector2 pressPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        WorldPosition = worldPosition;
        DeltaPosition = deltaPosition;
        PressPosition = pressPosition;
        Phase = phase;
    }

    public int FingerId { get; }

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; }

    public Vector2 WorldPosition { get; }
    public Vector2 DeltaPosition { get; }
    public Vector2 PressPosition { get; }
    public TouchPhase Phase { get; }

    public override string ToString() => $"finger {FingerId} {Phase} at {Position}";
}
