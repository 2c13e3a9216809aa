/*
 * Serves as its own game entry: the constructor hands this object to a HeadlessHost, and Boot
 * registers the console, the engine layers and the app services. Tests then add objects and step
 * frames by hand.
 */
using System.Diagnostics;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Scene;

namespace Nomivo.Tests.Support;

/// <summary>
/// The engine layers of the game without its scene, for tests that build a small scene of their own.
/// Logs are on and captured; web addresses are recorded instead of opened.
/// </summary>
public sealed class BareGame : IDisposable, IGameEntry
{
    public const float Frame = 1f / 60f;

    public BareGame()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "nomivo-bare-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(this, new HostSettings { FixedStep = true, Headless = true, DataDir = DataDir, Logs = true, Seed = 7 });
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public EngineContext Context => Host.Context;
    public List<string> Lines { get; } = new();
    public List<string> Opened { get; } = new();

    /// <summary>
    /// Works on the context passed in, because the Context property reads Host, which is unset
    /// until the host's constructor has returned.
    /// </summary>
    public void Boot(EngineContext context, HostSettings settings)
    {
        var console = new LogConsole(TextWriter.Null, TextWriter.Null);
        console.LineWritten += (_, line) => Lines.Add(line);
        // Registered before the layers are installed, so they can find it.
        context.Services.Add(console);
        NVO.BuildConfig.logsEnabled = settings.Logs;
        EngineLayers.Install(context, settings);
        // The last argument of the start request is recorded as the address.
        context.Services.Add(new AppServices(console, info => Opened.Add(info.ArgumentList[^1])))
            .ScreenWidth = settings.WindowSize.X;
        context.Services.Get<AppServices>()!.ScreenHeight = settings.WindowSize.Y;
    }

    public void Shutdown(EngineContext context) { }

    public void Frames(int p_count)
    {
        Context.MakeCurrent();
        for (int i = 0; i < p_count; i++) Host.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.25 s is 15 frames.
    /// </summary>
    public void Seconds(float p_seconds) => Frames((int)MathF.Round(p_seconds / Frame));

    public int Count(string p_text) => Lines.FindAll(l => l.Contains(p_text, StringComparison.Ordinal)).Count;

    public void Dispose()
    {
        Context.MakeCurrent();
        Host.Dispose();
        // A folder that can't be deleted must not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
