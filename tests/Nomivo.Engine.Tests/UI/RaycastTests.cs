/*
 * Checks which graphic a canvas point hits, and the draw list's order, alpha and clipping. Each
 * test builds a small tree of images in its own scene, steps it once, then probes points or reads
 * the canvas items. Hits follow drawing order in reverse: the graphic drawn last wins, unless it
 * is masked, disabled or in a group that lets pointers through. Most nodes are centred on (540,
 * 960), so overlap there is deliberate and the sideways offsets pick out single layers.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Anchor at the middle of the parent; with the default 1080 by 1920 canvas, a root child is
    /// centred on (540, 960).
    /// </summary>
    private static readonly Vector2 Centre = new(.5f);

    [Fact]
    public void The_last_drawn_graphic_under_the_point_wins_and_sibling_order_can_change_it()
    {
        using var scene = new UIScene();
        var back = scene.ImageNode(scene.Root, "back", Centre, new Vector2(400, 400));
        var a = scene.ImageNode(back.RectTransform, "a", Centre, new Vector2(200, 200));
        var b = scene.ImageNode(back.RectTransform, "b", Centre, new Vector2(200, 200), new Vector2(50, 0));
        scene.Step();

        // Horizontally, back covers 340 to 740, a covers 440 to 640 and b, shifted by 50, covers
        // 490 to 690. The probes at 540, 460 and 360 therefore peel off one layer at a time.
        Assert.Same(b, scene.Hit(540, 960, out _));         // both overlap here; b is the later sibling
        Assert.Same(a, scene.Hit(540 - 80, 960, out _));    // only a
        Assert.Same(back, scene.Hit(540 - 180, 960, out _)); // only the parent
        Assert.Null(scene.Hit(100, 100, out _));

        // Moving b to the front of the sibling list makes it draw before a, so a now wins where
        // they overlap.
        b.Transform.SetAsFirstSibling();
        scene.Step();
        Assert.Same(a, scene.Hit(540, 960, out _));
    }

    [Fact]
    public void Higher_sort_order_canvases_are_hit_first_whatever_their_creation_order()
    {
        using var scene = new UIScene();
        var low = scene.ImageNode(scene.Root, "low", Centre, new Vector2(300, 300));
        var top = scene.MakeCanvas("overlay", 10);
        var high = scene.ImageNode(top.RectTransform, "high", Centre, new Vector2(300, 300));
        var sameOrderLater = scene.MakeCanvas("later", 0);
        var later = scene.ImageNode(sameOrderLater.RectTransform, "later", Centre, new Vector2(100, 100), new Vector2(400, 0));
        // Sits exactly under "later", around x = 940, and is created after it. Only the order of
        // the two canvases can therefore decide the hit, not the order in which the images were
        // made.
        scene.ImageNode(scene.Root, "behind-later", Centre, new Vector2(100, 100), new Vector2(400, 0));
        scene.Step();

        Assert.Same(high, scene.Hit(540, 960, out _));
        // Equal sort orders: the canvas enabled later draws on top.
        Assert.Same(later, scene.Hit(940, 960, out _));

        // Below the root canvas's order, so the same point now reaches low. The change is made on
        // a live canvas, which shows that the order is not fixed at creation.
        top.SortOrder = -5;
        scene.Step();
        Assert.Same(low, scene.Hit(540, 960, out _));
    }

    [Fact]
    public void Targets_that_do_not_catch_pointers_let_the_point_through()
    {
        using var scene = new UIScene();
        var below = scene.ImageNode(scene.Root, "below", Centre, new Vector2(400, 400));
        var decoration = scene.ImageNode(scene.Root, "decoration", Centre, new Vector2(400, 400));
        // Four ways to be skipped are stacked over "below": no raycast target, inactive object,
        // disabled component and a group that does not block. If any one of them stopped being
        // honoured, the hit would no longer be "below".
        decoration.RaycastTarget = false;
        var hidden = scene.ImageNode(scene.Root, "hidden", Centre, new Vector2(400, 400));
        hidden.GameObject.SetActive(false);
        var disabled = scene.ImageNode(scene.Root, "disabled", Centre, new Vector2(400, 400));
        disabled.Enabled = false;
        var passGroup = scene.Node("pass", Centre, new Vector2(400, 400));
        passGroup.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        scene.ImageNode(passGroup, "in-pass-group", Centre, new Vector2(400, 400));
        scene.Step();

        Assert.Same(below, scene.Hit(540, 960, out bool interactable));
        Assert.True(interactable);
        Assert.True(scene.UI.IsPointerOverUI(scene.Screen(540, 960)));
        // Nothing covers (100, 100), since "below" spans only 340 to 740 across and 760 to 1160
        // up.
        Assert.False(scene.UI.IsPointerOverUI(scene.Screen(100, 100)));
    }

    [Fact]
    public void A_non_interactable_group_blocks_but_delivers_nothing()
    {
        using var scene = new UIScene();
        scene.ImageNode(scene.Root, "below", Centre, new Vector2(400, 400));
        var panel = scene.Node("panel", Centre, new Vector2(400, 400));
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var inside = scene.ImageNode(panel, "inside", Centre, new Vector2(100, 100));
        scene.Step();

        // True with a null target means the UI swallowed the point but nobody receives it. Callers
        // have to read the two results separately, or the press would seem to have missed the UI.
        Assert.True(scene.UI.Raycaster.Raycast(scene.Screen(540, 960), out var target));
        Assert.Null(target);
        // The graphic query still names the blocking image and reports the group's state through
        // the out value. The panel has no graphic of its own, so the hit comes from its child.
        Assert.Same(inside, scene.UI.Raycaster.RaycastGraphic(scene.Screen(540, 960), out bool interactable));
        Assert.False(interactable);
    }

    [Fact]
    public void A_mask_keeps_hits_outside_it_from_reaching_its_children()
    {
        using var scene = new UIScene();
        var below = scene.ImageNode(scene.Root, "below", Centre, new Vector2(1000, 1000));
        var viewport = scene.Node("viewport", Centre, new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask>();
        var wide = scene.ImageNode(viewport, "wide", Centre, new Vector2(800, 100));
        scene.Step();

        Assert.Same(wide, scene.Hit(540 + 50, 960, out _));
        // The point x = 840 lies inside wide, which spans 140 to 940, but outside the mask's 440
        // to 640, so the hit falls through to the image behind.
        Assert.Same(below, scene.Hit(540 + 300, 960, out _));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_starts_afresh()
    {
        using var scene = new UIScene();
        var outer = scene.Node("outer", Centre, new Vector2(100, 100));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Node(outer, "inner", Centre, new Vector2(100, 100));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var deep = scene.ImageNode(inner, "deep", Centre, new Vector2(10, 10));
        var fresh = scene.Node(inner, "fresh", Centre, new Vector2(100, 100));
        var freshGroup = fresh.GameObject.AddComponent<CanvasGroup>();
        freshGroup.Alpha = 0.8f;
        freshGroup.IgnoreParentGroups = true;
        var freshImage = scene.ImageNode(fresh, "fresh-image", Centre, new Vector2(10, 10));
        scene.Step();

        var items = scene.Canvas.Items;
        // 0.5 × 0.5 = 0.25 for the nested groups. The fresh group ignores its parents and keeps
        // 0.8; multiplied through, it would be 0.2.
        Assert.Equal(0.25f, items.Find(i => i.Graphic == deep).Alpha, 4);
        Assert.Equal(0.8f, items.Find(i => i.Graphic == freshImage).Alpha, 4);
    }

    [Fact]
    public void Drawing_order_is_hierarchy_order_and_masks_cull_what_they_hide()
    {
        using var scene = new UIScene();
        var a = scene.ImageNode(scene.Root, "a", Centre, new Vector2(10, 10));
        var a1 = scene.ImageNode(a.RectTransform, "a1", Centre, new Vector2(10, 10));
        var b = scene.ImageNode(scene.Root, "b", Centre, new Vector2(300, 300));
        b.GameObject.AddComponent<RectMask>();
        var inside = scene.ImageNode(b.RectTransform, "inside", Centre, new Vector2(10, 10));
        // Lies 500 to the right of b's centre while the mask reaches only 150, so it is left out
        // of the draw list altogether.
        var outside = scene.ImageNode(b.RectTransform, "outside", Centre, new Vector2(10, 10), new Vector2(500, 0));
        scene.Step();

        var order = scene.Canvas.Items.ConvertAll(i => i.Graphic);
        // Depth first, with a parent before its children: a1 comes before b although both a and b
        // are children of the root.
        Assert.Equal(new Graphic[] { a, a1, b, inside }, order);
        Assert.DoesNotContain(outside, order);
        Assert.Equal(-1, scene.Canvas.Items[2].Clip); // the mask's own graphic is not clipped
        Assert.Equal(0, scene.Canvas.Items[3].Clip);
    }
}
