using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Hosting;

/// <summary>Creates a context with the services every host shares.</summary>
public static class EngineBootstrap
{
    public static EngineContext CreateContext(HostSettings settings, bool hasGraphics)
    {
        var ctx = new EngineContext(settings.Seed) { HasGraphics = hasGraphics };
        ctx.Services.Add(settings);
        ctx.Services.Add(new RenderSystem(ctx.World));
        return ctx;
    }
}
