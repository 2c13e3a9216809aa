using Nomivo.Engine.Hosting;

namespace Nomivo.Scene;

/// <summary>Registers the engine services and systems the game runs on.</summary>
public static class EngineLayers
{
    public static void Install(EngineContext context, HostSettings settings)
    {
        context.Services.Add<ILogSink>(ConsoleLogSink.Instance);
    }
}
