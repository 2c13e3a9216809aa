using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// The desktop window: a portrait, resizable MonoGame window that steps the shared loop once per frame
/// and draws the world and canvases into an off-screen frame, which is then shown (and can be captured).
/// </summary>
public sealed class DesktopHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly IGameEntry _entry;
    private readonly HostSettings _settings;
    private readonly string _placementPath;
    private EngineContext? _context;
    private DrawContext? _draw;
    private RenderTarget2D? _frame;
    private SpriteBatch? _blit;
    private int _framesDrawn;
    private bool _captured;
    private bool _f11Down;
    private bool _resizing;
    private Point _windowedSize;
    // Where the window sat before going fullscreen: a fullscreen window reports the screen's corner.
    private Point _windowedPosition = new(int.MinValue, int.MinValue);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastTick;

    static DesktopHost() => VideoDriver.PreferX11WhenOnlyXCanWork();

    public DesktopHost(IGameEntry entry, HostSettings settings)
    {
        // The window library is up by now (the base constructor made its window): make sure it found a
        // real display rather than falling back to drawing nowhere.
        var noWindow = VideoDriver.WhyNoWindow(VideoDriver.Current(), Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"),
            Environment.GetEnvironmentVariable("DISPLAY"));
        if (noWindow != null) throw new DisplayUnavailableException(noWindow);

        _entry = entry;
        _settings = settings;
        _placementPath = Path.Combine(Storage.DataFolders.ForCurrentUser(settings.DataDir).ConfigFolder, "window.json");

        var size = settings.WindowSize;
        var remembered = settings.WindowSizeExplicit || settings.Frames != null ? null : WindowPlacement.Load(_placementPath);
        if (remembered != null) size = new Point(remembered.Width, remembered.Height);

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !settings.FixedStep,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        _windowedSize = size;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = settings.Title;
        _remembered = remembered;
    }

    private readonly WindowPlacement? _remembered;

    public EngineContext Context => _context ?? throw new InvalidOperationException("host not initialised");

    /// <summary>The last drawn frame (what the window shows).</summary>
    public RenderTarget2D? Frame => _frame;

    public int FramesDrawn => _framesDrawn;

    protected override void Initialize()
    {
        var windowTimer = App.BootTimings.Measure("window: graphics initialize");
        base.Initialize();
        windowTimer.Dispose();
        var display = new Point(GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height);
        var fitted = WindowPlacement.ClampToDisplay(_windowedSize, display);
        if (fitted != _windowedSize && !_settings.WindowSizeExplicit) ApplyWindowSize(fitted);
        if (_remembered != null && WindowPlacement.PositionOnDisplay(_remembered.X, _remembered.Y, fitted, display) is { } at)
            Window.Position = at;
        if (_remembered?.Fullscreen == true && _settings.Frames == null) ToggleFullscreen();

        _context = EngineBootstrap.CreateContext(_settings, hasGraphics: true);
        _context.Services.Add(GraphicsDevice);
        _context.Services.Add<Game>(this);
        _draw = new DrawContext(GraphicsDevice);
        _context.Services.Add(_draw);
        _blit = new SpriteBatch(GraphicsDevice);
        Window.ClientSizeChanged += OnClientSizeChanged;
        using (App.BootTimings.Measure("game boot")) _entry.Boot(_context, _settings);
        // The game's application services (installed by its boot) reach the window through these.
        _app = _context.Services.Get<App.AppServices>();
        if (_app != null)
        {
            _app.QuitRequested += Exit;
            if (_app.IsQuitRequested) Exit();
        }
        _lastTick = _clock.Elapsed.TotalSeconds;
    }

    private App.AppServices? _app;

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (!_graphics.IsFullScreen) _windowedSize = new Point(b.Width, b.Height);
        ApplyWindowSize(new Point(b.Width, b.Height));
    }

    private void ApplyWindowSize(Point size)
    {
        _resizing = true;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    public void ToggleFullscreen()
    {
        _resizing = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            _windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        var keys = Keyboard.GetState();
        bool f11 = keys.IsKeyDown(Keys.F11) || ((keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)) && keys.IsKeyDown(Keys.Enter));
        if (f11 && !_f11Down && IsActive) ToggleFullscreen();
        _f11Down = f11;

        var input = Context.Services.Get<Input.InputSystem>();
        if (input != null) input.WindowActive = IsActive;
        var content = ContentRect();
        if (input != null) input.ScreenOrigin = content.Location;
        var camera = Context.Services.Get<RenderSystem>()?.MainCamera;
        if (camera != null && camera.TargetTexture == null)
        {
            // Screen-to-world conversions in this frame's update see the real picture size.
            camera.PixelSize = content.Size;
        }

        if (_app != null)
        {
            _app.ScreenWidth = content.Width;
            _app.ScreenHeight = content.Height;
            if (!_settings.FixedStep) WaitForFrameSlot(_app.TargetFrameRate);
        }

        double now = _clock.Elapsed.TotalSeconds;
        float dt = _settings.FixedStep ? HeadlessHost.FrameSeconds : (float)(now - _lastTick);
        _lastTick = now;
        if (_framesDrawn == 0)
        {
            using (App.BootTimings.Measure("first update")) Context.Tick(dt);
        }
        else Context.Tick(dt);
        base.Update(gameTime);
    }

    /// <summary>
    /// Where the game's picture goes in the window: all of it, or a centred column no wider than
    /// <see cref="HostSettings.MaxAspect"/> allows.
    /// </summary>
    private Rectangle ContentRect()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        if (_settings.MaxAspect is float max && max > 0f && w > h * max)
        {
            int cw = Math.Max(1, (int)MathF.Round(h * max));
            return new Rectangle((w - cw) / 2, 0, cw, h);
        }
        return new Rectangle(0, 0, w, h);
    }

    /// <summary>
    /// Holds the frame until 1/rate seconds have passed since the last one began: vsync alone paces
    /// nothing where there is none (a virtual display, a driver that ignores it).
    /// </summary>
    private void WaitForFrameSlot(int rate)
    {
        double due = _lastTick + 1.0 / rate;
        double left = due - _clock.Elapsed.TotalSeconds;
        // Under working vsync frames are never a whole millisecond early: nothing to hold then.
        if (left <= 0.001) return;
        // Sleep in whole milliseconds, leaving the last one to a short spin for an even pace.
        if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
        while (_clock.Elapsed.TotalSeconds < due) Thread.SpinWait(64);
    }

    protected override void Draw(GameTime gameTime)
    {
        var content = ContentRect();
        int w = content.Width, h = content.Height;
        if (_frame == null || _frame.Width != w || _frame.Height != h)
        {
            _frame?.Dispose();
            _frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            // Keep the art crisp: re-rasterize when the window's scale moved far from the atlas scale.
            var art = Context.Services.Get<Art.ArtLibrary>();
            art?.FinishLoading();
            float scale = Art.ArtLibrary.ScaleForWindow(w, h);
            if (art != null && art.ShouldRebuild(scale)) art.Rebuild(scale);
        }
        _draw!.ResetStats();
        if (_framesDrawn == 0)
        {
            using (App.BootTimings.Measure("first draw")) Context.Services.Require<RenderSystem>().Draw(_draw, _frame);
        }
        else Context.Services.Require<RenderSystem>().Draw(_draw, _frame);

        GraphicsDevice.SetRenderTarget(null);
        // The side bars, when the window is wider than the picture, take the camera's backdrop colour.
        GraphicsDevice.Clear(Context.Services.Get<RenderSystem>()?.MainCamera?.BackgroundColor ?? Color.Black);
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_frame, content, Color.White);
        _blit.End();
        base.Draw(gameTime);

        _framesDrawn++;
        if (_settings.Frames is int n && _framesDrawn >= n)
        {
            CaptureIfAsked();
            Exit();
        }
    }

    private void CaptureIfAsked()
    {
        if (_captured || _settings.CapturePath == null || _frame == null) return;
        _captured = true;
        if (FrameCapture.TrySavePng(_frame, _settings.CapturePath, out var problem)) return;
        Console.Error.WriteLine($"nomivo: could not write the capture to {_settings.CapturePath}: {problem}");
        ExitCode = 1;
    }

    /// <summary>What the process should exit with once <see cref="Game.Run()"/> returns: 1 when an asked-for capture could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        CaptureIfAsked();
        if (_settings.Frames == null)
        {
            var pos = _graphics.IsFullScreen ? _windowedPosition : Window.Position;
            new WindowPlacement
            {
                Width = _windowedSize.X,
                Height = _windowedSize.Y,
                X = pos.X,
                Y = pos.Y,
                Fullscreen = _graphics.IsFullScreen,
            }.Save(_placementPath);
        }
        if (_app != null) _app.QuitRequested -= Exit;
        if (_context != null) _entry.Shutdown(_context);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _frame?.Dispose();
            _draw?.Dispose();
            _blit?.Dispose();
            _context?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Whether a window can be opened at all (a display server is reachable on Linux).</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display available (DISPLAY is not set); run under a desktop session, under xvfb-run, or pass --headless";
        return false;
    }
}
