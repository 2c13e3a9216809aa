/*
 * Checks the vertices, texture coordinates and covered area that an image produces for its filled,
 * sliced and simple forms. Each test builds a scene with one centred image showing the same panel
 * picture, sets the image's properties, and has it write into a new mesh. The node is centred on
 * its pivot, so positions run from minus half to plus half of its size, with y pointing up.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class ImageMeshTests
{
    // A 200×100 design-pixel picture with a 40 px border on every side, in a 1000×1000 atlas at (100, 200).
    private static Sprite Panel() => new("panel", null, new Rectangle(100, 200, 200, 100), new Vector2(2f, 1f), new Vector2(.5f), new Vector2(1000, 1000))
    {
        Border = new Vector4(0.4f, 0.4f, 0.4f, 0.4f),
    };

    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which is why each test puts it in
    /// a using variable right away.
    /// </summary>
    private static (UIScene, Image) Build(Vector2 size)
    {
        var scene = new UIScene();
        var image = scene.ImageNode(scene.Root, "img", new Vector2(.5f), size);
        image.Sprite = Panel();
        return (scene, image);
    }

    private static UIMesh Mesh(Image image)
    {
        var mesh = new UIMesh();
        // Asks the image for its geometry directly, so no scene step is needed. The mesh is new on
        // each call, and its counts describe this one build.
        image.BuildMesh(mesh);
        return mesh;
    }

    // The sweep is by angle: 0.1 of a turn from an edge's middle is a triangle of 150 × 150·tan 36°.
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 0.25f, 22500f)]
    [InlineData(FillOrigin.Top, false, 0.1f, 8173.6f)]
    [InlineData(FillOrigin.Left, true, 0.6f, 45000f + 8173.6f)]
    [InlineData(FillOrigin.Right, false, 0.875f, 78750f)]
    [InlineData(FillOrigin.Bottom, true, 0.999f, 90000f - 70.69f)]
    public void Radial_fill_sweeps_its_share_of_a_turn(FillOrigin origin, bool clockwise, float amount, float area)
    {
        var (scene, image) = Build(new Vector2(300, 300));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The full square is 90000. A quarter turn covers 22500; 0.6 is half the square plus one
        // 0.1 triangle; 0.875 lacks a 45° triangle of 11250. At 0.999 only a sliver of 0.36° is
        // missing, 150 · 150 · tan 0.36° / 2 = 70.69.
        Assert.Equal(area, Mesh(image).Area(), 0);
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_lies_in_the_upper_right_quarter()
    {
        var (scene, image) = Build(new Vector2(300, 300));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        // The direction is not set here, so the test also relies on clockwise being the default.
        image.FillAmount = 0.25f;
        var mesh = Mesh(image);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The centre is (0, 0), so the upper right quarter spans 0 to 150 on both axes. The
            // margin allows for rounding in the sweep.
            Assert.InRange(mesh.Positions[i].X, -0.01f, 150.01f);
            Assert.InRange(mesh.Positions[i].Y, -0.01f, 150.01f);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, -150f, -50f, -60f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 60f, -50f, 150f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, -150f, -50f, 150f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, -150f, 25f, 150f, 50f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, FillOrigin origin, float amount,
        float minX, float minY, float maxX, float maxY)
    {
        var (scene, image) = Build(new Vector2(300, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = Mesh(image);
        Assert.Equal(4, mesh.VertexCount);
        // The corners are taken as a minimum and maximum, so the test does not depend on vertex
        // order. A 0.3 fill of 300 is 90 wide: from the left it covers -150 to -60, from the right
        // 60 to 150.
        var min = Vector2.Min(Vector2.Min(mesh.Positions[0], mesh.Positions[1]), Vector2.Min(mesh.Positions[2], mesh.Positions[3]));
        var max = Vector2.Max(Vector2.Max(mesh.Positions[0], mesh.Positions[1]), Vector2.Max(mesh.Positions[2], mesh.Positions[3]));
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Theory]
    [InlineData(600f, 300f, 40f, 40f, 9)] // larger than the picture: corners keep their 40 units
    [InlineData(60f, 300f, 30f, 40f, 6)]  // narrower than both borders: they shrink together, the middle column vanishes
    public void Nine_slice_corners_keep_their_size_and_texture(float w, float h, float cornerW, float cornerH, int quads)
    {
        var (scene, image) = Build(new Vector2(w, h));
        using var _ = scene;
        image.Type = ImageType.Sliced;
        var mesh = Mesh(image);
        // At 60 wide the two 40 unit borders do not fit and become 30 each. That leaves two
        // columns by three rows, so 6 quads and 24 vertices.
        Assert.Equal(quads * 4, mesh.VertexCount);
        // The first quad is the lower-left corner: vertices lower-left, upper-left, upper-right, lower-right.
        Assert.Equal(new Vector2(-w / 2, -h / 2), mesh.Positions[0]);
        Assert.Equal(new Vector2(-w / 2 + cornerW, -h / 2 + cornerH), mesh.Positions[2]);
        // Its texture box is the picture's 40 px corner: 40 / 1000 of the atlas, from the region's bottom-left.
        Assert.Equal(new Vector2(0.1f, 0.3f), mesh.Uvs[0]);
        // The corner keeps its full 40 px of texture even where it is drawn only 30 wide. V falls
        // from 0.30 to 0.26 because atlas rows count downwards while the quad goes up.
        Assert.Equal(0.14f, mesh.Uvs[2].X, 4);
        Assert.Equal(0.26f, mesh.Uvs[2].Y, 4);
        // The quads together must cover the rectangle; gaps or overlaps would change the sum.
        Assert.Equal(w * h, mesh.Area(), 0);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle()
    {
        var (scene, image) = Build(new Vector2(400, 400));
        using var _ = scene;
        image.PreserveAspect = true;
        var mesh = Mesh(image);
        // The 2:1 picture is limited by the width: 400 wide makes it 200 high, centred with 100
        // free above and below.
        Assert.Equal(400f * 200f, mesh.Area(), 0);
        Assert.Equal(new Vector2(-200, -100), mesh.Positions[0]);
    }

    [Fact]
    public void Native_size_is_the_picture_size_in_canvas_units()
    {
        var (scene, image) = Build(new Vector2(10, 10));
        using var _ = scene;
        // The node starts at 10×10, so the picture's 200×100 can only come from this call.
        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.RectTransform.Size);
    }
}
