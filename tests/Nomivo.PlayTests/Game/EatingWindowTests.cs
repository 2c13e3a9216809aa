using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.Game;

/// <summary>
/// The eating preview in the real window: a scripted feed played through injected input with a fixed
/// step, captured at known frames. At 540x960 a world unit is 50 pixels and the world's origin is at
/// the centre; the face's mouth is at world (0, 1.3), screen (270, 415).
/// </summary>
public sealed class EatingWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    private static SKBitmap Capture(string p_view, int p_frames, int p_seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nomivo-eating-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, p_view + "-" + p_frames + ".png");
        var result = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null,
            "--eating-preview", p_view, "--frames", p_frames.ToString(), "--window", "540x960",
            "--fixed-step", "--seed", p_seed.ToString(), "--capture", png, "--data-dir", dir);
        Assert.True(result.ExitCode == 0, $"game exited with {result.ExitCode}:\n{result.Stdout}\n{result.Stderr}");
        Assert.True(File.Exists(png), "no capture was written");
        var image = SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG");
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        return image;
    }

    private static bool White(SKColor c) => Pixels.Near(c, 0xff, 0xff, 0xff, 16);

    /// <summary>The crackers' crumb colour (crumbs are white pictures tinted per food).</summary>
    private static bool Crumb(SKColor c) => Pixels.Near(c, 0xf5, 0xa2, 0x5a, 40);

    [Fact]
    public void A_hot_bun_held_below_the_mouth_steams()
    {
        var image = Capture("hold", 95);
        // The bun is held at world (0.9, -0.1): its cream body there, its steam rising over the face above it.
        Assert.True(Pixels.Share(image, 300, 478, 332, 498, c => Pixels.Near(c, 0xff, 0xf3, 0xe0, 20)) > 0.3, "no bun held there");
        double steam = Pixels.Share(image, 290, 425, 345, 462, White);
        Assert.True(steam > 0.02, $"no steam over the held bun ({steam:P1} white)");
        Assert.True(Pixels.DistinctColours(image) > 40);
    }

    [Fact]
    public void Crumbs_fly_from_the_mouth_after_a_bite()
    {
        // The cracker reaches the mouth by frame 70 and its first bite ends at frame 86. Where the crumbs
        // fly is drawn from the one seeded stream, which the food's sounds also draw from; with this seed
        // they rise over the mouth (with some others they spray sideways, below the region looked at).
        var before = Capture("bite", 80, 2);
        var after = Capture("bite", 98, 2);
        double was = Pixels.Share(before, 215, 360, 325, 402, Crumb);
        double now = Pixels.Share(after, 215, 360, 325, 402, Crumb);
        Assert.True(was < 0.001, $"crumb colour above the mouth before any bite ({was:P2})");
        Assert.True(now > 0.004, $"no crumbs above the mouth after the bite ({now:P2})");
    }

    [Fact]
    public void A_dropped_bun_lies_on_the_table_and_the_bin_comes_out()
    {
        var image = Capture("drop", 200);
        // The open bin at world (3.85, -3.1), screen (462, 635): its dark open mouth there, its teal body below.
        Assert.True(Pixels.Share(image, 445, 650, 480, 690, c => Pixels.Near(c, 0x3e, 0xc1, 0xb4, 30)) > 0.4, "no bin out");
        Assert.True(Pixels.Share(image, 445, 629, 480, 639, c => Pixels.Near(c, 0x2b, 0x1d, 0x3a, 40)) > 0.3, "the bin is not open");
    }
}
