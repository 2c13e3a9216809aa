using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Text;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.PlayTests.Harness;

/// <summary>
/// The UI gallery in the real window, with art, fonts, tweens and input installed the way the game does.
/// With <c>measure</c> it prints, after warming up, per-frame bytes allocated and the UI pass's CPU time.
/// </summary>
public sealed class GalleryScene : IGameEntry
{
    private static readonly float[] TextSizes = { 34, 36, 40, 44, 60, 76, 120 };

    private readonly bool _measure;
    private readonly float? _interactiveSeconds;
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private bool _clicked;
    private int _pageChanges;
    // Sized up front: growing them would show up as the frames' own allocations.
    private readonly List<long> _bytes = new(1 << 14);
    private readonly List<double> _uiSeconds = new(1 << 14);
    private readonly List<int> _drawCalls = new(1 << 14);
    private long _lastBytes;
    private int _frame;

    /// <summary>The shipped rigs, copied beside the harness; the gallery's skeletal badges come from here.</summary>
    public static string RigFolder => Path.Combine(AppContext.BaseDirectory, "content", "rigs");

    public GalleryScene(bool measure, float? interactiveSeconds = null)
    {
        _measure = measure;
        _interactiveSeconds = interactiveSeconds;
    }

    public void Boot(EngineContext ctx, HostSettings settings)
    {
        var size = settings.WindowSize;
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var art = ArtLibrary.Install(ctx, contentDir, ArtLibrary.ScaleForWindow(size.X, size.Y));
        float canvasScale = ArtLibrary.ScaleForWindow(size.X, size.Y);
        var warm = new float[TextSizes.Length];
        for (int i = 0; i < warm.Length; i++) warm[i] = TextSizes[i] * canvasScale;
        FontLibrary.Install(ctx, null, warm);
        TweenManager.Install(ctx);
        InputSystem.Install(ctx);
        ctx.Services.Add(RigLibrary.LoadDirectory(RigFolder));
        var parts = UIGallery.Build(ctx);
        Console.WriteLine($"ui gallery: {art.Names.Count} sprites, canvas {parts.Canvas.Size.X}x{parts.Canvas.Size.Y} at scale {parts.Canvas.ScaleFactor.ToString("0.###", CultureInfo.InvariantCulture)}");
        parts.PlayButton.OnClick += () =>
        {
            _clicked = true;
            Console.WriteLine("clicked: play");
        };
        parts.Pages.PageChanged += p =>
        {
            _pageChanges++;
            Console.WriteLine($"page: {p}");
        };
        if (_measure) ctx.FrameEnded += () => Sample(ctx);
        if (_interactiveSeconds is { } seconds) ctx.FrameEnded += () => Watch(ctx, seconds);

    }

    private void Watch(EngineContext ctx, float seconds)
    {
        int frame = ctx.Clock.FrameCount;
        if (frame == 5)
        {
            // The time for input runs from here: a slow start (a busy machine, software GL) must not eat it.
            _wall.Restart();
            Console.WriteLine("ready");
        }
        bool done = _clicked && _pageChanges >= 2;
        // Real time, not game time: fixed-step frames run faster than the clock says.
        if (done || (frame > 5 && _wall.Elapsed.TotalSeconds > seconds)) ctx.Services.Get<Microsoft.Xna.Framework.Game>()?.Exit();
    }

    private void Sample(EngineContext ctx)
    {
        // FrameEnded comes after the update and before this frame's draw: the difference between two
        // samples is one whole frame, the previous draw included.
        long now = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        if (_frame > 30)
        {
            _bytes.Add(now - _lastBytes);
            var ui = ctx.Services.Get<UISystem>();
            if (ui != null) _uiSeconds.Add(ui.LastRenderSeconds);
            var draw = ctx.Services.Get<DrawContext>();
            if (draw != null) _drawCalls.Add(draw.DrawCalls);
        }
        _lastBytes = now;
    }

    private static int CountNonZero(List<long> values)
    {
        int n = 0;
        foreach (var v in values) if (v != 0) n++;
        return n;
    }

    public void Shutdown(EngineContext ctx)
    {
        if (_measure && _bytes.Count > 0)
        {
            _bytes.Sort();
            _uiSeconds.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames measured: {_bytes.Count}; bytes per frame median {_bytes[_bytes.Count / 2]}, max {_bytes[^1]}; " +
                $"ui pass median {_uiSeconds[_uiSeconds.Count / 2] * 1000:0.000} ms, p99 {_uiSeconds[(int)(_uiSeconds.Count * 0.99)] * 1000:0.000} ms; " +
                $"draw calls {(_drawCalls.Count > 0 ? _drawCalls[^1] : 0)}; frames that allocated {CountNonZero(_bytes)}"));
        }
        ctx.Services.Get<ArtLibrary>()?.Dispose();
        ctx.Services.Get<FontLibrary>()?.Dispose();
    }
}
