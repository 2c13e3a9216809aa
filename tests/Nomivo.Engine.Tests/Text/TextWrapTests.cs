/*
 * Tests how TextLayout.Build splits a text into lines under a maximum width. The layout describes
 * each line as a start and a length in the source text, and the tests cut the strings out again to
 * compare them. Widths are checked against TextDrawer.MeasureRun with the same style, so the
 * layout and the measuring have to agree.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.Tests.Text;

public class TextWrapTests : IClassFixture<HeadlessFonts>
{
    private readonly FontLibrary _fonts;

    public TextWrapTests(HeadlessFonts fonts) => _fonts = fonts.Library;

    private static readonly TextStyle Style = new(30f, Color.White);

    /// <summary>
    /// The text must be the one last given to Build, since the layout's line positions are indices
    /// into it.
    /// </summary>
    private static List<string> Lines(TextLayout layout, string text)
    {
        var lines = new List<string>();
        for (int i = 0; i < layout.LineCount; i++) lines.Add(text.Substring(layout.LineStart(i), layout.LineLength(i)));
        return lines;
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(200f)]
    [InlineData(400f)]
    public void Lines_fit_the_width_and_keep_every_word_in_order(float maxWidth)
    {
        const string text = "The table turns slowly while the character waits for the next bowl of noodles";
        var layout = new TextLayout();
        layout.Build(_fonts, text, Style, maxWidth);

        var lines = Lines(layout, text);
        Assert.True(lines.Count > 1);
        for (int i = 0; i < layout.LineCount; i++)
        {
            Assert.True(layout.LineWidth(i) <= maxWidth, $"line '{lines[i]}' is {layout.LineWidth(i)} px wide");
            Assert.False(lines[i].StartsWith(' '));
            // Greedy: the next word would not have fitted.
            if (i + 1 < lines.Count)
            {
                // A line's range may keep its trailing space, so it is trimmed before exactly one
                // space and the first word of the next line are added.
                var withNext = lines[i].TrimEnd() + " " + lines[i + 1].Split(' ')[0];
                Assert.True(TextDrawer.MeasureRun(_fonts, withNext, 0, withNext.Length, Style) > maxWidth, $"'{withNext}' would have fitted");
            }
        }
        // Splitting the rejoined lines must give back the source words, which catches a word that
        // was lost, doubled, reordered or broken inside.
        Assert.Equal(text.Split(' '), string.Join(' ', lines.Select(l => l.Trim())).Split(' '));
        Assert.Equal(layout.LineCount * layout.LineHeight, layout.Height);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_inside()
    {
        const string text = "Supercalifragilistic ok";
        var layout = new TextLayout();
        layout.Build(_fonts, text, Style, 90f);

        var lines = Lines(layout, text);
        Assert.True(lines.Count >= 3);
        Assert.StartsWith("Super", lines[0]);
        // Lines are joined with nothing between them, because a break inside a word adds no
        // character; only the real space is removed.
        Assert.Equal("Supercalifragilisticok", string.Concat(lines).Replace(" ", ""));
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth(i) <= 90f);
    }

    [Theory]
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    [InlineData("one\r\ntwo\n", 0f, new[] { "one", "two", "" })]
    [InlineData("a\n\nb", 500f, new[] { "a", "", "b" })]
    [InlineData("x", 1f, new[] { "x" })]
    [InlineData("", 100f, new string[0])]
    public void Newlines_always_break(string text, float maxWidth, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(_fonts, text, Style, maxWidth);
        // The cases fix these rules: width 0 sets no limit, "\r\n" is one break and stays out of
        // the lines, a final newline opens an empty last line, a single character wider than the
        // limit still gets its line, and an empty text has no lines.
        Assert.Equal(expected, Lines(layout, text));
    }

    [Fact]
    public void Trailing_spaces_do_not_count_towards_width()
    {
        var layout = new TextLayout();
        layout.Build(_fonts, "centre   ", Style);
        Assert.Equal(TextDrawer.MeasureRun(_fonts, "centre", 0, 6, Style), layout.Width);
    }

    [Fact]
    public void Relayout_of_a_string_builder_allocates_nothing()
    {
        var layout = new TextLayout();
        var text = new StringBuilder("Combo x12 and a long tail of words to wrap around");
        // The first build runs before the count starts, so caches and buffers filled on first use
        // are not charged to the 50 repeats.
        layout.Build(_fonts, text, Style, 150f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) layout.Build(_fonts, text, Style, 150f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
