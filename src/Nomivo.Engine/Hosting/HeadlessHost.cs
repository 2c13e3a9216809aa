using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// Runs the same loop as the window with no graphics: tests and --headless use it.
/// Frames advance by a fixed 1/60 s unless told otherwise.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(IGameEntry? entry = null, HostSettings? settings = null)
    {
        Settings = settings ?? new HostSettings { FixedStep = true, Headless = true };
        Context = EngineBootstrap.CreateContext(Settings, hasGraphics: false);
        Entry = entry;
        entry?.Boot(Context, Settings);
    }

    public EngineContext Context { get; }
    public HostSettings Settings { get; }
    public IGameEntry? Entry { get; }

    public void Step(float seconds = FrameSeconds) => Context.Tick(seconds);

    public void RunFrames(int frames, float seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) Context.Tick(seconds);
    }

    /// <summary>Runs frames until the game clock has advanced by <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds, float frameSeconds = FrameSeconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Context.Tick(FrameSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        Entry?.Shutdown(Context);
        Context.Dispose();
    }

    internal RenderSystem Render => Context.Services.Require<RenderSystem>();
}
