using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Input;

/// <summary>
/// Drives the pointers from code, for tests and automation. It acts as a device that the input
/// system polls at the start of each frame, exactly like the mouse: calls made between two frames
/// arrive together in the next frame, and only the state at that moment counts. So a press and a
/// release between the same two frames is never seen (as with a real mouse): hold a press for at
/// least one frame, better two. Pointer 0 is the mouse (it hovers while up); others are fingers.
/// Once used, the real mouse and touch panel are ignored until <see cref="Stop"/>.
/// </summary>
public sealed class PointerInjector
{
    private readonly Vector2[] _position = new Vector2[InputSystem.MaxPointers];
    private readonly bool[] _down = new bool[InputSystem.MaxPointers];
    private readonly bool[] _present = new bool[InputSystem.MaxPointers];
    private readonly bool[] _canceled = new bool[InputSystem.MaxPointers];
    private readonly bool[] _pressedSincePoll = new bool[InputSystem.MaxPointers];
    private readonly bool[] _releasedSincePoll = new bool[InputSystem.MaxPointers];

    internal PointerInjector() { }

    /// <summary>Whether injected pointers replace the real devices.</summary>
    public bool Active { get; private set; }

    /// <summary>Said when a press fell entirely between two frames and so was lost (default: standard error).</summary>
    public Action<string> Warn { get; set; } = static m => Console.Error.WriteLine("[input] " + m);

    public bool IsDown(int id = 0) => _down[Check(id)];

    public void PointerDown(Vector2 screen, int id = 0)
    {
        Check(id);
        CheckPosition(screen);
        if (_down[id]) throw new InvalidOperationException($"injected pointer {id} is already down; send PointerUp first");
        Active = true;
        _position[id] = screen;
        _down[id] = true;
        _present[id] = true;
        _canceled[id] = false;
        _pressedSincePoll[id] = true;
    }

    /// <summary>Moves a pointer: a drag while down, a hover for the (mouse) pointer 0 while up.</summary>
    public void PointerMove(Vector2 screen, int id = 0)
    {
        Check(id);
        CheckPosition(screen);
        if (!_down[id] && id != 0) throw new InvalidOperationException($"injected finger {id} is not down; only pointer 0 (the mouse) can hover");
        Active = true;
        _position[id] = screen;
        _present[id] = true;
    }

    public void PointerUp(Vector2 screen, int id = 0)
    {
        Check(id);
        CheckPosition(screen);
        if (!_down[id]) throw new InvalidOperationException($"injected pointer {id} is not down; send PointerDown first");
        _position[id] = screen;
        _down[id] = false;
        _releasedSincePoll[id] = true;
    }

    /// <summary>Ends a press as the system would (the touch is cancelled): up and end-drag come, no click.</summary>
    public void Cancel(int id = 0)
    {
        Check(id);
        if (!_down[id]) throw new InvalidOperationException($"injected pointer {id} is not down");
        _down[id] = false;
        _canceled[id] = true;
        _releasedSincePoll[id] = true;
    }

    /// <summary>Hands the pointers back to the real devices (held injected presses are cancelled first).</summary>
    public void Stop()
    {
        for (int i = 0; i < InputSystem.MaxPointers; i++)
        {
            _down[i] = _present[i] = _pressedSincePoll[i] = _releasedSincePoll[i] = false;
            _canceled[i] = false;
        }
        Active = false;
    }

    /// <summary>Reads the injected device like a poll: what is down and where, right now.</summary>
    internal void Poll(List<InputSystem.Sample> samples)
    {
        for (int id = 0; id < InputSystem.MaxPointers; id++)
        {
            if (_pressedSincePoll[id] && _releasedSincePoll[id] && !_down[id])
                Warn($"pointer {id} was pressed and released between two frames; a polled device never shows that, so nothing happened: hold a press for at least one frame");
            _pressedSincePoll[id] = _releasedSincePoll[id] = false;
            if (!_present[id]) continue;
            samples.Add(new InputSystem.Sample(id, _position[id], _down[id], isMouse: id == 0, canceled: _canceled[id]));
            _canceled[id] = false;
            // The mouse stays over the window; a lifted finger is seen once more (where it left) and then gone.
            if (!_down[id] && id != 0) _present[id] = false;
        }
    }

    private static int Check(int id)
    {
        if ((uint)id >= InputSystem.MaxPointers)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"pointer ids run from 0 to {InputSystem.MaxPointers - 1}");
        return id;
    }

    private static void CheckPosition(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            throw new ArgumentOutOfRangeException(nameof(screen), screen, "pointer position must be finite");
    }
}
