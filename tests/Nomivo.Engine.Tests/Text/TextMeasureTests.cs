/*
 * Checks the widths that TextDrawer reports, with no pixel width read from a font written down as
 * expected. Each test measures two or more runs and compares them: longer against shorter, parts
 * against the whole, bold against regular, raw text against its parsed form. MeasureRun takes a
 * start and a count, while Measure takes the whole text and also gives a height. The font library
 * comes from the class fixture, which xunit builds once and hands to the new test class instance
 * made for each test.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.Tests.Text;

public class TextMeasureTests : IClassFixture<HeadlessFonts>
{
    private const string Sentence = "Feed the hungry streamer another dumpling!";
    private readonly FontLibrary _fonts;

    public TextMeasureTests(HeadlessFonts fonts) => _fonts = fonts.Library;

    [Theory]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(900f)] // past the raster limit: drawn scaled
    public void Width_grows_with_every_visible_character(float size)
    {
        var style = new TextStyle(size, Color.White);
        float previous = 0;
        for (int n = 1; n <= Sentence.Length; n++)
        {
            float w = TextDrawer.MeasureRun(_fonts, Sentence, 0, n, style);
            // A space may add nothing to the width, while every other character must add
            // something, so kerning may narrow a step but never cancel it.
            if (Sentence[n - 1] == ' ') Assert.True(w >= previous, $"width fell at {n}");
            else Assert.True(w > previous, $"'{Sentence[..n]}' ({w}) is not wider than '{Sentence[..(n - 1)]}' ({previous})");
            previous = w;
        }
    }

    [Fact]
    public void Runs_add_up_to_the_whole_and_sources_agree()
    {
        var style = new TextStyle(32f, Color.White);
        float whole = TextDrawer.MeasureRun(_fonts, "Score 1234", 0, 10, style);
        // The cut falls after the space, so a trailing space left out of the first run would show
        // here as a shortfall.
        float parts = TextDrawer.MeasureRun(_fonts, "Score 1234", 0, 6, style) + TextDrawer.MeasureRun(_fonts, "Score 1234", 6, 4, style);
        Assert.InRange(parts, whole - 2f, whole + 2f); // kerning across the cut may differ by a pixel

        // The two leading x's make the start index matter: a StringBuilder run read from 0 would
        // measure "xxScore 12".
        var builder = new StringBuilder("xxScore 1234");
        Assert.Equal(whole, TextDrawer.MeasureRun(_fonts, builder, 2, 10, style));
    }

    [Fact]
    public void Bold_is_wider_and_larger_sizes_are_wider_and_taller()
    {
        var regular = TextDrawer.Measure(_fonts, "Nomivo", new TextStyle(40f, Color.White));
        var bold = TextDrawer.Measure(_fonts, "Nomivo", new TextStyle(40f, Color.White) { Bold = true });
        var big = TextDrawer.Measure(_fonts, "Nomivo", new TextStyle(80f, Color.White));
        Assert.True(bold.X > regular.X);
        Assert.Equal(regular.Y, bold.Y);
        Assert.InRange(big.X / regular.X, 1.9f, 2.1f);
        Assert.InRange(big.Y / regular.Y, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData("/c[red]ab", "ab")]
    [InlineData("a//b", "a/b")]
    [InlineData("/es[2]x", "x")]
    public void Markup_like_text_is_measured_literally(string text, string parsedForm)
    {
        var style = new TextStyle(24f, Color.White);
        // The raw text holds all characters of the parsed form and more, so a strict comparison
        // fails if the markup is swallowed.
        Assert.True(TextDrawer.MeasureRun(_fonts, text, 0, text.Length, style) > TextDrawer.MeasureRun(_fonts, parsedForm, 0, parsedForm.Length, style),
            $"'{text}' was measured as if its markup had been parsed");
    }

    [Fact]
    public void Glyphs_the_font_lacks_show_as_question_marks()
    {
        var style = new TextStyle(24f, Color.White);
        // Both missing characters are single UTF-16 units, so the count of 4 covers either string
        // whole.
        Assert.Equal(TextDrawer.MeasureRun(_fonts, "a??b", 0, 4, style), TextDrawer.MeasureRun(_fonts, "a\u4e2d\u6587b", 0, 4, style));
    }

    [Fact]
    public void Bad_run_ranges_are_rejected()
    {
        var style = new TextStyle(20f, Color.White);
        // Start 2 plus count 2 ends at 4, past the length of 3; an empty run starting exactly at
        // the end is still valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextDrawer.MeasureRun(_fonts, "abc", 2, 2, style));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextDrawer.MeasureRun(_fonts, "abc", -1, 1, style));
        Assert.Equal(0f, TextDrawer.MeasureRun(_fonts, "abc", 3, 0, style));
    }
}
