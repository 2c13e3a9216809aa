using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.UI;

/// <summary>
/// The UI of one engine context: keeps its canvases in drawing order, refreshes their layouts once a
/// frame (after the tweens), draws them as one render pass after the world, and answers pointer hits
/// through <see cref="Raycaster"/>.
/// </summary>
public sealed class UISystem : IEngineSystem, IRenderPass
{
    /// <summary>Render-pass order: after the world, before debug overlays (which use larger orders).</summary>
    public const int PassOrder = 1000;

    /// <summary>Loop order: late in the frame, so tweens and animations have moved things already.</summary>
    public const int SystemOrder = 1000;

    private readonly List<Canvas> _canvases = new();
    private readonly EngineContext? _context;
    private bool _orderDirty;
    private bool _inputWired;
    private ITextFont? _defaultFont;
    private LibraryTextFont? _libraryFont;

    public UISystem(Point screenSize, EngineContext? context = null)
    {
        ScreenSize = screenSize;
        Raycaster = new UIRaycaster(this);
        _context = context;
    }

    /// <summary>Gets the context's UI system, creating and wiring it (loop, render pass, input) on first use.</summary>
    public static UISystem Install(EngineContext context)
    {
        var existing = context.Services.Get<UISystem>();
        if (existing != null) return existing;
        var settings = context.Services.Get<HostSettings>();
        var system = new UISystem(settings?.WindowSize ?? new Point(1080, 1920), context);
        context.Services.Add(system);
        context.AddSystem(system, SystemOrder);
        context.Services.Get<RenderSystem>()?.AddPass(system);
        system.WireInput();
        return system;
    }

    /// <summary>The drawn frame's size in pixels; the render pass keeps it current, tests may set it.</summary>
    public Point ScreenSize { get; set; }

    public UIRaycaster Raycaster { get; }

    /// <summary>
    /// Font for texts that name none: the context's <see cref="FontLibrary"/> once one is registered; until
    /// then texts measure with a fixed advance and draw nothing.
    /// </summary>
    public ITextFont DefaultFont
    {
        get
        {
            if (_defaultFont != null) return _defaultFont;
            var fonts = _context?.Services.Get<FontLibrary>();
            if (fonts == null) return FixedAdvanceFont.Instance;
            if (!ReferenceEquals(_libraryFont?.Fonts, fonts)) _libraryFont = new LibraryTextFont(fonts);
            return _libraryFont;
        }
        set => _defaultFont = value;
    }

    public int Order => PassOrder;

    public int CanvasCount => _canvases.Count;

    /// <summary>Canvases in drawing order.</summary>
    public Canvas GetCanvas(int index)
    {
        SortIfNeeded();
        return _canvases[index];
    }

    /// <summary>Whether a screen point (pixels, y down) is over a UI element that catches pointers.</summary>
    public bool IsPointerOverUI(Vector2 screenPixels) => Raycaster.Raycast(screenPixels, out _);

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkOrderDirty() => _orderDirty = true;

    private void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable and allocation-free for the handful of canvases a game has.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    /// <summary>Updates every canvas's scale, layouts and drawing order.</summary>
    public void Refresh()
    {
        SortIfNeeded();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.UpdateScale(ScreenSize);
            c.BuildItems();
        }
    }

    /// <summary>Hands the raycaster to the context's input system, whichever of the two was installed first.</summary>
    private void WireInput()
    {
        if (_inputWired || _context == null) return;
        var input = _context.Services.Get<InputSystem>();
        if (input == null) return;
        input.AddRaycaster(Raycaster);
        _inputWired = true;
    }

    public void OnFrameBegin() => WireInput();

    public void OnFixedStep(float dt) { }

    public void OnLateFrame(float dt, float unscaledDt) => Refresh();

    /// <summary>CPU seconds the last render pass took (layout refresh and batching), for the frame harness.</summary>
    public double LastRenderSeconds { get; private set; }

    public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        ScreenSize = new Point(pixelWidth, pixelHeight);
        Refresh();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Draw(ctx);
        LastRenderSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
