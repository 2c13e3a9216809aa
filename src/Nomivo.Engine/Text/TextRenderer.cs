using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Text;

/// <summary>
/// A text label in the world, anchored at its object's position (aligned around it), sized in world units.
/// Glyphs rasterize at the label's size in screen pixels and the origin snaps to a pixel, so labels at rest
/// are sharp; the object's own scale and rotation apply to the quads (a popping label does not re-rasterize).
/// Counters should use <see cref="SetNumber"/>, which allocates nothing.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string _text = "";
    private readonly StringBuilder _number = new(12);
    private bool _showsNumber;
    private int _numberValue;
    private readonly TextLayout _layout = new();
    private bool _dirty = true;
    private int _layoutPixelSize;
    private float _layoutMaxWidth;
    private bool _layoutBold;
    private float _layoutSpacing;
    private float _lastPixelsPerUnit = Camera.PixelsPerUnit;
    private float _fontSize = 0.5f;
    private float _maxWidth;
    private float _lineSpacing;
    private bool _bold;

    public string Text
    {
        get => _showsNumber ? _number.ToString() : _text;
        set
        {
            value ??= "";
            if (!_showsNumber && ReferenceEquals(value, _text)) return;
            if (!_showsNumber && value == _text) return;
            _showsNumber = false;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>Shows a whole number, formatted into a reused buffer (no string per value).</summary>
    public void SetNumber(int value)
    {
        if (_showsNumber && value == _numberValue) return;
        _showsNumber = true;
        _numberValue = value;
        _number.Clear();
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _number.Append(digits[..written]);
        _dirty = true;
    }

    /// <summary>Line height of the font in world units (a cap height is about 0.73 of it).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be a positive number of world units");
            _fontSize = value;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0x2b, 0x1d, 0x3a);

    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    public TextHorizontalAlign HorizontalAlign { get; set; } = TextHorizontalAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Wrap lines longer than this many world units; 0 never wraps.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set => _maxWidth = value > 0 && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Extra space between lines in world units.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Snap the anchor to a screen pixel (sharper; turn off for slow smooth drifts).</summary>
    public bool PixelSnap { get; set; } = true;

    /// <summary>The fonts to use; by default the context's <see cref="FontLibrary"/> service.</summary>
    public FontLibrary? Fonts { get; set; }

    /// <summary>Lines after the last layout (for tests and tools).</summary>
    public int LineCount => _layout.LineCount;

    /// <summary>
    /// Size of the text block in world units, laid out at the last drawn pixel density
    /// (the 100 px per unit design density before the first draw or headless).
    /// </summary>
    public Vector2 Measure()
    {
        var fonts = ResolveFonts();
        if (fonts == null) return Vector2.Zero;
        float ppu = _lastPixelsPerUnit;
        EnsureLayout(fonts, StyleFor(ppu), ppu);
        return new Vector2(_layout.Width, _layout.Height) / ppu;
    }

    public override void Draw(DrawContext ctx)
    {
        var fonts = ResolveFonts();
        if (fonts == null || (Color.A == 0 && (OutlineWidth <= 0 || OutlineColor.A == 0))) return;
        float ppu = ctx.PixelsPerUnit > 0 ? ctx.PixelsPerUnit : Camera.PixelsPerUnit;
        _lastPixelsPerUnit = ppu;
        var style = StyleFor(ppu);
        EnsureLayout(fonts, style, ppu);
        if (_layout.LineCount == 0) return;
        var placement = TextDrawer.WorldPlacement(Transform.LocalToWorld, ppu);
        if (PixelSnap) placement = TextDrawer.SnapToPixels(ctx, placement);
        TextDrawer.DrawLayout(ctx, fonts, _layout, Vector2.Zero, style, HorizontalAlign, VerticalAlign, placement);
    }

    private TextStyle StyleFor(float ppu)
    {
        int outline = OutlineWidth > 0 ? Math.Max(1, (int)MathF.Round(OutlineWidth * ppu)) : 0;
        return new TextStyle(FontLibrary.RasterSize(_fontSize * ppu), Color)
        {
            Bold = _bold,
            OutlinePixels = outline,
            OutlineColor = OutlineColor,
            LineSpacing = MathF.Round(_lineSpacing * ppu),
        };
    }

    private void EnsureLayout(FontLibrary fonts, in TextStyle style, float ppu)
    {
        int size = (int)style.PixelSize;
        float maxWidth = _maxWidth > 0 ? _maxWidth * ppu : 0f;
        if (!_dirty && size == _layoutPixelSize && maxWidth == _layoutMaxWidth && _bold == _layoutBold && style.LineSpacing == _layoutSpacing) return;
        _dirty = false;
        _layoutPixelSize = size;
        _layoutMaxWidth = maxWidth;
        _layoutBold = _bold;
        _layoutSpacing = style.LineSpacing;
        if (_showsNumber) _layout.Build(fonts, _number, style, maxWidth);
        else _layout.Build(fonts, _text, style, maxWidth);
    }

    private FontLibrary? ResolveFonts() => Fonts ??= EngineContext.Current?.Services.Get<FontLibrary>();
}
