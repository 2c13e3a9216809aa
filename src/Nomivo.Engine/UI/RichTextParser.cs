/*
 * Turns marked-up text into a TextBuffer of plain characters and the style runs that cover them.
 * Parse walks the source once; at each '<' TryTag looks ahead for a complete tag, and a recognised
 * one changes the bold and italic counters or the colour and size stacks. Each such change closes
 * the current run and has NewRun build the next from the state then in force. Anything not
 * accepted as a tag is copied as ordinary text, so bad markup shows up instead of failing.
 */
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.UI;

/// <summary>
/// Turns markup into plain characters and style runs: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]&gt; or a colour name,
/// &lt;size=N&gt; (canvas units) or &lt;size=N%&gt;, each closed by its &lt;/tag&gt;. Unknown or malformed tags stay as
/// text; tags left open close at the end.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Capacity of the colour and size stacks; an opening tag beyond it is left as text. Bold and
    /// italic are plain counters and have no such limit.
    /// </summary>
    private const int MaxDepth = 8;
    /// <summary>
    /// Counted from '&lt;' and including '&gt;', so a stray '&lt;' costs only a short look ahead.
    /// </summary>
    private const int MaxTagLength = 40;

    public static void Parse(ReadOnlySpan<char> source, bool rich, TextStyle baseStyle, TextBuffer output)
    {
        output.Clear();
        // Each source character yields at most one output character, so the source length is
        // enough room.
        output.EnsureChars(source.Length);
        int bold = 0, italic = 0;
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        Span<bool> relative = stackalloc bool[MaxDepth];
        int colorDepth = 0, sizeDepth = 0;
        var run = NewRun(0, baseStyle, bold, italic, colors, colorDepth, sizes, relative, sizeDepth);

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            // Dropped so that "\r\n" leaves a single '\n'.
            if (c == '\r') { i++; continue; }
            if (rich && c == '<' && TryTag(source, i, out int tagEnd, out var name, out var value))
            {
                bool handled = true;
                bool closing = name.Length > 0 && name[0] == '/';
                var key = closing ? name[1..] : name;
                // Counting lets nested tags close one at a time: in <b><b>x</b>y</b> the y is
                // still bold. A closing tag with nothing open is swallowed without effect.
                if (Eq(key, "b"))
                {
                    if (closing) { if (bold > 0) bold--; } else bold++;
                }
                else if (Eq(key, "i"))
                {
                    if (closing) { if (italic > 0) italic--; } else italic++;
                }
                else if (Eq(key, "color"))
                {
                    if (closing) { if (colorDepth > 0) colorDepth--; }
                    else if (colorDepth < MaxDepth && TryParseColor(value, out var col)) colors[colorDepth++] = col;
                    else handled = false;
                }
                else if (Eq(key, "size"))
                {
                    if (closing) { if (sizeDepth > 0) sizeDepth--; }
                    else if (sizeDepth < MaxDepth && TryParseSize(value, out float sz, out bool rel))
                    {
                        sizes[sizeDepth] = sz;
                        relative[sizeDepth] = rel;
                        sizeDepth++;
                    }
                    else handled = false;
                }
                else handled = false;

                if (handled)
                {
                    // The run ends where the output stands now, before the new style applies.
                    // Adjacent tags therefore produce runs of length zero: "<b><i>x" gives two
                    // empty runs, then one of length 1.
                    run.Length = output.Length - run.Start;
                    output.AddRun(run);
                    run = NewRun(output.Length, baseStyle, bold, italic, colors, colorDepth, sizes, relative, sizeDepth);
                    i = tagEnd + 1;
                    continue;
                }
            }
            // For a rejected tag only the '<' is copied here; the rest is scanned again as normal
            // text.
            output.Append(c);
            i++;
        }
        // The last run is added even when empty, so an empty source still gives one run.
        run.Length = output.Length - run.Start;
        output.AddRun(run);
    }

    /// <summary>
    /// Tags only add to the base style: with a bold base, &lt;/b&gt; does not make text regular.
    /// </summary>
    private static TextRun NewRun(int start, TextStyle baseStyle, int bold, int italic, ReadOnlySpan<Color> colors, int colorDepth,
        ReadOnlySpan<float> sizes, ReadOnlySpan<bool> relative, int sizeDepth)
    {
        var style = baseStyle;
        if (bold > 0) style |= TextStyle.Bold;
        if (italic > 0) style |= TextStyle.Italic;
        var run = new TextRun { Start = start, Style = style };
        if (colorDepth > 0)
        {
            run.Color = colors[colorDepth - 1];
            run.HasColor = true;
        }
        if (sizeDepth > 0)
        {
            // Only the innermost size counts; percentages do not multiply, so 50% inside 50% is
            // still 0.5.
            if (relative[sizeDepth - 1]) run.RelativeSize = sizes[sizeDepth - 1];
            else run.Size = sizes[sizeDepth - 1];
        }
        return run;
    }

    private static bool TryTag(ReadOnlySpan<char> s, int open, out int close, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)
    {
        name = default;
        value = default;
        int limit = Math.Min(s.Length, open + MaxTagLength);
        close = -1;
        for (int j = open + 1; j < limit; j++)
        {
            // Gives up at a second '<', so in "a < b <i>" the first stays text and <i> is still
            // found later.
            if (s[j] == '<') return false;
            if (s[j] == '>') { close = j; break; }
        }
        if (close < 0) return false;
        var inner = s.Slice(open + 1, close - open - 1).Trim();
        if (inner.Length == 0) return false;
        int eq = inner.IndexOf('=');
        if (eq >= 0)
        {
            name = inner[..eq].Trim();
            value = inner[(eq + 1)..].Trim().Trim('"').Trim('\'');
        }
        else name = inner;
        return name.Length > 0;
    }

    private static bool Eq(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint n)) return false;
            // The byte casts keep the low eight bits: #ff8000 gives 255, 128, 0. With eight
            // digits, alpha is the last pair.
            if (hex.Length == 6) color = new Color((byte)(n >> 16), (byte)(n >> 8), (byte)n, (byte)255);
            else color = new Color((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
        for (int i = 0; i < Names.Length; i++)
        {
            if (!v.Equals(Names[i].Name, StringComparison.OrdinalIgnoreCase)) continue;
            color = Names[i].Color;
            return true;
        }
        return false;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, out float size, out bool relative)
    {
        relative = false;
        if (v.EndsWith("%"))
        {
            relative = true;
            v = v[..^1];
        }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        // Written as !(size > 0f) so NaN is refused too. The upper limit applies before the
        // division, so "150%" becomes 1.5 and 10000% is the largest percentage.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size > 0f) || size > 10000f) return false;
        if (relative) size /= 100f;
        return true;
    }

    private static readonly (string Name, Color Color)[] Names =
    {
        ("white", new Color(255, 255, 255)),
        ("black", new Color(0, 0, 0)),
        ("red", new Color(255, 0, 0)),
        ("green", new Color(0, 128, 0)),
        ("lime", new Color(0, 255, 0)),
        ("blue", new Color(0, 0, 255)),
        ("yellow", new Color(255, 235, 4)),
        ("orange", new Color(255, 165, 0)),
        ("purple", new Color(160, 32, 240)),
        ("pink", new Color(255, 105, 180)),
        ("cyan", new Color(0, 255, 255)),
        ("magenta", new Color(255, 0, 255)),
        ("brown", new Color(165, 42, 42)),
        ("grey", new Color(128, 128, 128)),
        ("gray", new Color(128, 128, 128)),
    };
}
