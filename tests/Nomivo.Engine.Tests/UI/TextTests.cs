using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

using Text = Nomivo.Engine.UI.Text;

public class TextTests
{
    /// <summary>Fixed-advance metrics that also remember where each run was drawn.</summary>
    private sealed class RecordingFont : ITextFont
    {
        public readonly List<(string Text, Vector2 Baseline, float Size, Color Color, TextStyle Style)> Draws = new();
        public float Ascent(float size, float ppu) => FixedAdvanceFont.Instance.Ascent(size, ppu);
        public float LineHeight(float size, float ppu) => FixedAdvanceFont.Instance.LineHeight(size, ppu);
        public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style, float ppu) => FixedAdvanceFont.Instance.MeasureWidth(text, size, style, ppu);

        public readonly List<TextLayer> Layers = new();
        public int Outlines => Layers.FindAll(l => l == TextLayer.Outline).Count;

        public void Draw(DrawContext ctx, ReadOnlySpan<char> text, in TextRunStyle style, TextLayer layer, Vector2 baselineLeft, in Matrix localToCanvas, float ppu)
        {
            Layers.Add(layer);
            // An outline call leaves only its layer behind, so Draws holds one entry per filled
            // run and its indexes match the run order.
            if (layer == TextLayer.Outline) return;
            // The span is only valid during the call, so its characters are copied into a string
            // before being kept.
            Draws.Add((text.ToString(), baselineLeft, style.Size, style.Color, style.Style));
        }
    }

    private static (UIScene, Text) Build(Vector2 size, string content, float fontSize = 20)
    {
        var scene = new UIScene();
        var text = scene.Node("label", new Vector2(.5f), size).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        return (scene, text);
    }

    private static string Describe(Text text)
    {
        var buffer = (TextBuffer)typeof(Text).GetField("_buffer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(text)!;
        var sb = new StringBuilder();
        for (int i = 0; i < buffer.RunCount; i++)
        {
            var r = buffer.Runs[i];
            if (i > 0) sb.Append('|');
            sb.Append(buffer.Chars, r.Start, r.Length);
            var flags = new StringBuilder();
            if ((r.Style & TextStyle.Bold) != 0) flags.Append('B');
            if ((r.Style & TextStyle.Italic) != 0) flags.Append('I');
            if (r.HasColor) flags.Append($" #{r.Color.R:x2}{r.Color.G:x2}{r.Color.B:x2}");
            if (r.Size > 0) flags.Append($" s{r.Size}");
            if (r.RelativeSize > 0) flags.Append($" %{r.RelativeSize * 100:0}");
            if (flags.Length > 0) sb.Append(':').Append(flags.ToString().Trim());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Unknown tags and opening tags with bad values stay in the text as written, but the closing
    /// tag of a refused colour or size is still removed. A style that is never closed simply runs
    /// to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b:B|c")]
    [InlineData("<color=#ff8000>hot</color> dog", "hot:#ff8000| dog")]
    [InlineData("<color=red>x</color><COLOR=\"#00ff0080\">y</color>", "x:#ff0000|y:#00ff00")]
    [InlineData("<size=20>s</size><size=150%>L</size>", "s:s20|L:%150")]
    [InlineData("<b><i>both</i></b>", "both:BI")]
    [InlineData("<size=35><i>smaller</size>", "smaller:I s35")]
    [InlineData("1 < 2 and <unknown> tag", "1 < 2 and <unknown> tag")]
    [InlineData("<color=#zz0000>bad</color>", "<color=#zz0000>bad")]
    [InlineData("<size=-4>neg</size>", "<size=-4>neg")]
    public void Markup_becomes_plain_text_and_style_runs(string markup, string expected)
    {
        var (scene, text) = Build(new Vector2(100, 100), markup);
        using var _ = scene;
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void Markup_is_text_when_rich_text_is_off()
    {
        var (scene, text) = Build(new Vector2(100, 100), "<b>x</b>");
        using var _ = scene;
        // The switch is flipped after the content was set, so the change alone must cause the
        // markup to be read again.
        text.RichText = false;
        Assert.Equal("<b>x</b>", text.PlainText.ToString());
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 2, 85f)]       // wraps at the space before the word that does not fit
    [InlineData("aaaa\n\nbbbb", 3, 40f)]         // newlines force lines, an empty one too
    [InlineData("abcdefghijklmnop", 2, 100f)]   // a word longer than a line breaks by character
    [InlineData("你好世界你好", 2, 100f)]          // wide script wraps between characters
    [InlineData("aaaa bbbb   ", 1, 85f)]         // trailing spaces do not count
    public void Lines_wrap_at_the_rectangle_width(string content, int lines, float width)
    {
        var (scene, text) = Build(new Vector2(100, 200), content);
        using var _ = scene;
        // At size 20 a letter takes 10 and a space 5, so "aaaa bbbb" is 40 + 5 + 40 = 85 and a
        // third word would pass 100. The three trailing spaces would bring the last case to
        // exactly 100, yet 85 is reported.
        Assert.Equal(lines, text.LineCount);
        Assert.Equal(width, text.TextSize.X, 2);
        Assert.Equal(lines * 24f, text.TextSize.Y, 2);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, -100f, 34f)]
    [InlineData(Alignment.UpperRight, 60f, 34f)]
    [InlineData(Alignment.MiddleCenter, -20f, -4f)]
    [InlineData(Alignment.LowerCenter, -20f, -42f)]
    [InlineData(Alignment.LowerRight, 60f, -42f)]
    public void Alignment_places_the_block_in_the_rectangle(Alignment alignment, float x, float baseline)
    {
        var (scene, text) = Build(new Vector2(200, 100), "abcd");
        using var _ = scene;
        var font = new RecordingFont();
        text.Font = font;
        text.Alignment = alignment;
        // The rectangle is centred on the origin, from -100 to 100 across and -50 to 50 up, and
        // the text is 40 by 24. Right alignment starts at 100 - 40 = 60. The top baseline is 50 -
        // 16 = 34, and the bottom one is -50 + 24 - 16 = -42.
        text.Draw(null!, 1f, 1f);
        var draw = Assert.Single(font.Draws);
        Assert.Equal("abcd", draw.Text);
        Assert.Equal(x, draw.Baseline.X, 2);
        Assert.Equal(baseline, draw.Baseline.Y, 2);
    }

    [Fact]
    public void Runs_draw_in_their_own_colour_size_and_style_on_a_shared_baseline()
    {
        var (scene, text) = Build(new Vector2(400, 100), "a <b>b</b> <color=#ff0000>c</color> <size=40>D</size>");
        using var _ = scene;
        var font = new RecordingFont();
        text.Font = font;
        text.Color = new Color(255, 255, 255, 128);
        text.Draw(null!, 1f, 1f);
        // The space after each closing tag goes back to the default style and so forms a run of
        // its own, giving six runs. The indexes below depend on that.
        Assert.Equal(new[] { "a ", "b", " ", "c", " ", "D" }, font.Draws.ConvertAll(d => d.Text));
        Assert.All(font.Draws, d => Assert.Equal(font.Draws[0].Baseline.Y, d.Baseline.Y, 3));
        Assert.Equal(TextStyle.Bold, font.Draws[1].Style);
        Assert.Equal(new Color(255, 0, 0, 128), font.Draws[3].Color); // a tag's colour fades with the text
        Assert.Equal(40f, font.Draws[5].Size);
        Assert.Equal(0, font.Outlines);
        // The large run sets the line's ascent: the baseline sits 32 below the top.
        Assert.Equal(50f - 32f, font.Draws[0].Baseline.Y, 3);
    }

    [Fact]
    public void Outlines_of_every_run_are_drawn_before_any_fill()
    {
        var (scene, text) = Build(new Vector2(400, 100), "a <b>b</b>");
        using var _ = scene;
        var font = new RecordingFont();
        text.Font = font;
        text.OutlineWidth = 3;
        text.Draw(null!, 1f, 1f);
        // If each run drew its outline and fill together, the outline of a later run could cover
        // the edge of the fill before it.
        Assert.Equal(new[] { TextLayer.Outline, TextLayer.Outline, TextLayer.Fill, TextLayer.Fill }, font.Layers);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 15f, 1)] // one line of 6.5 × size must fit in 100
    [InlineData("a", 25f, 1)]              // only the height limits: 1.2 × size ≤ 30
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 10f, 3)] // never below the minimum
    public void Best_fit_takes_the_largest_size_that_fits(string content, float size, int lines)
    {
        var (scene, text) = Build(new Vector2(100, 30), content);
        using var _ = scene;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        // For the first case 100 / 6.5 is 15.4, taken down to 15; two lines at 16 would need 38.4
        // of the 30 high. In the last case 20 letters of 5 fit on a line at the minimum size, and
        // the three lines stand 36 high, so overflow is accepted over going smaller.
        Assert.Equal(size, text.ResolvedSize);
        Assert.Equal(lines, text.LineCount);
    }

    [Fact]
    public void Numbers_format_without_allocating()
    {
        var (scene, text) = Build(new Vector2(300, 100), "");
        // The name matters: a variable called _ would turn the discards below into assignments to
        // the scene, which would not compile.
        using var owner = scene;
        text.SetNumber(-12345);
        Assert.Equal("-12345", text.Content);
        text.SetNumber("Level ", 7, "!");
        Assert.Equal("Level 7!", text.Content);
        text.SetNumber(0.456f, 2);
        Assert.Equal("0.46", text.Content);

        // Warm up to the longest text, so the buffers have grown once.
        text.SetNumber("Seen by ", int.MinValue, " viewers");
        _ = text.TextSize;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Two different forms take turns, so each call really changes the text and forces a
            // fresh layout when the size is read.
            text.SetNumber(i * 7919);
            _ = text.TextSize;
            text.SetNumber("Seen by ", i, " viewers");
            _ = text.TextSize;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The string is read only after the byte count is taken, as getting one may allocate.
        Assert.Equal("Seen by 999 viewers", text.Content);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Bad_sizes_are_refused_with_a_clear_message(float size)
    {
        // No scene is needed because the setter itself must refuse the value. NaN is its own case:
        // each ordered comparison with it is false, so a plain "size <= 0" test would let it
        // through.
        var text = new Text();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = size);
        Assert.Contains("positive", ex.Message);
    }
}
