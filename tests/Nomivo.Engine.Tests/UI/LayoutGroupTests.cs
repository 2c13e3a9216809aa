/*
 * Checks where row, column and grid groups place their children, and how the content and aspect
 * fitters size a rectangle. Each test builds a group in a scene, adds children with known
 * preferred sizes, runs one scene step so that layout takes place, and compares the resulting
 * boxes with hand-worked numbers. Later changes, such as a hidden child or a resized group, show
 * only after another step. Boxes are measured from the group's upper left corner, so expected y
 * values grow downwards although canvas y grows upwards.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

using Text = Nomivo.Engine.UI.Text;

public class LayoutGroupTests
{
    /// <summary>
    /// Adds a child whose layout element states the given sizes. The -1 defaults leave the minimum
    /// and flexible width unrequested, so such a child does not take spare room by itself.
    /// </summary>
    private static RectTransform Child(UIScene scene, RectTransform group, float prefW, float prefH, float minW = -1, float flexW = -1)
    {
        // The node's own 80×30 differs from the preferred sizes used in the tests, which shows
        // whether the group took control of the size.
        var r = scene.Node(group, "c", Vector2.Zero, new Vector2(80, 30));
        var le = r.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.MinWidth = minW;
        le.FlexibleWidth = flexW;
        return r;
    }

    /// <summary>x from the group's left, y from its top, width, height.</summary>
    private static Vector4 Box(RectTransform group, RectTransform child)
    {
        var g = group.CanvasRect;
        var c = child.CanvasRect;
        // Canvas y grows upwards, so the distance from the top is the difference between the two
        // upper edges.
        return new Vector4(c.X - g.X, g.YMax - c.YMax, c.Width, c.Height);
    }

    private static void AssertBox(Vector4 expected, Vector4 actual)
    {
        // Compared to two decimals, so that thirds written as 186.667 still match.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
        Assert.Equal(expected.W, actual.W, 2);
    }

    [Theory]
    // alignment, force expand width, then the three children's boxes (x, y from top, w, h)
    [InlineData(Alignment.UpperLeft, false, 10, 30, 100, 40, 115, 30, 150, 60, 270, 30, 50, 80)]
    [InlineData(Alignment.MiddleCenter, false, 140, 175, 100, 40, 245, 165, 150, 60, 400, 155, 50, 80)]
    [InlineData(Alignment.UpperLeft, true, 10, 30, 186.667f, 40, 201.667f, 30, 236.667f, 60, 443.333f, 30, 136.667f, 80)]
    public void Horizontal_group_applies_padding_spacing_alignment_and_expansion(Alignment alignment, bool expand,
        float x0, float y0, float w0, float h0, float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2)
    {
        using var scene = new UIScene();
        var group = scene.Node("row", new Vector2(.5f), new Vector2(600, 400));
        var h = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Left, right, top, bottom: this leaves 570×330 for the children. They need 100 + 150 + 50
        // plus two gaps of 5, which is 310, so 260 is spare.
        h.Padding = new RectOffset(10, 20, 30, 40);
        h.Spacing = 5;
        h.ChildAlignment = alignment;
        h.ChildForceExpandWidth = expand;
        var a = Child(scene, group, 100, 40);
        var b = Child(scene, group, 150, 60);
        var c = Child(scene, group, 50, 80);
        scene.Step();

        // Centred, the row starts at 10 + 260 / 2 = 140, and a 40 high child at 30 + (330 - 40) /
        // 2 = 175. With forced expansion each child gains 260 / 3 = 86.667 of width; heights stay
        // as preferred.
        AssertBox(new Vector4(x0, y0, w0, h0), Box(group, a));
        AssertBox(new Vector4(x1, y1, w1, h1), Box(group, b));
        AssertBox(new Vector4(x2, y2, w2, h2), Box(group, c));
    }

    [Fact]
    public void Children_not_size_controlled_keep_their_size_and_align_in_their_cells()
    {
        using var scene = new UIScene();
        var group = scene.Node("row", new Vector2(.5f), new Vector2(600, 400));
        var h = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(10, 20, 30, 40);
        h.Spacing = 5;
        h.ChildControlWidth = false;
        h.ChildControlHeight = false;
        h.ChildAlignment = Alignment.LowerRight;
        // The preferred 999 must have no effect, since the group controls neither width nor height
        // here.
        var kids = new[] { Child(scene, group, 999, 999), Child(scene, group, 999, 999), Child(scene, group, 999, 999) };
        // The padded area ends at x = 580 and y = 360, so the first child lands at 580 - 250 = 330
        // across and 360 - 30 = 330 down. The next ones follow every 80 + 5.
        scene.Step();

        // 80×30 each; the row of 250 sits right-aligned in the padded area, at its bottom.
        for (int i = 0; i < 3; i++) AssertBox(new Vector4(330 + i * 85, 330, 80, 30), Box(group, kids[i]));
    }

    [Fact]
    public void A_row_narrower_than_preferred_shares_the_room_between_min_and_preferred()
    {
        using var scene = new UIScene();
        var group = scene.Node("row", new Vector2(.5f), new Vector2(200, 100));
        group.GameObject.AddComponent<HorizontalLayoutGroup>();
        var kids = new[] { Child(scene, group, 100, 50, minW: 20), Child(scene, group, 100, 50, minW: 20), Child(scene, group, 100, 50, minW: 20) };
        scene.Step();
        // Minimums add up to 60 and preferences to 300. The 140 left above the minimums covers 140
        // / 240 of the wish, so each child gets 20 + 80 · 0.5833 = 66.67.
        for (int i = 0; i < 3; i++) Assert.Equal(200f / 3f, kids[i].Width, 2);
    }

    [Fact]
    public void Flexible_children_share_spare_room_by_weight()
    {
        using var scene = new UIScene();
        var group = scene.Node("row", new Vector2(.5f), new Vector2(400, 100));
        group.GameObject.AddComponent<HorizontalLayoutGroup>();
        var fixedOne = Child(scene, group, 100, 50);
        // A preferred width of 0 means that the flexible children's widths come from the spare
        // room alone.
        var one = Child(scene, group, 0, 50, flexW: 1);
        var two = Child(scene, group, 0, 50, flexW: 2);
        scene.Step();
        Assert.Equal(100, fixedOne.Width, 2);
        // The fixed child leaves 300, split 1 to 2 into 100 and 200. The last child therefore
        // starts at 100 + 100 = 200.
        Assert.Equal(100, one.Width, 2);
        Assert.Equal(200, two.Width, 2);
        Assert.Equal(200, Box(group, two).X, 2);
    }

    [Fact]
    public void Vertical_group_stacks_downwards_and_a_fitter_sizes_it_to_its_content()
    {
        using var scene = new UIScene();
        // The height of 10 is far too small on purpose: the fitter has to replace it with the
        // height of the content.
        var group = scene.Node("column", new Vector2(.5f, 1f), new Vector2(600, 10));
        var v = group.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 20, 5);
        v.Spacing = 10;
        v.ChildForceExpandWidth = true;
        var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Child(scene, group, 0, 50);
        var b = Child(scene, group, 0, 100);
        scene.Step();

        // The children prefer no width, so 580 comes from forced expansion into 600 less the two
        // paddings of 10. The second one starts at 20 + 50 + 10 = 80.
        AssertBox(new Vector4(10, 20, 580, 50), Box(group, a));
        AssertBox(new Vector4(10, 80, 580, 100), Box(group, b));
        Assert.Equal(20 + 50 + 10 + 100 + 5, group.Height, 2);
        // The fitter grows downwards from the top anchor and pivot.
        Assert.Equal(1920, group.CanvasRect.YMax, 2);
    }

    [Fact]
    public void Deactivating_a_child_closes_the_gap_on_the_next_frame()
    {
        using var scene = new UIScene();
        var group = scene.Node("row", new Vector2(.5f), new Vector2(600, 100));
        group.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var a = Child(scene, group, 100, 50);
        var b = Child(scene, group, 100, 50);
        var c = Child(scene, group, 100, 50);
        scene.Step();
        // Two children and two gaps lie before the third: 2 · (100 + 10) = 220.
        Assert.Equal(220, Box(group, c).X, 2);

        // Nothing else asks for a new layout, so the change of active state has to trigger it. The
        // hidden child must give up its gap along with its width, which moves the third to 110.
        b.GameObject.SetActive(false);
        scene.Step();
        Assert.Equal(110, Box(group, c).X, 2);
        Assert.Equal(0, Box(group, a).X, 2);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 0, 110, 0, 0, 55, 110, 55, 0, 110)]
    [InlineData(GridCorner.LowerRight, 110, 110, 0, 110, 110, 55, 0, 55, 110, 0)]
    public void Grid_with_fixed_columns_fills_rows_from_the_start_corner(GridCorner corner,
        float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4)
    {
        using var scene = new UIScene();
        // Two columns need 2 · 100 + 10 = 210 and three rows 3 · 50 + 2 · 5 = 160. The block fills
        // the group exactly, so alignment cannot shift it and the start corner alone decides the
        // places.
        var group = scene.Node("grid", new Vector2(.5f), new Vector2(210, 160));
        var grid = group.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.StartCorner = corner;
        var kids = new RectTransform[5];
        // Preferred sizes of 1×1 would stand out in the result; a grid gives each child the cell
        // size instead.
        for (int i = 0; i < 5; i++) kids[i] = Child(scene, group, 1, 1);
        scene.Step();

        var expected = new[] { (x0, y0), (x1, y1), (x2, y2), (x3, y3), (x4, y4) };
        // From the lower right the order is mirrored on both axes: the first child is at (110,
        // 110), the second to its left at (0, 110), and the fifth alone in the top row at (110,
        // 0).
        for (int i = 0; i < 5; i++) AssertBox(new Vector4(expected[i].Item1, expected[i].Item2, 100, 50), Box(group, kids[i]));
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows_and_centres_the_block()
    {
        using var scene = new UIScene();
        var group = scene.Node("grid", new Vector2(.5f), new Vector2(600, 300));
        var grid = group.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.ChildAlignment = Alignment.UpperCenter;
        // Seven children do not fill two rows of five, so the sixth has to wrap.
        var kids = new RectTransform[7];
        for (int i = 0; i < 7; i++) kids[i] = Child(scene, group, 1, 1);
        scene.Step();

        // floor((600 + 10) / 110) = 5 columns: a 540 wide block, 30 in from each side.
        Assert.Equal(30, Box(group, kids[0]).X, 2);
        // The fifth child is still in the first row, four steps of 100 + 10 further on. The sixth
        // opens the second row at y = 110.
        Assert.Equal(30 + 4 * 110, Box(group, kids[4]).X, 2);
        Assert.Equal(110, Box(group, kids[5]).Y, 2);
    }

    [Fact]
    public void Wrapped_text_reports_its_height_at_the_width_the_layout_gives_it()
    {
        using var scene = new UIScene();
        var group = scene.Node("column", new Vector2(.5f), new Vector2(100, 500));
        var v = group.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandWidth = true;
        var label = scene.Node(group, "label", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
        label.FontSize = 20; // fixed-advance metrics: 10 per letter, 5 per space, 24 per line
        label.Content = "aaaa bbbb cccc dddd";
        scene.Step();
        Assert.Equal(100, label.RectTransform.Width, 2);
        // Two words need 40 + 5 + 40 = 85 and fit into 100, while three would need 130. Four words
        // thus take two lines of 24. The height is right only if the width has been settled first.
        Assert.Equal(48, label.RectTransform.Height, 2);

        group.SizeDelta = new Vector2(300, 500);
        scene.Step();
        Assert.Equal(300, label.RectTransform.Width, 2);
        // All four words need 4 · 40 + 3 · 5 = 175, so at 300 wide a single line is enough and the
        // height has to shrink again.
        Assert.Equal(24, label.RectTransform.Height, 2);
    }

    [Theory]
    [InlineData(AspectMode.FitInParent, 2f, 400, 200)]
    [InlineData(AspectMode.EnvelopeParent, 2f, 600, 300)]
    [InlineData(AspectMode.FitInParent, 0.5f, 150, 300)]
    public void Aspect_fitter_fits_inside_or_around_its_parent(AspectMode mode, float ratio, float w, float h)
    {
        using var scene = new UIScene();
        var parent = scene.Node("frame", new Vector2(.5f), new Vector2(400, 300));
        var pic = scene.Node(parent, "pic", new Vector2(.5f), new Vector2(10, 10));
        var fitter = pic.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = ratio;
        scene.Step();
        // The ratio is width over height. For 2 in a 400×300 parent, fitting is limited by the
        // width and gives 400×200, while enveloping must fill the height and gives 600×300. For
        // 0.5 the height limits the fit, giving 150×300.
        Assert.Equal(w, pic.Width, 2);
        Assert.Equal(h, pic.Height, 2);
        Assert.Equal(parent.CanvasRect.Center, pic.CanvasRect.Center);

        // The fitter follows the parent when it changes size.
        parent.SizeDelta = new Vector2(800, 600);
        scene.Step();
        // The parent doubled on both axes and kept its shape, so the same side limits the picture
        // and its width doubles too.
        Assert.Equal(w * 2, pic.Width, 2);
    }
}
