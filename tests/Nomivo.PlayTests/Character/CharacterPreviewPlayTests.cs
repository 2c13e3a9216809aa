using Nomivo.PlayTests.Support;
using SkiaSharp;

namespace Nomivo.PlayTests.Character;

/// <summary>
/// Both characters in the real window at 540×960 (the preview flag poses a clip and holds it): idle,
/// mid-bite with the mouth wide open, and celebrating with the fists up, in the character's room. The pictures are kept under
/// captures/character/ beside the tests for a look.
/// </summary>
public class CharacterPreviewPlayTests
{
    private const int Width = 540, Height = 960;
    // The preview stands a character where the game does (root 6.2 units below the centre), 50 px to a unit here.
    private const int MouthX = 270, MouthY = 537;

    private static readonly SKColor MouthInside = new(0x8a, 0x2f, 0x45);

    // The top of each character's room (its wall under the room's soft shade), behind the preview.
    private static readonly Dictionary<string, SKColor> Wall = new()
    {
        ["mina"] = new(235, 211, 229),
        ["kai"] = new(45, 71, 97),
    };

    private static readonly Dictionary<string, SKColor> Skin = new()
    {
        ["mina"] = new(0xff, 0xdc, 0xc8),
        ["kai"] = new(0xf2, 0xc4, 0x9e),
    };

    private static readonly Dictionary<string, SKColor> Shirt = new()
    {
        ["mina"] = new(0xff, 0xb0, 0x8a),
        ["kai"] = new(0x2e, 0xc4, 0xb6),
    };

    private static SKBitmap Capture(string p_rig, string p_clip, string p_time)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "captures", "character");
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, $"{p_rig}-{p_clip}.png");
        if (File.Exists(png)) File.Delete(png);
        var data = Path.Combine(Path.GetTempPath(), "nomivo-character-" + Guid.NewGuid().ToString("N"));
        var run = ChildProcess.RunDll(ChildProcess.GameDll(), TimeSpan.FromSeconds(300), null, "--preview-rig", p_rig, "--anim", p_clip, "--time", p_time,
            "--window", $"{Width}x{Height}", "--frames", "4", "--capture", png, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"the game exited {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("unknown sprite", run.Stderr);
        Assert.True(File.Exists(png), "no capture written; stderr: " + run.Stderr);
        return SKBitmap.Decode(png) ?? throw new InvalidDataException("capture is not a PNG");
    }

    private static bool Near(SKColor p_c, SKColor p_expected, int p_tolerance) =>
        Math.Abs(p_c.Red - p_expected.Red) <= p_tolerance && Math.Abs(p_c.Green - p_expected.Green) <= p_tolerance && Math.Abs(p_c.Blue - p_expected.Blue) <= p_tolerance;

    private static int Count(SKBitmap p_image, int p_x0, int p_y0, int p_x1, int p_y1, SKColor p_colour, int p_tolerance = 30)
    {
        int n = 0;
        for (int y = Math.Max(0, p_y0); y < Math.Min(p_image.Height, p_y1); y++)
            for (int x = Math.Max(0, p_x0); x < Math.Min(p_image.Width, p_x1); x++)
                if (Near(p_image.GetPixel(x, y), p_colour, p_tolerance)) n++;
        return n;
    }

    [Theory]
    [InlineData("mina")]
    [InlineData("kai")]
    public void The_character_idles_bites_towards_the_food_and_celebrates(string p_rig)
    {
        using var idle = Capture(p_rig, "idle_breathe", "0");
        using var bite = Capture(p_rig, "bite_big_1", "0.46");
        using var cheer = Capture(p_rig, "celebrate_1", "0.18");

        foreach (var image in new[] { idle, bite, cheer })
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            // The face and the shirt are there in their own colours, drawn over the backdrop.
            Assert.True(Count(image, MouthX - 90, MouthY - 120, MouthX + 90, MouthY + 10, Skin[p_rig], 12) > 3000, p_rig + ": no face where the face belongs");
            Assert.True(Count(image, 150, 630, 390, 770, Shirt[p_rig], 24) > 8000, p_rig + ": no shirt in the shirt colour");
            Assert.True(Count(image, 220, 60, 320, 110, Wall[p_rig], 14) > 3000, p_rig + ": the room should show above the head");
        }

        // Idle: the mouth is a closed smile. Mid-bite: the mouth is open wide (its dark inside shows).
        Assert.True(Count(idle, MouthX - 50, MouthY - 30, MouthX + 50, MouthY + 60, MouthInside, 20) < 20);
        Assert.True(Count(bite, MouthX - 50, MouthY - 30, MouthX + 50, MouthY + 60, MouthInside, 20) > 400);

        // Celebrating: the fists are up beside the head, where idle shows only the backdrop.
        int leftFist = Count(cheer, 40, 420, 140, 540, Skin[p_rig], 20), rightFist = Count(cheer, 400, 420, 500, 540, Skin[p_rig], 20);
        Assert.True(leftFist > 150 && rightFist > 150, $"{p_rig}: fists not raised ({leftFist}, {rightFist} skin pixels)");
        Assert.True(Count(idle, 40, 420, 140, 540, Skin[p_rig], 20) < 10);
    }
}
