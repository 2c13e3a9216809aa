/*
 * xUnit builds the nested fixture once, which captures the "masks" scene, and hands the decoded
 * bitmap to a new test instance for each case. Point checks go through AssertColor, which turns
 * world coordinates into a pixel and compares it within Tolerance. The wavy strip and particle
 * tests instead scan pixel ranges and convert back to world units by hand. A change to the scene's
 * layout, scale or window size must therefore be carried into both the inline data and those pixel
 * constants.
 */
using SkiaSharp;

namespace Nomivo.PlayTests.Rendering;

/// <summary>
/// Checks the harness's mask-and-line picture in pixels (540×960 window: 50 pixels per world unit,
/// world origin at the centre). Colours are compared with a tolerance, never exactly.
/// </summary>
public sealed class MaskAndLinePlayTests : IClassFixture<MaskAndLinePlayTests.Picture>
{
    /// <summary>
    /// Largest difference allowed in each channel, limit included. The closest pair here, yellow
    /// and orange, differs by 90 in green, more than twice this, so no pixel can pass as both.
    /// </summary>
    private const int Tolerance = 40;
    private static readonly SKColor Background = new(20, 20, 20);
    private static readonly SKColor Red = new(255, 0, 0), Blue = new(0, 0, 255), Yellow = new(255, 255, 0);
    private static readonly SKColor Green = new(0, 255, 0), Orange = new(255, 165, 0), White = new(255, 255, 255);

    private readonly SKBitmap _png;

    /// <summary>
    /// The bitmap is borrowed: the fixture owns and disposes it, so a test must not.
    /// </summary>
    public MaskAndLinePlayTests(Picture picture) => _png = picture.Bitmap;

    /// <summary>Runs the harness once for all tests here.</summary>
    public sealed class Picture : IDisposable
    {
        public Picture()
        {
            Path = RenderingHarnessRunner.Capture("masks");
            Bitmap = SKBitmap.Decode(Path) ?? throw new InvalidOperationException($"could not read {Path}");
        }

        public string Path { get; }
        public SKBitmap Bitmap { get; }

        public void Dispose()
        {
            Bitmap.Dispose();
            // A capture that cannot be deleted because of an I/O error is left behind rather than
            // failing the tests.
            try { File.Delete(Path); } catch (IOException) { }
        }
    }

    /// <summary>
    /// World y points up and pixel y down, hence the minus sign: (1.7, 4) reads pixel (355, 280) of
    /// the 540×960 picture.
    /// </summary>
    private SKColor At(float worldX, float worldY) =>
        _png.GetPixel((int)MathF.Round(_png.Width / 2f + worldX * 50f), (int)MathF.Round(_png.Height / 2f - worldY * 50f));

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= Tolerance && Math.Abs(a.Green - b.Green) <= Tolerance && Math.Abs(a.Blue - b.Blue) <= Tolerance;

    private void AssertColor(SKColor expected, float x, float y, string what)
    {
        var got = At(x, y);
        Assert.True(Near(got, expected), $"{what} at ({x}, {y}): expected {expected}, got {got}");
    }

    [Fact]
    public void The_capture_has_the_window_size() => Assert.Equal((540, 960), (_png.Width, _png.Height));

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1.7f, 4f)]
    [InlineData(0f, 5.7f)]
    [InlineData(-1.2f, 2.8f)]
    public void Inside_the_circle_mask_the_masked_sprite_shows(float x, float y) => AssertColor(Red, x, y, "inside mask A");

    [Theory]
    [InlineData(2.3f, 4f)]
    [InlineData(-2.3f, 4f)]
    [InlineData(3.6f, 7.6f)]
    [InlineData(-3.6f, 0.4f)]
    public void Outside_the_circle_the_inside_sprite_is_cut_and_the_outside_sprite_shows(float x, float y) =>
        AssertColor(Blue, x, y, "outside mask A, inside the blue square");

    [Theory]
    [InlineData(4.4f, 4f)]
    [InlineData(0f, 8.4f)]
    public void Beyond_both_squares_the_background_shows(float x, float y) => AssertColor(Background, x, y, "beyond the squares");

    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(1.2f, -1f, true)]
    [InlineData(1.7f, -2.5f, false)] // inside the yellow and magenta squares, outside mask B
    [InlineData(0f, -2.8f, false)]   // inside the magenta square only
    [InlineData(1.9f, -1f, false)]
    public void A_renderer_tied_to_one_mask_ignores_another(float x, float y, bool yellow) =>
        AssertColor(yellow ? Yellow : Background, x, y, yellow ? "inside mask B" : "outside mask B (magenta must not show)");

    [Theory]
    [InlineData(0f, -5f, true)]
    [InlineData(-3.8f, -5f, true)]
    [InlineData(3.8f, -5.2f, true)]
    [InlineData(0f, -5.5f, false)]  // beyond the half width of 0.3
    [InlineData(0f, -4.5f, false)]
    [InlineData(4.3f, -5f, false)]  // flat end
    public void The_line_strip_covers_its_width_and_ends_flat(float x, float y, bool onLine) =>
        AssertColor(onLine ? Green : Background, x, y, onLine ? "on the strip" : "off the strip");

    [Fact]
    public void The_wavy_strip_stays_within_its_amplitude_and_reaches_it()
    {
        // The scan covers 3.5 units either side of the centre and rows 780 to 930, which is world
        // y -6 to -9.
        int orange = 0;
        float widest = 0f;
        for (int px = 270 - 175; px <= 270 + 175; px++)
        for (int py = 480 + 300; py <= 480 + 450; py++)
        {
            if (!Near(_png.GetPixel(px, py), Orange)) continue;
            orange++;
            // Distance from the strip's centre line at world y -7.5, which is row 855; row 815
            // gives 0.8.
            float dy = MathF.Abs((480 - py) / 50f + 7.5f);
            widest = MathF.Max(widest, dy);
        }
        Assert.True(orange > 500, $"only {orange} orange pixels");
        // The lower bound proves that the strip really waves, since a flat one would reach only
        // its half width of 0.1.
        Assert.InRange(widest, 0.75f, 0.8f + 0.1f + 0.05f); // amplitude plus half the width, a pixel of slack
    }

    [Fact]
    public void Particles_draw_where_they_were_emitted()
    {
        // The box is centred on pixel (420, 80), world (3, 8), and reaches beyond the allowed
        // circle so that strays can be counted.
        int near = 0, far = 0;
        for (int px = 270 + 100; px <= 270 + 200; px++)
        for (int py = 80 - 50; py <= 80 + 50; py++)
        {
            if (!Near(_png.GetPixel(px, py), White)) continue;
            float dx = (px - 420) / 50f, dy = (80 - py) / 50f;
            // The limit is 0.54 units, or 27 pixels; a single white pixel farther out within the
            // box fails the test.
            if (MathF.Sqrt(dx * dx + dy * dy) <= 0.4f + 0.11f + 0.03f) near++;
            else far++;
        }
        Assert.True(near > 200, $"only {near} particle pixels");
        Assert.Equal(0, far);
    }
}
