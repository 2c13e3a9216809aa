using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Text;

/// <summary>
/// The game's font: Inter (embedded in the Myra package) in one glyph atlas. Sizes are whole pixels; bold is
/// synthesized by growing the glyphs. Glyphs rasterize on first use, so warm the sizes a scene uses at load.
/// Without a graphics device only measuring works.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string InterResourceName = "Myra.Resources.Inter-Regular.ttf";

    /// <summary>Larger sizes rasterize at this size and are drawn scaled (a glyph bigger than the atlas would throw).</summary>
    public const int MaxRasterSize = 300;
    public const int MaxEffectPixels = 16;
    public const int AtlasSize = 2048;

    /// <summary>Printable ASCII plus the few extras our screens use.</summary>
    public const string DefaultWarmCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~×…•";

    /// <summary>What counters, timers and scores are made of: warmed for every look the first time it is drawn.</summary>
    public const string NumeralCharacters = "0123456789+-.,:%/×x ";

    private readonly FontSystem _system;
    private readonly Action<string> _log;
    private readonly HashSet<int> _numeralsWarm = new();
    private bool _disposed;

    public FontLibrary(GraphicsDevice? device, Action<string>? errorSink = null)
    {
        Device = device;
        _log = errorSink ?? (static m => Console.Error.WriteLine("[text] " + m));
        _system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
            GlyphRenderer = GlyphEffects.Render,
        })
        {
            // Make missing glyphs visible instead of silently blank (no fallback font ships with our packages).
            DefaultCharacter = '?',
        };
        _system.AddFont(LoadInter());
        _system.CurrentAtlasFull += OnAtlasFull;
        Sink = new GlyphQuadSink(device);
    }

    /// <summary>
    /// Registers a font library for the context, replacing and disposing an earlier one, and warms the given
    /// pixel sizes (regular and bold). Problems go to <paramref name="errorSink"/>, else to the context's log.
    /// </summary>
    public static FontLibrary Install(EngineContext ctx, Action<string>? errorSink = null, params float[] warmPixelSizes)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (errorSink == null && ctx.Services.Get<ILogSink>() is { } log) errorSink = m => log.Warning("text: " + m);
        var fonts = new FontLibrary(ctx.Services.Get<GraphicsDevice>(), errorSink);
        if (warmPixelSizes.Length > 0)
        {
            fonts.Prewarm(warmPixelSizes);
            fonts.Prewarm(warmPixelSizes, bold: true);
        }
        ctx.Services.Get<FontLibrary>()?.Dispose();
        ctx.Services.Add(fonts);
        return fonts;
    }

    /// <summary>The Inter font bytes from the Myra assembly's resources.</summary>
    public static byte[] LoadInter()
    {
        var assembly = typeof(Myra.MyraEnvironment).Assembly;
        using var stream = assembly.GetManifestResourceStream(InterResourceName)
            ?? throw new InvalidOperationException(
                $"font resource {InterResourceName} not found in {assembly.GetName().Name}; it has: {string.Join(", ", assembly.GetManifestResourceNames())}");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    public GraphicsDevice? Device { get; }

    /// <summary>Glyph atlas textures made so far (more appear if one fills up).</summary>
    public int AtlasCount => _system.Atlases.Count;

    internal GlyphQuadSink Sink { get; }

    /// <summary>Scratch for measuring and drawing parts of strings without allocating (game thread only).</summary>
    internal StringBuilder Scratch { get; } = new(256);

    internal TextLayout ScratchLayout { get; } = new();

    /// <summary>The whole-pixel size glyphs are rasterized at for a requested size.</summary>
    public static int RasterSize(float pixelSize)
    {
        if (!(pixelSize > 0) || !float.IsFinite(pixelSize)) return 1;
        return Math.Clamp((int)MathF.Round(pixelSize), 1, MaxRasterSize);
    }

    /// <summary>Quad scale for sizes past the raster limit (1 otherwise: sizes round to whole pixels).</summary>
    internal static float DrawScale(float pixelSize) => pixelSize > MaxRasterSize ? pixelSize / MaxRasterSize : 1f;

    /// <summary>How many pixels bold grows each glyph by at a raster size (about the stem difference of a bold cut).</summary>
    public static int BoldPixels(int rasterSize) => Math.Max(1, (int)MathF.Round(rasterSize * 0.035f));

    internal DynamicSpriteFont Font(int rasterSize) => _system.GetFont(rasterSize);

    /// <summary>Distance from one line's top to the next, in pixels, before extra spacing.</summary>
    public float LineHeight(float pixelSize) => Font(RasterSize(pixelSize)).LineHeight * DrawScale(pixelSize);

    /// <summary>Rasterizes glyphs ahead of time so the first frame that shows them does not stall or allocate.</summary>
    public void Prewarm(ReadOnlySpan<float> pixelSizes, bool bold = false, int outlinePixels = 0, string? characters = null)
    {
        if (Device == null) return;
        var text = characters ?? DefaultWarmCharacters;
        foreach (var size in pixelSizes)
        {
            var style = new TextStyle(size, Color.White) { Bold = bold, OutlinePixels = outlinePixels, OutlineColor = Color.Black };
            TextDrawer.DrawRun(null, this, new TextSource(text), 0, text.Length, Vector2.Zero, style, Matrix.Identity, TextPass.All);
            WarmNumerals(style);
        }
    }

    /// <summary>
    /// Called for every drawn run: the first time a look (size, bold, outline) is drawn, its numerals and
    /// their kerning pairs are rasterized too, so a counter that shows a new digit later in play (a text
    /// at a size nobody warmed) does not allocate then. Later calls are one set lookup.
    /// </summary>
    internal void EnsureNumeralsWarm(in TextStyle style)
    {
        if (Device == null || !_numeralsWarm.Add(NumeralKey(style))) return;
        var text = NumeralCharacters;
        TextDrawer.DrawRun(null, this, new TextSource(text), 0, text.Length, Vector2.Zero, style, Matrix.Identity, TextPass.All);
        WarmNumeralPairs(style);
    }

    private void WarmNumerals(in TextStyle style)
    {
        _numeralsWarm.Add(NumeralKey(style));
        WarmNumeralPairs(style);
    }

    private void WarmNumeralPairs(in TextStyle style)
    {
        // Kerning pairs are cached on first sight too; counters meet every pair of digits.
        for (char a = '0'; a <= '9'; a++)
            for (char b = '0'; b <= '9'; b++)
            {
                Scratch.Clear().Append(a).Append(b);
                TextDrawer.MeasureRun(this, new TextSource(Scratch), 0, 2, style);
            }
    }

    /// <summary>Raster size, bold and outline thickness: the glyph variants a look rasterizes.</summary>
    private static int NumeralKey(in TextStyle style) =>
        RasterSize(style.PixelSize) | (style.Bold ? 1 << 9 : 0) | (Math.Clamp(style.OutlinePixels, 0, MaxEffectPixels) << 10);

    /// <summary>Whether the numerals of a look have been rasterized (drawn once or warmed).</summary>
    internal bool NumeralsWarm(in TextStyle style) => _numeralsWarm.Contains(NumeralKey(style));

    private void OnAtlasFull(object? sender, EventArgs e) =>
        _log($"glyph atlas {AtlasCount} is full ({AtlasSize}x{AtlasSize}); starting another (more texture switches). Warm fewer sizes?");

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _system.CurrentAtlasFull -= OnAtlasFull;
        _system.Dispose();
    }
}
