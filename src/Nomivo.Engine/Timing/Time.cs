using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Timing;

/// <summary>Static view of the current context's clock, for component code.</summary>
public static class Time
{
    private static Clock C => EngineContext.RequireCurrent().Clock;

    /// <summary>Frame delta in scaled seconds; inside a fixed step it is the fixed delta.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
