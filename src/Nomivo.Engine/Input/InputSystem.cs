using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Input;

/// <summary>
/// Reads the pointers once a frame, at its start, and routes their notices to scene objects.
/// <para>
/// What is under a pointer: the registered raycasters (the UI) first, by priority; the first hit
/// takes the pointer and blocks the world. Otherwise the topmost world collider under the point
/// (by its renderer's sorting, see <see cref="PhysicsWorld.OverlapPoint"/>). Notices go to the
/// components of the hit object that implement the handler interfaces, or of its nearest parent
/// that does. Down goes where the press began; drag, up, click and end-drag go to that same
/// object even when the pointer has left it; click only when the release is over it too and the
/// pointer moved less than <see cref="DragThreshold"/>. Enter and exit follow what is under the
/// pointer: the mouse always, a finger while it is down (lifting it exits).
/// </para>
/// <para>
/// Sources: the touch panel when it has touches, else the mouse as pointer 0, ignored while the
/// window is inactive (<see cref="WindowActive"/>, set by the host). Once <see cref="Inject"/> is
/// used, injected pointers replace both. MonoGame polls the mouse once a frame, so a press and
/// release inside one frame is invisible; automation holds a press for at least two frames.
/// </para>
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    public const int MaxPointers = 10;

    /// <summary>Input runs before every other system.</summary>
    public const int DefaultOrder = -100;

    internal readonly struct Sample
    {
        public Sample(int id, Vector2 position, bool pressed, bool isMouse, bool canceled)
        {
            Id = id;
            Position = position;
            Pressed = pressed;
            IsMouse = isMouse;
            Canceled = canceled;
        }

        public readonly int Id;
        public readonly Vector2 Position;
        public readonly bool Pressed;
        public readonly bool IsMouse;
        public readonly bool Canceled;
    }

    private enum Notice { Down, Up, Click, Drag, BeginDrag, EndDrag, Enter, Exit }

    private sealed class Track
    {
        public readonly PointerEventData Data = new();
        public bool Active, Down, IsMouse, Gone, Seen;
        public bool PressedThisFrame, ReleasedThisFrame;
        public TouchPhase Phase;
        public GameObject? PressRaw;
        public GameObject? Hover;
    }

    private readonly EngineContext _context;
    private readonly bool _readDevices;
    private readonly Track[] _tracks = new Track[MaxPointers];
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly List<Sample> _samples = new(MaxPointers);
    private readonly List<Touch> _touches = new(MaxPointers);
    private readonly List<List<Component>> _dispatchBuffers = new() { new List<Component>() };
    private readonly Dictionary<int, int> _fingerOfTouch = new();
    private readonly bool[] _fingerTaken = new bool[MaxPointers];
    private int _dispatchDepth;
    private bool _touchPanelFailed;
    private bool _mouseFailed;
    private float _dragThreshold = 10f;

    public InputSystem(EngineContext context, bool readDevices)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _readDevices = readDevices;
        for (int i = 0; i < MaxPointers; i++)
        {
            _tracks[i] = new Track();
            _tracks[i].Data.Reset(i);
        }
    }

    /// <summary>Creates the input system of a context (reading real devices when it has a window) and registers it.</summary>
    public static InputSystem Install(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var existing = context.Services.Get<InputSystem>();
        if (existing != null) return existing;
        var system = new InputSystem(context, readDevices: context.HasGraphics);
        context.Services.Add(system);
        context.AddSystem(system, DefaultOrder);
        return system;
    }

    /// <summary>Injected pointers for tests and automation.</summary>
    public PointerInjector Inject { get; } = new();

    /// <summary>Set by the host: while false the mouse is ignored (a held press is cancelled).</summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>Where the game's picture starts in the window, in window pixels (side bars push it in).</summary>
    public Point ScreenOrigin { get; set; }

    /// <summary>Off: only the first finger (pointer 0) is tracked; fingers already down beyond it are cancelled.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether a held mouse button shows as finger 0 among the touches (desktop has no touch panel).</summary>
    public bool MouseCountsAsTouch { get; set; } = true;

    /// <summary>Screen pixels a press must move before it is a drag (and no longer a click).</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "drag threshold must be zero or more pixels");
            _dragThreshold = value;
        }
    }

    /// <summary>Object layers whose colliders take pointers.</summary>
    public int WorldLayerMask { get; set; } = PhysicsWorld.AllLayers;

    // ---------------------------------------------------------------- global state

    /// <summary>Screen position of the primary pointer (the mouse or the first finger), kept after release.</summary>
    public Vector2 PointerPosition => _tracks[0].Data.Position;

    public Vector2 PointerWorldPosition => _tracks[0].Data.WorldPosition;

    public bool IsPointerDown => _tracks[0].Down;

    /// <summary>Whether the primary pointer went down this frame.</summary>
    public bool GetPointerDown() => _tracks[0].PressedThisFrame;

    /// <summary>Whether the primary pointer was released (or cancelled) this frame.</summary>
    public bool GetPointerUp() => _tracks[0].ReleasedThisFrame;

    public int TouchCount => _touches.Count;

    /// <summary>The touches of this frame in finger order (ended ones are listed in their last frame).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touches.Count} touch(es) this frame");
        return _touches[index];
    }

    /// <summary>Whether a raycaster (the UI) is under the pointer with this id now; false for a pointer not present.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if ((uint)pointerId >= MaxPointers) return false;
        var track = _tracks[pointerId];
        return track.Active && RaycastersHit(track.Data.Position, out _);
    }

    /// <summary>Whether a raycaster is under the primary pointer.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(0);

    /// <summary>The live record of a pointer present this frame.</summary>
    public bool TryGetPointer(int pointerId, out PointerEventData data)
    {
        if ((uint)pointerId < MaxPointers && _tracks[pointerId].Active)
        {
            data = _tracks[pointerId].Data;
            return true;
        }
        data = null!;
        return false;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = _context.Services.Get<RenderSystem>()?.MainCamera;
        return cam != null ? cam.ScreenToWorld(screen) : screen;
    }

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (_raycasters.Contains(raycaster)) return;
        int at = _raycasters.Count;
        while (at > 0 && _raycasters[at - 1].Priority < raycaster.Priority) at--;
        _raycasters.Insert(at, raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    // ---------------------------------------------------------------- the frame

    public void OnFrameBegin()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            var t = _tracks[i];
            if (t.Gone) t.Active = t.Gone = false;
            t.PressedThisFrame = t.ReleasedThisFrame = t.Seen = false;
        }

        _samples.Clear();
        if (Inject.Active) Inject.Poll(_samples);
        else if (_readDevices) PollDevices();
        SortSamples();

        for (int i = 0; i < _samples.Count; i++)
        {
            var s = _samples[i];
            if (!MultiTouchEnabled && s.Id != 0) continue;
            var track = _tracks[s.Id];
            track.Seen = true;
            Process(track, s);
        }
        for (int i = 0; i < MaxPointers; i++)
        {
            var t = _tracks[i];
            if (t.Active && !t.Seen && !t.Gone) Vanish(t);
        }
        BuildTouches();
    }

    public void OnFixedStep(float dt) { }

    public void OnLateFrame(float dt, float unscaledDt) { }

    private void Process(Track track, in Sample s)
    {
        var d = track.Data;
        bool first = !track.Active;
        if (!s.Pressed && !track.Down && !s.IsMouse) return; // a finger that is not down is not there
        if (first)
        {
            d.Reset(s.Id);
            track.Active = true;
            track.Hover = null;
            track.PressRaw = null;
        }
        track.IsMouse = s.IsMouse;
        d.Delta = first ? Vector2.Zero : s.Position - d.Position;
        d.Position = s.Position;
        d.WorldPosition = ScreenToWorld(s.Position);

        var hit = Raycast(d.Position, d.WorldPosition, out bool overRaycaster);
        d.OverRaycaster = overRaycaster;
        if (s.Pressed && !track.Down) Press(track, hit);
        else if (s.Pressed) Hold(track, hit);
        else if (track.Down) Release(track, hit, s.Canceled);
        else UpdateHover(track, hit);
    }

    private void Press(Track track, GameObject? hit)
    {
        var d = track.Data;
        UpdateHover(track, hit);
        track.Down = true;
        track.PressedThisFrame = true;
        track.Phase = TouchPhase.Began;
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.PressWorldPosition = d.WorldPosition;
        d.PressTime = _context.Clock.UnscaledTime;
        d.Button = PointerButton.Left;
        d.Dragging = false;
        d.Canceled = false;
        d.EligibleForClick = true;
        d.DragObject = null;
        track.PressRaw = hit;
        var target = FindHandler(hit, Notice.Down);
        d.PressedObject = target ?? hit;
        if (target != null) Send(target, Notice.Down, d);
    }

    private void Hold(Track track, GameObject? hit)
    {
        var d = track.Data;
        UpdateHover(track, hit);
        if (d.Delta == Vector2.Zero)
        {
            track.Phase = TouchPhase.Stationary;
            return;
        }
        track.Phase = TouchPhase.Moved;
        if (!d.Dragging && Vector2.DistanceSquared(d.Position, d.PressPosition) >= _dragThreshold * _dragThreshold)
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            var begin = FindHandler(track.PressRaw, Notice.BeginDrag);
            d.DragObject = FindHandler(track.PressRaw, Notice.Drag) ?? begin;
            if (begin != null) Send(begin, Notice.BeginDrag, d);
        }
        if (d.Dragging)
        {
            var target = FindHandler(track.PressRaw, Notice.Drag);
            if (target != null) Send(target, Notice.Drag, d);
        }
    }

    private void Release(Track track, GameObject? hit, bool canceled)
    {
        var d = track.Data;
        UpdateHover(track, hit);
        track.Down = false;
        track.ReleasedThisFrame = true;
        track.Phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        d.Canceled = canceled;
        var click = FindHandler(track.PressRaw, Notice.Click);
        d.EligibleForClick = !canceled && d.EligibleForClick && click != null && click == FindHandler(hit, Notice.Click);

        var up = FindHandler(track.PressRaw, Notice.Up);
        if (up != null) Send(up, Notice.Up, d);
        if (d.EligibleForClick) Send(click!, Notice.Click, d);
        if (d.Dragging)
        {
            var end = FindHandler(track.PressRaw, Notice.EndDrag);
            if (end != null) Send(end, Notice.EndDrag, d);
        }

        d.IsPressed = false;
        d.Dragging = false;
        d.PressedObject = null;
        d.DragObject = null;
        track.PressRaw = null;
        if (!track.IsMouse)
        {
            UpdateHover(track, null); // a lifted finger leaves what it was over
            track.Gone = true;
        }
    }

    /// <summary>A pointer that stopped reporting: the window lost focus, a finger vanished, injection stopped.</summary>
    private void Vanish(Track track)
    {
        if (track.Down) Release(track, track.Hover, canceled: true);
        UpdateHover(track, null);
        track.Gone = true;
    }

    private void UpdateHover(Track track, GameObject? hit)
    {
        var old = track.Hover;
        if (old == hit) return;
        var d = track.Data;
        track.Hover = hit;
        d.HoveredObject = hit;
        var common = CommonAncestor(old, hit);
        for (var t = old?.Transform; t != null && t.GameObject != common; t = t.Parent) Send(t.GameObject, Notice.Exit, d);
        for (var t = hit?.Transform; t != null && t.GameObject != common; t = t.Parent) Send(t.GameObject, Notice.Enter, d);
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    private void BuildTouches()
    {
        _touches.Clear();
        for (int i = 0; i < MaxPointers; i++)
        {
            var t = _tracks[i];
            if (!t.Active || !(t.Down || t.ReleasedThisFrame)) continue;
            if (t.IsMouse && !MouseCountsAsTouch) continue;
            var d = t.Data;
            _touches.Add(new Touch(i, d.Position, d.WorldPosition, d.Delta, d.PressPosition, t.Phase));
        }
    }

    private void SortSamples()
    {
        for (int i = 1; i < _samples.Count; i++)
        {
            var s = _samples[i];
            int j = i - 1;
            while (j >= 0 && _samples[j].Id > s.Id)
            {
                _samples[j + 1] = _samples[j];
                j--;
            }
            _samples[j + 1] = s;
        }
    }

    // ---------------------------------------------------------------- devices

    private void PollDevices()
    {
        bool touching = false;
        if (!_touchPanelFailed)
        {
            try
            {
                var state = TouchPanel.GetState();
                for (int i = 0; i < state.Count; i++)
                {
                    var loc = state[i];
                    if (loc.State == TouchLocationState.Invalid) continue;
                    touching = true;
                    bool released = loc.State == TouchLocationState.Released;
                    if (!_fingerOfTouch.TryGetValue(loc.Id, out int finger))
                    {
                        if (released) continue;
                        finger = Array.IndexOf(_fingerTaken, false);
                        if (finger < 0) continue; // more fingers than we track
                        _fingerTaken[finger] = true;
                        _fingerOfTouch[loc.Id] = finger;
                    }
                    if (released)
                    {
                        _fingerOfTouch.Remove(loc.Id);
                        _fingerTaken[finger] = false;
                    }
                    _samples.Add(new Sample(finger, loc.Position - ScreenOrigin.ToVector2(), !released, isMouse: false, canceled: false));
                }
            }
            catch (Exception ex)
            {
                _touchPanelFailed = true; // no touch panel on this platform: the mouse it is
                _context.ErrorSink("touch panel unavailable; reading the mouse only", ex);
            }
        }
        if (touching || _fingerOfTouch.Count > 0 || !WindowActive || _mouseFailed) return;
        try
        {
            var m = Mouse.GetState();
            _samples.Add(new Sample(0, new Vector2(m.X - ScreenOrigin.X, m.Y - ScreenOrigin.Y), m.LeftButton == ButtonState.Pressed, isMouse: true, canceled: false));
        }
        catch (Exception ex)
        {
            _mouseFailed = true;
            _context.ErrorSink("mouse unavailable", ex);
        }
    }

    // ---------------------------------------------------------------- routing

    private GameObject? Raycast(Vector2 screen, Vector2 world, out bool overRaycaster)
    {
        if (RaycastersHit(screen, out var target))
        {
            overRaycaster = true;
            return target;
        }
        overRaycaster = false;
        var physics = _context.Services.Get<PhysicsWorld>();
        return physics?.OverlapPoint(world, WorldLayerMask)?.GameObject;
    }

    private bool RaycastersHit(Vector2 screen, out GameObject? target)
    {
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            bool hit;
            IPointerTarget? found;
            try
            {
                hit = r.Raycast(screen, out found);
            }
            catch (Exception ex)
            {
                _context.ErrorSink($"pointer raycaster {r.GetType().Name} threw; skipped", ex);
                continue;
            }
            if (!hit) continue;
            target = found?.GameObject;
            return true;
        }
        target = null;
        return false;
    }

    /// <summary>The object itself or its nearest parent with an active component handling the notice.</summary>
    private static GameObject? FindHandler(GameObject? start, Notice notice)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed) return null;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], notice)) return go;
        }
        return null;
    }

    private static bool Handles(Component c, Notice notice) => notice switch
    {
        Notice.Down => c is IPointerDownHandler,
        Notice.Up => c is IPointerUpHandler,
        Notice.Click => c is IPointerClickHandler,
        Notice.Drag => c is IPointerDragHandler,
        Notice.BeginDrag => c is IBeginDragHandler,
        Notice.EndDrag => c is IEndDragHandler,
        Notice.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private void Send(GameObject target, Notice notice, PointerEventData data)
    {
        if (target.IsDestroyed) return;
        if (_dispatchDepth == _dispatchBuffers.Count) _dispatchBuffers.Add(new List<Component>());
        var buffer = _dispatchBuffers[_dispatchDepth++];
        try
        {
            // A copy, so handlers may add or remove components on the object.
            var comps = target.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], notice)) buffer.Add(comps[i]);
            for (int i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (notice)
                    {
                        case Notice.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                        case Notice.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                        case Notice.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                        case Notice.Drag: ((IPointerDragHandler)c).OnDrag(data); break;
                        case Notice.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                        case Notice.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                        case Notice.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                        default: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    }
                }
                catch (Exception ex)
                {
                    _context.ErrorSink($"{c.GetType().Name}.{NoticeName(notice)} on '{c.GameObject.Name}' threw; the component is disabled", ex);
                    if (!c.IsDestroyed) c.Enabled = false;
                }
            }
        }
        finally
        {
            buffer.Clear();
            _dispatchDepth--;
        }
    }

    private static string NoticeName(Notice n) => n switch
    {
        Notice.Down => "OnPointerDown",
        Notice.Up => "OnPointerUp",
        Notice.Click => "OnPointerClick",
        Notice.Drag => "OnDrag",
        Notice.BeginDrag => "OnBeginDrag",
        Notice.EndDrag => "OnEndDrag",
        Notice.Enter => "OnPointerEnter",
        _ => "OnPointerExit",
    };
}
