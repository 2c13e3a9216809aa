using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// One running game: its world, clock, random source, services and systems, and the loop that steps
/// them. The window host and the headless host both drive a context through <see cref="Tick"/>.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? _current;

    private readonly List<(IEngineSystem System, int Order)> _systems = new();
    private IEngineSystem[] _systemArray = Array.Empty<IEngineSystem>();

    public EngineContext(int seed = 0, Action<string, Exception>? onComponentError = null)
    {
        Seed = seed;
        Random = new Random(seed);
        ErrorSink = onComponentError ?? DefaultErrorSink;
        World = new SceneWorld((what, ex) => ErrorSink(what, ex));
        World.Routines.ScaledTime = () => Clock.Time;
        World.Routines.UnscaledTime = () => Clock.UnscaledTime;
        World.GameTime = () => Clock.Time;
        MakeCurrent();
    }

    public static EngineContext? Current => _current;

    public static EngineContext RequireCurrent() =>
        _current ?? throw new InvalidOperationException("no engine context is current on this thread");

    public int Seed { get; }
    public Random Random { get; private set; }
    public Clock Clock { get; } = new();
    public SceneWorld World { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>Where exceptions escaping components end up (the host points it at the log console).</summary>
    public Action<string, Exception> ErrorSink { get; set; }

    /// <summary>Whether a window draws this context (false under the headless host).</summary>
    public bool HasGraphics { get; set; }

    /// <summary>Raised after the late-frame systems ran, once a frame (drawing follows in the window host).</summary>
    public event Action? FrameEnded;

    public void MakeCurrent() => _current = this;

    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Adds a system; lower order runs first in every phase.</summary>
    public T AddSystem<T>(T system, int order = 0) where T : IEngineSystem
    {
        _systems.Add((system, order));
        // Stable: equal orders keep their insertion order.
        var sorted = new List<(IEngineSystem System, int Order, int Index)>(_systems.Count);
        for (int i = 0; i < _systems.Count; i++) sorted.Add((_systems[i].System, _systems[i].Order, i));
        sorted.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        _systemArray = new IEngineSystem[sorted.Count];
        for (int i = 0; i < sorted.Count; i++) _systemArray[i] = sorted[i].System;
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systemArray) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// One frame: input, pending starts, Update, routines, fixed steps (FixedUpdate then physics),
    /// LateUpdate, then tweens, animation and particles.
    /// </summary>
    public void Tick(float realSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realSeconds);
        var systems = _systemArray;
        for (int i = 0; i < systems.Length; i++) systems[i].OnFrameBegin();

        World.RunPendingStarts();
        World.RunUpdate();
        World.Routines.Step();

        while (Clock.TryTakeFixedStep())
        {
            World.RunPendingStarts();
            Clock.InFixedStep = true;
            World.RunFixedUpdate();
            float dt = Clock.FixedDeltaTime;
            for (int i = 0; i < systems.Length; i++) systems[i].OnFixedStep(dt);
            Clock.InFixedStep = false;
        }

        World.RunLateUpdate();
        float frameDt = Clock.DeltaTime, unscaled = Clock.UnscaledDeltaTime;
        for (int i = 0; i < systems.Length; i++) systems[i].OnLateFrame(frameDt, unscaled);
        World.CompactIfNeeded();
        FrameEnded?.Invoke();
    }

    public void Dispose()
    {
        MakeCurrent();
        World.Clear();
        if (_current == this) _current = null;
    }

    private static void DefaultErrorSink(string what, Exception ex) => Console.Error.WriteLine($"[error] {what}: {ex}");
}
