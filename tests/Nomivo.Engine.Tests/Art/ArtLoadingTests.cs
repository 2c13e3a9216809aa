/*
 * Checks how ArtLibrary turns a folder of SVG files into sprites, rasters and atlas pages, and how
 * it copes with bad input. Tests write pictures into a TempArtFolder, open a library on it and
 * collect reported problems through a callback or a log sink. Broken files are reported while the
 * library is built, unknown names on lookup, and both yield a placeholder instead of an exception.
 * No graphics device is used, so pixels are checked through Rasterize and BuildPixels.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Tests.Art;

public class ArtLoadingTests
{
    private static readonly Color Red = new(255, 0, 0, 255);

    [Fact]
    public void Unknown_name_gets_a_placeholder_and_one_error_line()
    {
        using var folder = new TempArtFolder().Write("ok.svg", TempArtFolder.Rect(10, 10));
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        // Asking twice shows that the placeholder is kept under its name: the same object comes
        // back and the error is logged once, so a bad name requested every frame doesn't flood the
        // log.
        var first = lib.GetSprite("boot/nope");
        var again = lib.GetSprite("boot/nope");

        Assert.True(first.IsPlaceholder);
        Assert.Same(first, again);
        Assert.Equal("boot/nope", first.Name);
        // An unknown name has no SVG to take a size from, so it gets 1 by 1 world units.
        Assert.Equal(Vector2.One, first.Size);
        var line = Assert.Single(errors);
        Assert.Contains("\"boot/nope\"", line);
        Assert.False(lib.GetSprite("ok").IsPlaceholder);
    }

    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='50' height='50'><rect width='5'", "broken.svg: malformed XML")]
    [InlineData("just text", "broken.svg: malformed XML")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><circle r='3'/></svg>", "broken.svg: no size")]
    [InlineData("<png/>", "broken.svg: root element is <png>")]
    public void Broken_file_is_named_in_the_log_and_drawn_as_placeholder(string content, string expected)
    {
        using var folder = new TempArtFolder()
            .Write("food/broken.svg", content)
            .Write("food/fine.svg", TempArtFolder.Rect(40, 20));
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add);

        // The error is already there before any sprite is looked up, so the bad file was found
        // while the library was built. Its intact neighbour must still load.
        var line = Assert.Single(errors);
        Assert.Contains("food/" + expected, line);
        Assert.True(lib.GetSprite("food/broken").IsPlaceholder);
        Assert.False(lib.GetSprite("food/fine").IsPlaceholder);

        // Its CPU raster is the placeholder pattern, not an exception.
        var image = lib.Rasterize("food/broken", 1f);
        // Any of the pattern's three colours is accepted, so the check doesn't depend on which
        // part of it falls on this pixel; a transparent one would fail.
        var c = image[image.Width / 8, image.Height / 2];
        Assert.True(c == new Color(255, 0, 255) || c == Color.Black || c == Color.White, $"unexpected placeholder colour {c}");
    }

    [Fact]
    public void Install_registers_the_service_and_reports_to_the_context_log()
    {
        using var folder = new TempArtFolder().Write("boot/logo.svg", TempArtFolder.Rect(400, 400)).Write("boot/bad.svg", "<svg");
        using var ctx = new EngineContext();
        // The sink is registered before Install so that the error for bad.svg, raised as the
        // folder is read, has somewhere to go. The lookup of boot/ghost then adds the second.
        var log = ctx.Services.Add<ILogSink>(new MemoryLogSink());
        var lib = ArtLibrary.Install(ctx, folder.Root, 0.5f);

        Assert.Same(lib, ctx.Services.Get<ArtLibrary>());
        Assert.Null(lib.GetSprite("boot/logo").Texture); // the context has no graphics device
        lib.GetSprite("boot/ghost");
        var errors = ((MemoryLogSink)log).Errors;
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("art: boot/bad.svg: malformed XML", errors[0]);
        Assert.Contains("\"boot/ghost\"", errors[1]);
    }

    [Fact]
    public void Missing_folder_is_reported_and_everything_becomes_a_placeholder()
    {
        var errors = new List<string>();
        // A fresh GUID in the path ensures that the folder doesn't exist. Construction still
        // succeeds, with no names and one error.
        using var lib = new ArtLibrary(Path.Combine(Path.GetTempPath(), "nomivo-no-such-folder-" + Guid.NewGuid().ToString("N")), 1f, null, errors.Add);
        Assert.Empty(lib.Names);
        Assert.Contains("art folder not found", Assert.Single(errors));
        Assert.True(lib.GetSprite("boot/logo").IsPlaceholder);
    }

    [Fact]
    public void Red_square_rasterizes_red_in_the_middle_and_clear_at_the_corner()
    {
        using var folder = new TempArtFolder().Write("square.svg",
            "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='200'><rect x='40' y='40' width='120' height='120' fill='#ff0000'/></svg>");
        using var lib = new ArtLibrary(folder.Root, 0.5f, null);

        var image = lib.Rasterize("square", 0.5f);

        Assert.Equal(100, image.Width);
        Assert.Equal(100, image.Height);
        // At scale 0.5 the square covers pixels 20 to 79 on both axes. (21, 78) lies just inside
        // its left and bottom edges and (18, 50) just outside the left one; keeping a pixel away
        // from the edge avoids antialiasing.
        Assert.Equal(Red, image[50, 50]);
        Assert.Equal(Red, image[21, 78]);
        Assert.Equal(Color.Transparent, image[2, 2]);
        Assert.Equal(Color.Transparent, image[18, 50]);
    }

    [Fact]
    public void ViewBox_maps_onto_the_raster_and_alpha_is_premultiplied()
    {
        // Left half opaque red, right half 50% blue, in a 20x10 viewBox shown at 200x100.
        using var folder = new TempArtFolder().Write("half.svg",
            "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100' viewBox='0 0 20 10'>" +
            "<rect width='10' height='10' fill='red'/><rect x='10' width='10' height='10' fill='blue' fill-opacity='0.5'/></svg>");
        using var lib = new ArtLibrary(folder.Root, 1f, null);

        var image = lib.Rasterize("half", 0.25f);

        Assert.Equal(50, image.Width);
        Assert.Equal(25, image.Height);
        Assert.Equal(Red, image[10, 12]);
        // Pixel 40 of 50 is viewBox x 16, inside the blue half that starts at 10. Half opacity
        // gives about 127 of 255, and the range leaves room for rounding.
        var blue = image[40, 12];
        Assert.InRange(blue.A, 120, 135);
        Assert.InRange(blue.B, 120, 135); // premultiplied: colour scaled by alpha
        Assert.Equal(0, blue.R);
    }

    [Fact]
    public void Atlas_pixels_hold_each_picture_with_extruded_edges()
    {
        using var folder = new TempArtFolder()
            .Write("red.svg", TempArtFolder.Rect(40, 30, "#ff0000"))
            .Write("green.svg", TempArtFolder.Rect(25, 50, "#00ff00"))
            .Write("bad.svg", "<svg");
        var errors = new List<string>();
        // With a padding of 2, the offsets Left - 2 and Right + 1 used below both land on the
        // outer padding pixel, the one furthest from the picture.
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add, new ArtLibraryOptions { PageSize = 128, Padding = 2 });

        var (layout, pages, slotOfEntry) = lib.BuildPixels(1f, out _, out _);

        Assert.Single(errors);
        var names = lib.Names;
        for (int i = 0; i < names.Count; i++)
        {
            // slotOfEntry runs parallel to Names and holds slot indices, because several entries
            // can share one slot.
            var slot = layout.Slots[slotOfEntry[i]];
            var page = pages[slot.Page];
            var r = slot.Content;
            var centre = page[r.Center.X, r.Center.Y];
            switch (names[i])
            {
                case "red": Assert.Equal(Red, centre); break;
                case "green": Assert.Equal(new Color(0, 255, 0), centre); break;
                case "bad": Assert.Equal(0, slotOfEntry[i]); break; // shares the placeholder slot
            }
            // Padding repeats the edge pixels, corners included.
            Assert.Equal(page[r.Left, r.Top], page[r.Left - 2, r.Top - 2]);
            Assert.Equal(page[r.Right - 1, r.Center.Y], page[r.Right + 1, r.Center.Y]);
            Assert.Equal(page[r.Center.X, r.Bottom - 1], page[r.Center.X, r.Bottom + 1]);
        }
    }

    [Fact]
    public void Picture_past_the_texture_limit_is_shrunk_with_a_warning()
    {
        using var folder = new TempArtFolder().Write("huge.svg", TempArtFolder.Rect(1000, 500));
        var errors = new List<string>();
        using var lib = new ArtLibrary(folder.Root, 1f, null, errors.Add, new ArtLibraryOptions { PageSize = 128, MaxTextureSize = 260, Padding = 2 });

        var (layout, pages, slotOfEntry) = lib.BuildPixels(1f, out _, out _);

        Assert.Contains(errors, e => e.Contains("huge.svg") && e.Contains("texture limit"));
        var slot = layout.Slots[slotOfEntry[0]];
        // Padding on both sides leaves 260 - 4 = 256 for the content. Width is the tighter side,
        // so the scale is 256 / 1000 = 0.256 and the height becomes 500 * 0.256 = 128.
        Assert.Equal(new Point(256, 128), slot.Content.Size);
        // Such a picture's page may outgrow the PageSize of 128, but not the texture limit.
        Assert.True(pages[slot.Page].Width <= 260);
        Assert.Equal(new Vector2(10f, 5f), lib.GetSprite("huge").Size); // world size is untouched
    }
}
