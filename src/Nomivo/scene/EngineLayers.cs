using Nomivo.Engine.App;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Storage;
using Nomivo.Engine.Text;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.Scene;

/// <summary>Registers the engine services and systems the game runs on.</summary>
public static class EngineLayers
{
    /// <summary>Text sizes the boot screens use, in pixels at the reference resolution (warmed at start).</summary>
    private static readonly float[] WarmTextSizes = [30f, 36f, 40f, 46f, 56f, 64f, 84f, 150f];

    public static void Install(EngineContext context, HostSettings settings)
    {
        var console = context.Services.Get<LogConsole>() ?? context.Services.Add(new LogConsole());
        context.Services.Add<ILogSink>(console);
        context.ErrorSink = (what, ex) => console.Error(what, ex);

        var folders = DataFolders.ForCurrentUser(settings.DataDir);
        context.Services.Add(folders);
        context.Services.Add(new PreferenceStore(folders.DataFolder, console.WarningSink));
        var app = context.Services.Add(new AppServices(console) { IsDevelopmentBuild = settings.Logs });
        app.ScreenWidth = settings.WindowSize.X;
        app.ScreenHeight = settings.WindowSize.Y;

        if (context.Services.Get<InputSystem>() == null) InputSystem.Install(context);
        if (context.Services.Get<TweenManager>() == null) TweenManager.Install(context);

        float scale = ArtLibrary.ScaleForWindow(settings.WindowSize.X, settings.WindowSize.Y);
        ArtLibrary.Install(context, Path.Combine(AppContext.BaseDirectory, "content", "art"), scale, console.ErrorSink);
        var canvasScale = scale;
        var warm = new float[WarmTextSizes.Length];
        for (int i = 0; i < warm.Length; i++) warm[i] = WarmTextSizes[i] * canvasScale;
        var fonts = FontLibrary.Install(context, console.ErrorSink, warm);
        UISystem.Install(context).DefaultFont = new CanvasTextFont(fonts);
    }
}
