/*
 * Turns marked-up text into positioned runs of characters and draws them, outline below fill. Work
 * passes through three stages: the source characters are copied into an array, parsed into a
 * buffer of plain characters and styled runs, and laid out into lines. Setters for content, markup
 * and style redo the parse at once, while layout waits until Draw or a getter such as ResolvedSize
 * asks for it. Two version counters, along with the font, canvas scale and rectangle size, tell
 * EnsureLayout whether the last layout still holds. Code that reads the layout must call
 * EnsureLayout first. Preferred sizes for the layout system are measured in a separate layout
 * object.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.UI;

/// <summary>
/// A block of text in its rectangle: rich-text markup (see <see cref="RichTextParser"/>), nine-way
/// alignment, wrapping at the rectangle's width, and best fit (the largest size between
/// <see cref="MinSize"/> and <see cref="MaxSize"/> that fits). Laid out only when its content, size or
/// settings change. Counters update through <see cref="SetNumber(int)"/> without allocating.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>
    /// Only the first _sourceLength characters count; the array is reused and may hold leftovers of
    /// longer text beyond them.
    /// </summary>
    private char[] _source = new char[16];
    private int _sourceLength;
    /// <summary>
    /// Null means the characters came from a span and no string has been made for them yet; Content
    /// then builds one and keeps it.
    /// </summary>
    private string? _sourceString = "";
    private readonly TextBuffer _buffer = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Kept apart from _layout, because measuring at FontSize would otherwise overwrite the lines
    /// Draw uses while their cache keys still looked current.
    /// </summary>
    private readonly TextLayout _measure = new();

    private int _contentVersion;
    private int _settingsVersion;
    /// <summary>
    /// The counters start at 0 and these at -1, and NaN equals nothing, so the first EnsureLayout
    /// call has to build.
    /// </summary>
    private int _layoutContentVersion = -1, _layoutSettingsVersion = -1;
    private float _layoutWidth = float.NaN, _layoutHeight = float.NaN;
    private ITextFont? _layoutFont;
    private float _layoutScale = float.NaN;
    private float _fittedSize;

    private float _fontSize = 40f;
    private float _minSize = 10f;
    private float _maxSize = 40f;
    private bool _richText = true;
    private bool _wrap = true;
    private bool _bestFit;
    private float _lineSpacing = 1f;
    private TextStyle _style;
    private ITextFont? _font;
    private Alignment _alignment = Alignment.UpperLeft;
    private float _outlineWidth;

    private float _preferredWidth, _preferredHeight;

    /// <summary>The markup source. Setting an equal value does nothing.</summary>
    public string Content
    {
        get => _sourceString ??= new string(_source, 0, _sourceLength);
        set => SetText(value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetSetting(ref _fontSize, CheckSize(value, nameof(FontSize)));
    }

    /// <summary>Smallest size best fit may shrink to.</summary>
    public float MinSize
    {
        get => _minSize;
        set => SetSetting(ref _minSize, CheckSize(value, nameof(MinSize)));
    }

    /// <summary>Largest size best fit may use.</summary>
    public float MaxSize
    {
        get => _maxSize;
        set => SetSetting(ref _maxSize, CheckSize(value, nameof(MaxSize)));
    }

    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; SettingsChanged(); } }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Reparse();
        }
    }

    /// <summary>Wrap lines at the rectangle's width; off, lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; SettingsChanged(); } }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // along with zero and negatives.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "line spacing must be positive");
            SetSetting(ref _lineSpacing, value);
        }
    }

    /// <summary>Style of the whole text; tags add to it.</summary>
    public TextStyle Style
    {
        get => _style;
        set
        {
            if (_style == value) return;
            _style = value;
            Reparse();
        }
    }

    public Alignment Alignment
    {
        get => _alignment;
        // Draw reads the alignment each time to place finished lines, so a change needs neither a
        // new parse nor a new layout.
        set => _alignment = value;
    }

    /// <summary>Outline thickness in canvas units around every letter; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "outline width must be zero or positive");
            // The width is not an input to the layout; Draw picks it up directly, so nothing is
            // invalidated.
            _outlineWidth = value;
        }
    }

    public Color OutlineColor { get; set; } = new(0x2b, 0x1d, 0x3a);

    /// <summary>The font; null uses the UI system's default font.</summary>
    public ITextFont? Font
    {
        get => _font;
        set { if (!ReferenceEquals(_font, value)) { _font = value; SettingsChanged(); } }
    }

    /// <summary>The size the text was last laid out at (differs from <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedSize
    {
        get { EnsureLayout(); return _fittedSize; }
    }

    /// <summary>Lines in the current layout.</summary>
    public int LineCount
    {
        get { EnsureLayout(); return _layout.LineCount; }
    }

    /// <summary>Size of the laid-out block in canvas units.</summary>
    public Vector2 TextSize
    {
        get { EnsureLayout(); return new Vector2(_layout.Width, _layout.Height); }
    }

    /// <summary>The characters shown, markup removed.</summary>
    public ReadOnlySpan<char> PlainText => _buffer.Span;

    public void SetText(string? value)
    {
        value ??= "";
        if (ReferenceEquals(value, _sourceString)) return;
        if (value.AsSpan().SequenceEqual(_source.AsSpan(0, _sourceLength)))
        {
            // Same characters in another string object: keeping this reference lets the next call
            // with it return at the reference test, without comparing characters.
            _sourceString = value;
            return;
        }
        CopySource(value);
        _sourceString = value;
        Reparse();
    }

    /// <summary>Sets the text from characters (markup allowed) without making a string.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_source.AsSpan(0, _sourceLength))) return;
        CopySource(value);
        // The old string no longer matches the characters, so it must be dropped here or Content
        // would return stale text.
        _sourceString = null;
        Reparse();
    }

    public void SetNumber(int value)
    {
        // The longest int, -2147483648, takes exactly 11 characters.
        Span<char> buf = stackalloc char[11];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    /// <summary>Prefix, number, suffix (e.g. "Level " 12), without allocating.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> suffix = default)
    {
        int total = prefix.Length + 11 + suffix.Length;
        // Up to 512 characters stay on the stack; a longer prefix or suffix moves the work to a
        // heap array.
        Span<char> buf = total <= 512 ? stackalloc char[total] : new char[total];
        prefix.CopyTo(buf);
        value.TryFormat(buf[prefix.Length..], out int n, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(buf[(prefix.Length + n)..]);
        SetText(buf[..(prefix.Length + n + suffix.Length)]);
    }

    /// <summary>A number with a fixed count of decimals (0..6), without allocating.</summary>
    public void SetNumber(float value, int decimals)
    {
        // Builds a format such as F2; a count outside the range is clamped, so 9 decimals gives
        // F6.
        Span<char> format = stackalloc char[2] { 'F', (char)('0' + Math.Clamp(decimals, 0, 6)) };
        // The longest finite float needs 47 characters: a sign, 39 digits, a point and 6 decimals.
        Span<char> buf = stackalloc char[48];
        if (!value.TryFormat(buf, out int n, format, CultureInfo.InvariantCulture)) n = 0;
        SetText(buf[..n]);
    }

    private void CopySource(ReadOnlySpan<char> value)
    {
        // Grows to at least double, so 20 characters replace an array of 16 with one of 32. The
        // old contents are not carried over because the whole text is copied in next.
        if (value.Length > _source.Length) _source = new char[Math.Max(value.Length, _source.Length * 2)];
        value.CopyTo(_source);
        _sourceLength = value.Length;
    }

    private void Reparse()
    {
        RichTextParser.Parse(_source.AsSpan(0, _sourceLength), _richText, _style, _buffer);
        _contentVersion++;
        SetLayoutDirty();
    }

    private void SetSetting(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        SettingsChanged();
    }

    private void SettingsChanged()
    {
        // Enough for values that affect only layout; the parsed runs stay valid, whereas RichText
        // and Style must go through Reparse.
        _settingsVersion++;
        SetLayoutDirty();
    }

    private static float CheckSize(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(what, value, "text sizes must be positive");
        return value;
    }

    private ITextFont ResolveFont(out float pixelsPerUnit)
    {
        var canvas = RectTransform.Canvas;
        pixelsPerUnit = canvas?.ScaleFactor ?? 1f;
        // The text's own font wins, then the UI system's default, then a built-in one, so text
        // without a canvas can still be measured.
        return _font ?? canvas?.System?.DefaultFont ?? FixedAdvanceFont.Instance;
    }

    private void EnsureLayout()
    {
        var font = ResolveFont(out float ppu);
        var rect = RectTransform.Rect;
        // Compared exactly, so any change of width or height rebuilds, as does a font or scale
        // change that reached the canvas without passing through a setter here.
        if (_layoutContentVersion == _contentVersion && _layoutSettingsVersion == _settingsVersion &&
            ReferenceEquals(_layoutFont, font) && _layoutScale == ppu && _layoutWidth == rect.Width && _layoutHeight == rect.Height) return;
        _layoutContentVersion = _contentVersion;
        _layoutSettingsVersion = _settingsVersion;
        _layoutFont = font;
        _layoutScale = ppu;
        _layoutWidth = rect.Width;
        _layoutHeight = rect.Height;

        float wrapWidth = _wrap ? MathF.Max(0f, rect.Width) : float.PositiveInfinity;
        if (!_bestFit)
        {
            _fittedSize = _fontSize;
            _layout.Build(_buffer, font, _fontSize, 1f, wrapWidth, _lineSpacing, ppu);
            return;
        }

        // Largest whole size in [min, max] that fits; the smallest when none does.
        int lo = (int)MathF.Ceiling(MathF.Min(_minSize, _maxSize));
        int hi = (int)MathF.Floor(MathF.Max(_minSize, _maxSize));
        // A range such as 10.2 to 10.8 holds no whole number and gives lo 11, hi 10; raising hi
        // skips the search and uses 11.
        if (hi < lo) hi = lo;
        while (lo < hi)
        {
            // Rounds up so the range shrinks on each turn: with lo 10 and hi 11 it tries 11,
            // ending at 11 or 10. Rounding down would try 10, and a fit would leave lo unchanged
            // forever.
            int mid = (lo + hi + 1) / 2;
            if (Fits(font, mid, wrapWidth, rect, ppu)) lo = mid;
            else hi = mid - 1;
        }
        _fittedSize = lo;
        // Built again because the search leaves _layout at the last size tried, which may be one
        // that did not fit. The ratio to FontSize goes along, for example 0.5 for 20 against 40.
        _layout.Build(_buffer, font, lo, lo / _fontSize, wrapWidth, _lineSpacing, ppu);
    }

    /// <summary>
    /// Overwrites _layout as scratch space, so the caller must build the chosen size afterwards.
    /// </summary>
    private bool Fits(ITextFont font, float size, float wrapWidth, Rect rect, float ppu)
    {
        _layout.Build(_buffer, font, size, size / _fontSize, wrapWidth, _lineSpacing, ppu);
        // The small allowance keeps float rounding from rejecting a block that fits exactly. With
        // wrapping off, the width test is what shrinks long lines.
        return _layout.Height <= rect.Height + 0.01f && _layout.Width <= rect.Width + 0.01f;
    }

    protected internal override void Draw(DrawContext ctx, float alpha, float pixelsPerUnit)
    {
        if (_buffer.Length == 0) return;
        var baseColor = Resolve(Color, alpha);
        // Tested before EnsureLayout, so fully transparent text costs no layout work.
        if (baseColor.A == 0) return;
        EnsureLayout();
        var font = _layoutFont!;
        var rect = RectTransform.Rect;
        var world = RectTransform.Transform.LocalToWorld;
        float alignH = _alignment.Horizontal();
        // Y grows upward here. With a rectangle 100 high, a block of 40 and a factor of 0.5, the
        // top sits 30 below YMax; a block taller than the rectangle makes the gap negative and
        // rises above it.
        float blockTop = rect.YMax - (rect.Height - _layout.Height) * _alignment.VerticalFromTop();
        var outline = Resolve(OutlineColor, alpha);
        bool outlined = _outlineWidth > 0f && outline.A > 0;
        // Every run's outline is drawn before any fill, so one letter's outline cannot cover its
        // neighbour's face. Without an outline only the fill pass runs.
        for (int pass = outlined ? 0 : 1; pass < 2; pass++)
        {
            var layer = pass == 0 ? TextLayer.Outline : TextLayer.Fill;
            for (int i = 0; i < _layout.RunCount; i++)
            {
                ref readonly var p = ref _layout.Runs[i];
                ref readonly var line = ref _layout.Lines[p.Line];
                // Source indexes the parsed runs, so layout and buffer must come from the same
                // parse; the content version checked in EnsureLayout ensures that.
                ref readonly var src = ref _buffer.Runs[p.Source];
                var color = baseColor;
                if (src.HasColor)
                {
                    // A tag's colour still fades with the text's own opacity.
                    color = Resolve(src.Color, alpha);
                    // Whole-number scaling of the alpha: 200 with a Color alpha of 128 gives 100,
                    // and 255 leaves it unchanged.
                    color.A = (byte)(color.A * Color.A / 255);
                }
                // Each line is aligned by its own width: a 120 wide line in a 200 wide rectangle
                // shifts by 40 at a factor of 0.5.
                float x = rect.X + (rect.Width - line.Width) * alignH + p.X;
                float baseline = blockTop - line.Top - line.Ascent;
                // The outline scales with the run's size, so a width of 4 at FontSize 40 becomes 2
                // for a run of size 20, including one shrunk by best fit.
                var style = new TextRunStyle(p.Size, src.Style, color, outlined ? _outlineWidth * p.Size / _fontSize : 0f, outline);
                font.Draw(ctx, _buffer.Chars.AsSpan(p.Start, p.Length), style, layer, new Vector2(x, baseline), world, pixelsPerUnit);
            }
        }
    }

    // --- layout -----------------------------------------------------------------------------------

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
        var font = ResolveFont(out float ppu);
        // Measured without wrapping and at FontSize even under best fit, so the preferred width
        // does not depend on the rectangle it helps to set.
        _measure.Build(_buffer, font, _fontSize, 1f, float.PositiveInfinity, _lineSpacing, ppu);
        _preferredWidth = _measure.Width;
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
        // Wraps at the rectangle's current width, so the width must be settled before this runs or
        // the height will belong to the old one.
        float wrapWidth = _wrap ? MathF.Max(0f, RectTransform.Rect.Width) : float.PositiveInfinity;
        var font = ResolveFont(out float ppu);
        _measure.Build(_buffer, font, _fontSize, 1f, wrapWidth, _lineSpacing, ppu);
        _preferredHeight = _measure.Height;
    }

    float ILayoutElement.MinWidth => 0f;
    /// <summary>
    /// Returns what the last horizontal calculation stored, and 0 before the first; reading it
    /// measures nothing.
    /// </summary>
    float ILayoutElement.PreferredWidth => _preferredWidth;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => _preferredHeight;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
}
