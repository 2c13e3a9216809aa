using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>Start-up runtime settings: the frame rate, and the screen in the log for bug reports.</summary>
public sealed class RuntimeConfig : Component
{
    public const int TARGET_FRAME_RATE = 60;

    protected override void Awake()
    {
        var app = EngineContext.RequireCurrent().Services.Get<AppServices>();
        if (app == null) return;
        app.TargetFrameRate = TARGET_FRAME_RATE;
        Logger.Log("RUNTIME", "Screen resolution: " + app.ScreenWidth + " x " + app.ScreenHeight + " @ " + app.TargetFrameRate + "Hz", true, false);
    }
}
