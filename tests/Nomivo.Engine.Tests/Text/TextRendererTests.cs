/*
 * Exercises TextRenderer as a component on a game object, through measuring alone and without
 * drawing. Each test makes its own EngineContext, adds labels to that context's world and disposes
 * it at the end, while the font library is shared through the class fixture. Sizes come back in
 * world units, so the expected heights follow from FontSize.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;

namespace Nomivo.Engine.Tests.Text;

public class TextRendererTests : IClassFixture<HeadlessFonts>
{
    private readonly FontLibrary _fonts;

    public TextRendererTests(HeadlessFonts fonts) => _fonts = fonts.Library;

    private TextRenderer NewLabel(EngineContext ctx)
    {
        var label = new GameObject(ctx.World, "label").AddComponent<TextRenderer>();
        // The label gets its library directly, so it can measure without a graphics device.
        label.Fonts = _fonts;
        return label;
    }

    [Fact]
    public void Numbers_measure_like_their_text_and_set_without_allocating()
    {
        using var ctx = new EngineContext();
        var byNumber = NewLabel(ctx);
        var byText = NewLabel(ctx);
        byNumber.FontSize = 0.6f;
        byText.FontSize = 0.6f;

        // int.MinValue has no positive counterpart in an int, so formatting that negates the value
        // first would overflow; 0 and -42 cover the lone digit and the sign.
        foreach (var value in new[] { 0, 7, -42, 1234567, int.MinValue })
        {
            byNumber.SetNumber(value);
            byText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(byText.Measure(), byNumber.Measure());
            Assert.Equal(byText.Text, byNumber.Text);
        }

        // Glyphs and kerning pairs are cached on first use; the second pass is the steady state.
        long allocated = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                byNumber.SetNumber(i * 37);
                byNumber.Measure();
            }
            // Each pass overwrites the figure, so only the second one reaches the assertion.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Size_is_in_world_units_and_wraps_at_max_width()
    {
        using var ctx = new EngineContext();
        var label = NewLabel(ctx);
        label.Text = "A bowl of warm noodles for the stream";
        label.FontSize = 0.5f;
        var single = label.Measure();
        Assert.Equal(1, label.LineCount);
        Assert.InRange(single.Y, 0.45f, 0.55f); // one line of 50 design px

        label.MaxWidth = 3f;
        var wrapped = label.Measure();
        Assert.True(label.LineCount >= 2);
        Assert.True(wrapped.X <= 3f);
        // The height must be the line count times the height of one line: three lines at 0.5 give
        // 1.5.
        Assert.InRange(wrapped.Y, single.Y * label.LineCount - 0.01f, single.Y * label.LineCount + 0.01f);

        label.FontSize = 1f;
        // Doubling the font size at the same MaxWidth makes each line taller and leaves less room
        // per line, so the total height must rise.
        Assert.True(label.Measure().Y > wrapped.Y);
    }

    [Fact]
    public void Bad_font_size_is_refused_with_a_message()
    {
        using var ctx = new EngineContext();
        var label = NewLabel(ctx);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0f);
        Assert.Contains("positive", ex.Message);
    }
}
