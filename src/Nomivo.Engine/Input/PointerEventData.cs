using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Input;

/// <summary>
/// What a pointer notice tells: one record per pointer, kept and refreshed by the input system
/// (do not hold on to it past the call; copy the values you need).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse and the first finger; further fingers count up from their touch ids.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Screen movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>Unscaled time of the press, in seconds since start.</summary>
    public double PressTime { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Whether the press moved beyond the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object the press began on (it gets the drag and the up), null when it began on nothing.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? HoveredObject { get; internal set; }

    /// <summary>The object that received the begin-drag (it gets the drags and the end-drag).</summary>
    public GameObject? DragObject { get; internal set; }

    /// <summary>Whether what is under the pointer now came from a raycaster (the UI) rather than the world.</summary>
    public bool OverRaycaster { get; internal set; }

    /// <summary>True on the up notice when it ended a click on the pressed object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The touch ended by the system rather than the finger (phase Canceled).</summary>
    public bool Canceled { get; internal set; }

    internal void Reset(int pointerId)
    {
        PointerId = pointerId;
        Position = WorldPosition = Delta = PressPosition = PressWorldPosition = Vector2.Zero;
        PressTime = 0;
        Button = PointerButton.Left;
        Dragging = IsPressed = OverRaycaster = EligibleForClick = Canceled = false;
        PressedObject = HoveredObject = DragObject = null;
    }

    public override string ToString() => $"pointer {PointerId} at {Position} (world {WorldPosition})";
}
