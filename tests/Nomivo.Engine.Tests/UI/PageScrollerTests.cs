/*
 * Exercises a page scroller's layout, drag handling and change reports. The nested Pager builds a
 * live scene with a 600 by 400 viewport, fills it with pages and records the numbers PageChanged
 * raises. Tests drive it through the pointer handlers or GoTo, step the scene so slides can
 * finish, then compare the content's X, which rests at minus the page index times the page width.
 * Pager owns the scene, so each test holds it in a using.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

public class PageScrollerTests
{
    private const float PageWidth = 600;

    private sealed class Pager : IDisposable
    {
        public readonly UIScene Scene = new();
        public readonly PageScroller Scroller;
        public readonly RectTransform Content;
        public readonly List<int> Changes = new();

        public Pager(int pages)
        {
            var view = Scene.Node("view", new Vector2(.5f), new Vector2(PageWidth, 400));
            view.GameObject.AddComponent<Image>();
            view.GameObject.AddComponent<RectMask>();
            Content = Scene.Node(view, "content", Vector2.Zero, Vector2.Zero);
            Scroller = view.GameObject.AddComponent<PageScroller>();
            Scroller.Content = Content;
            for (int i = 0; i < pages; i++)
                Scroller.AddPage(Scene.ImageNode(Content, "page" + i, Vector2.Zero, Vector2.Zero).RectTransform);
            // Subscribed after the pages are added, so the list covers only what is raised from
            // the first step onwards.
            Scroller.PageChanged += Changes.Add;
            Scene.Step();
        }

        public float X => Content.AnchoredPosition.X;

        /// <summary>Drags horizontally by <paramref name="dx"/> canvas units over <paramref name="frames"/> frames, then lets go.</summary>
        public void Drag(float dx, int frames)
        {
            Scroller.OnBeginDrag(UIScene.Pointer(Scene.Screen(540, 960)));
            for (int i = 1; i <= frames; i++)
            {
                // Each position is measured from the start, so the last move already lands on the
                // release point. The frame count sets the speed: -120 over 4 frames is 30 units a
                // frame, -250 over 30 only about 8.
                Scroller.OnDrag(UIScene.Pointer(Scene.Screen(540 + dx * i / frames, 960)));
                Scene.Step();
            }
            Scroller.OnEndDrag(UIScene.Pointer(Scene.Screen(540 + dx, 960)));
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Pages_are_laid_side_by_side_at_the_viewport_width()
    {
        using var p = new Pager(3);
        Assert.Equal(3, p.Scroller.PageCount);
        for (int i = 0; i < 3; i++)
        {
            var page = p.Scroller.GetPage(i);
            Assert.Equal(new Vector2(PageWidth, 400), page.Size);
            // The viewport is centred on a 1080-wide canvas, so page 0 starts at 540 - 300 = 240
            // and page 1 at 840.
            Assert.Equal(240 + i * PageWidth, page.CanvasRect.X, 2);
        }
    }

    [Theory]
    [InlineData(-250f, 30, 0, 0)]  // slow, under half a page: back
    [InlineData(-350f, 30, 0, 1)]  // slow, past half a page: the nearest is the next
    [InlineData(-120f, 4, 0, 1)]   // short fast flick: the next page
    [InlineData(120f, 4, 0, 0)]    // flick before the first page
    [InlineData(120f, 4, 2, 1)]    // flick back
    [InlineData(-120f, 4, 3, 3)]   // flick past the last page
    [InlineData(-1300f, 60, 0, 2)] // a long drag settles where it ended up
    public void Release_snaps_to_the_nearest_page_or_the_next_one_on_a_flick(float dx, int frames, int start, int expected)
    {
        using var p = new Pager(4);
        p.Scroller.GoTo(start, animate: false);
        // A jump to a start page other than 0 is itself reported, and only changes caused by the
        // drag should count.
        p.Changes.Clear();
        p.Drag(dx, frames);
        Assert.Equal(expected, p.Scroller.CurrentPage);

        p.Scene.Step(30);
        Assert.False(p.Scroller.IsAnimating);
        // For the long drag, -1300 is about 2.17 pages, so the content settles at -1200, page 2.
        Assert.Equal(-expected * PageWidth, p.X, 2);
        Assert.Equal(expected == start ? Array.Empty<int>() : new[] { expected }, p.Changes);
    }

    [Fact]
    public void Dragging_past_the_ends_meets_growing_resistance()
    {
        using var p = new Pager(2);
        p.Scroller.OnBeginDrag(UIScene.Pointer(p.Scene.Screen(540, 960)));
        p.Scroller.OnDrag(UIScene.Pointer(p.Scene.Screen(540 + 300, 960)));
        float first = p.X;
        p.Scroller.OnDrag(UIScene.Pointer(p.Scene.Screen(540 + 600, 960)));
        float second = p.X;
        Assert.InRange(first, 1f, 299f);
        // The second 300 units of pull must still move the content, but by less than the first 300
        // did.
        Assert.InRange(second - first, 1f, first - 1f);
    }

    [Fact]
    public void Go_to_next_and_previous_clamp_and_report_each_settled_page_once()
    {
        using var p = new Pager(3);
        p.Scroller.GoTo(2, animate: false);
        Assert.Equal(-2 * PageWidth, p.X, 2);
        Assert.Equal(new[] { 2 }, p.Changes);

        // Already on the last page, so this clamps to 2; neither it nor the repeated GoTo may add
        // a report.
        p.Scroller.Next();
        p.Scene.Step(30);
        p.Scroller.GoTo(2, animate: false);
        Assert.Equal(new[] { 2 }, p.Changes);

        p.Scroller.Previous();
        // CurrentPage switches as soon as the slide starts, whereas PageChanged waits until it
        // ends.
        Assert.Equal(1, p.Scroller.CurrentPage);
        p.Scene.Step(10);
        Assert.Equal(new[] { 2 }, p.Changes); // still sliding
        Assert.InRange(p.X, -2 * PageWidth, -PageWidth);
        p.Scene.Step(20);
        Assert.Equal(new[] { 2, 1 }, p.Changes);
        Assert.Equal(-PageWidth, p.X, 2);

        p.Scroller.GoTo(-5);
        p.Scene.Step(30);
        Assert.Equal(0, p.Scroller.CurrentPage);
    }

    [Fact]
    public void Pages_follow_a_viewport_resize()
    {
        using var p = new Pager(3);
        p.Scroller.GoTo(1, animate: false);
        p.Scroller.Viewport.SizeDelta = new Vector2(300, 400);
        p.Scene.Step();
        Assert.Equal(300, p.Scroller.GetPage(1).Width, 2);
        // Page 1 stays in view: its offset becomes one new width, -300, instead of the old -600.
        Assert.Equal(-300, p.X, 2);
    }
}
