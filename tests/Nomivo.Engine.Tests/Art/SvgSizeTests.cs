/*
 * Checks how a picture's size is found from its SVG root element and how that becomes a sprite's
 * world size. SvgMetrics.TryRead takes the raw bytes and returns either a size in pixels or null
 * with an error text. The last test goes through ArtLibrary, where the size is divided by 100 and
 * the raster scale must have no influence.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;

namespace Nomivo.Engine.Tests.Art;

public class SvgSizeTests
{
    /// <summary>
    /// Units convert at 96 px per inch: 2in is 192, and 72pt, 25.4mm and 2.54cm are each one inch,
    /// 96. Percentages fall back to the viewBox. A missing side follows the viewBox ratio: width
    /// 200 with 100 by 50 gives height 100, and height 90 with 30 by 45 gives width 60.
    /// </summary>
    [Theory]
    [InlineData("width='300' height='200'", 300, 200)]
    [InlineData("width='300px' height='200px' viewBox='0 0 30 20'", 300, 200)]
    [InlineData("width='2in' height='72pt'", 192, 96)]
    [InlineData("width='25.4mm' height='2.54cm'", 96, 96)]
    [InlineData("viewBox='0 0 250 400'", 250, 400)]
    [InlineData("viewBox='-10,-10 120,80'", 120, 80)]
    [InlineData("width='100%' height='100%' viewBox='0 0 64 32'", 64, 32)]
    [InlineData("width='200' viewBox='0 0 100 50'", 200, 100)]
    [InlineData("height='90' viewBox='0 0 30 45'", 60, 90)]
    public void Size_comes_from_width_height_or_viewbox(string attributes, float w, float h)
    {
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' {attributes}><rect width='1' height='1'/></svg>";
        var size = SvgMetrics.TryRead(System.Text.Encoding.UTF8.GetBytes(svg), out var error);
        Assert.True(size.HasValue, error);
        // Compared to two decimals, since unit conversion can leave small float errors.
        Assert.Equal(w, size.Value.X, 2);
        Assert.Equal(h, size.Value.Y, 2);
    }

    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect width='1' height='1'/></svg>", "no size")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10furlong' height='3'/>", "unknown unit")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='-4' height='3'/>", "positive")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 0 10'/>", "viewBox")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 ten 10'/>", "viewBox")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='99999' height='3'/>", "out of range")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect>", "malformed XML")]
    [InlineData("<html><body/></html>", "expected <svg>")]
    [InlineData("", "malformed XML")]
    public void Bad_documents_say_what_is_wrong(string svg, string expected)
    {
        var size = SvgMetrics.TryRead(System.Text.Encoding.UTF8.GetBytes(svg), out var error);
        // Failure is signalled by null plus a text, not by an exception, even for an empty
        // document.
        Assert.Null(size);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void World_size_is_svg_size_over_100_whatever_the_raster_scale()
    {
        using var folder = new TempArtFolder()
            .Write("boot/logo.svg", TempArtFolder.Rect(300, 150))
            .Write("food/sushi/roll.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 80 40'><rect width='80' height='40'/></svg>");
        var errors = new List<string>();
        using var half = new ArtLibrary(folder.Root, 0.5f, null, errors.Add);
        using var full = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        Assert.Empty(errors);
        // Names are paths relative to the art folder, with forward slashes and no extension.
        Assert.Equal(new[] { "boot/logo", "food/sushi/roll" }, half.Names);
        foreach (var lib in new[] { half, full })
        {
            Assert.Equal(new Vector2(3f, 1.5f), lib.GetSprite("boot/logo").Size);
            // This picture has only a viewBox, 80 by 40, which yields 0.8 by 0.4 in both
            // libraries.
            Assert.Equal(new Vector2(0.8f, 0.4f), lib.GetSprite("food/sushi/roll").Size);
            Assert.Equal(new Vector2(0.5f, 0.5f), lib.GetSprite("boot/logo").Pivot);
            Assert.Null(lib.GetSprite("boot/logo").Texture);
        }
        // With no graphics device there are no atlas pages, yet size and pivot are available.
        Assert.Empty(half.Pages);
    }
}
