using System.Diagnostics;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;

namespace Nomivo.PlayTests.Harness;

/// <summary>
/// Wraps a scene with the application services a game installs, asks for a frame rate, and calls
/// <see cref="AppServices.Quit"/> after a number of frames; at shutdown it prints
/// "frames N seconds S screen WxH" so a test can see the host honoured all three.
/// </summary>
public sealed class AppServicesProbe : IGameEntry
{
    private readonly IGameEntry _inner;
    private readonly int _quitAt;
    private readonly int _rate;
    private readonly Stopwatch _clock = new();
    private AppServices? _app;
    private int _frames;

    public AppServicesProbe(IGameEntry inner, int quitAt, int rate)
    {
        _inner = inner;
        _quitAt = quitAt;
        _rate = rate;
    }

    public void Boot(EngineContext context, HostSettings settings)
    {
        _inner.Boot(context, settings);
        _app = context.Services.Add(new AppServices { TargetFrameRate = _rate });
        context.FrameEnded += OnFrame;
    }

    private void OnFrame()
    {
        if (_frames++ == 0) _clock.Start();
        if (_frames == _quitAt + 1) _app!.Quit();
    }

    public void Shutdown(EngineContext context)
    {
        context.FrameEnded -= OnFrame;
        Console.WriteLine($"frames {_frames} seconds {_clock.Elapsed.TotalSeconds:0.000} screen {_app!.ScreenWidth}x{_app.ScreenHeight}");
        _inner.Shutdown(context);
    }
}
