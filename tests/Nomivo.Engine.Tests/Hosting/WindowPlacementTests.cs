using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly Point Display = new(1920, 1080);

    [Theory]
    // remembered top-left, window size -> where it opens on a 1920 x 1080 display
    [InlineData(30, 40, 540, 960, 30, 40)]          // fits: as it was
    [InlineData(1800, 40, 540, 960, 1380, 40)]      // hanging off the right edge: pulled in
    [InlineData(2500, 900, 540, 960, 1380, 120)]    // left on a monitor that is gone: back on this one
    [InlineData(-300, -20, 540, 960, 0, 0)]
    [InlineData(100, 100, 2000, 1200, 0, 0)]        // larger than the display: its corner at the screen's
    public void A_remembered_window_opens_wholly_on_the_display(int x, int y, int w, int h, int ex, int ey)
    {
        Assert.Equal(new Point(ex, ey), WindowPlacement.PositionOnDisplay(x, y, new Point(w, h), Display));
    }

    [Fact]
    public void No_remembered_position_or_display_leaves_the_placement_to_the_system()
    {
        Assert.Null(WindowPlacement.PositionOnDisplay(int.MinValue, 10, new Point(540, 960), Display));
        Assert.Null(WindowPlacement.PositionOnDisplay(10, 10, new Point(540, 960), Point.Zero));
    }

    [Fact]
    public void Placement_round_trips_and_a_bad_file_costs_only_the_memory()
    {
        var dir = Directory.CreateTempSubdirectory("nomivo-placement-").FullName;
        try
        {
            var path = Path.Combine(dir, "sub", "window.json");
            new WindowPlacement { Width = 600, Height = 1000, X = 30, Y = 40, Fullscreen = true }.Save(path);
            var back = WindowPlacement.Load(path);
            Assert.NotNull(back);
            Assert.Equal((600, 1000, 30, 40, true), (back!.Width, back.Height, back.X, back.Y, back.Fullscreen));
            Assert.False(File.Exists(path + ".tmp"));

            foreach (var bad in new[] { "{", "[]", "{\"Width\":20,\"Height\":1000}", "" })
            {
                File.WriteAllText(path, bad);
                Assert.Null(WindowPlacement.Load(path));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
