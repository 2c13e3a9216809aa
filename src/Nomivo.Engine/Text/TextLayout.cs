using System.Text;

namespace Nomivo.Engine.Text;

/// <summary>
/// Text broken into lines: at newlines, and at spaces (or inside a word too long for a line) when a
/// maximum width is given. Widths are in text pixels and leave out trailing spaces. Reusable: building
/// again allocates nothing once its arrays are big enough.
/// </summary>
public sealed class TextLayout
{
    private int[] _starts = new int[4];
    private int[] _lengths = new int[4];
    private float[] _widths = new float[4];

    public int LineCount { get; private set; }

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>All lines including spacing between them.</summary>
    public float Height { get; private set; }

    /// <summary>Top of one line to the top of the next.</summary>
    public float LineStep { get; private set; }

    public float LineHeight { get; private set; }

    public int LineStart(int line) => _starts[line];
    public int LineLength(int line) => _lengths[line];
    public float LineWidth(int line) => _widths[line];

    internal TextSource Source { get; private set; }

    public void Build(FontLibrary fonts, string text, in TextStyle style, float maxWidth = 0) =>
        Build(fonts, new TextSource(text ?? ""), style, maxWidth);

    public void Build(FontLibrary fonts, StringBuilder text, in TextStyle style, float maxWidth = 0) =>
        Build(fonts, new TextSource(text), style, maxWidth);

    internal void Build(FontLibrary fonts, TextSource text, in TextStyle style, float maxWidth)
    {
        Source = text;
        LineCount = 0;
        Width = 0;
        LineHeight = fonts.LineHeight(style.PixelSize);
        LineStep = LineHeight + style.LineSpacing;
        int n = text.Length;
        int start = 0;
        while (n > 0)
        {
            int end = start;
            while (end < n && text[end] != '\n') end++;
            int hardEnd = end;
            if (hardEnd > start && text[hardEnd - 1] == '\r') hardEnd--;
            if (maxWidth > 0) Wrap(fonts, text, start, hardEnd, style, maxWidth);
            else
            {
                int visible = hardEnd;
                while (visible > start && IsSpace(text[visible - 1])) visible--;
                Add(start, hardEnd - start, TextDrawer.MeasureRun(fonts, text, start, visible - start, style));
            }
            if (end >= n) break;
            start = end + 1; // a trailing newline leaves an empty last line
        }
        Height = LineCount == 0 ? 0 : LineCount * LineHeight + (LineCount - 1) * style.LineSpacing;
    }

    private void Wrap(FontLibrary fonts, TextSource text, int start, int end, in TextStyle style, float maxWidth)
    {
        if (start == end)
        {
            Add(start, 0, 0);
            return;
        }
        int s = start;
        while (s < end)
        {
            int fitEnd = -1;
            float fitWidth = 0;
            int k = s;
            while (k < end)
            {
                int w = k;
                while (w < end && IsSpace(text[w])) w++;
                while (w < end && !IsSpace(text[w])) w++;
                float width = TextDrawer.MeasureRun(fonts, text, s, w - s, style);
                if (width > maxWidth) break;
                fitEnd = w;
                fitWidth = width;
                k = w;
            }
            if (fitEnd < 0)
            {
                // The first word alone is too wide: break inside it, at least one character a line.
                fitEnd = s + 1;
                fitWidth = TextDrawer.MeasureRun(fonts, text, s, 1, style);
                while (fitEnd < end && !IsSpace(text[fitEnd]))
                {
                    float width = TextDrawer.MeasureRun(fonts, text, s, fitEnd + 1 - s, style);
                    if (width > maxWidth) break;
                    fitEnd++;
                    fitWidth = width;
                }
            }
            Add(s, fitEnd - s, fitWidth);
            s = fitEnd;
            while (s < end && IsSpace(text[s])) s++;
        }
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private void Add(int start, int length, float width)
    {
        if (LineCount == _starts.Length)
        {
            Array.Resize(ref _starts, LineCount * 2);
            Array.Resize(ref _lengths, LineCount * 2);
            Array.Resize(ref _widths, LineCount * 2);
        }
        _starts[LineCount] = start;
        _lengths[LineCount] = length;
        _widths[LineCount] = width;
        LineCount++;
        if (width > Width) Width = width;
    }
}
