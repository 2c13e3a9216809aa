/*
 * Holds the UI to zero managed allocation per frame on a screen with a masked scrolling list,
 * nested layout groups, rich text and a pager. The scene is built and run for ten frames first, so
 * one-time costs fall outside the measurement. Then 120 frames drag and release the list, change a
 * label and query the pointer, and the thread's allocated byte count must not move. Code added
 * inside the measured loop must not allocate either, or the test fails on its own account.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

using Text = Nomivo.Engine.UI.Text;

public class SteadyStateTests
{
    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_once_warm()
    {
        using var scene = new UIScene(540, 960);
        var list = scene.Node("list", new Vector2(.5f), new Vector2(600, 800));
        list.GameObject.AddComponent<Image>();
        list.GameObject.AddComponent<RectMask>();
        var content = scene.Node(list, "content", new Vector2(.5f, 1), new Vector2(600, 0));
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        Text? counter = null;
        for (int i = 0; i < 30; i++)
        {
            var row = scene.Node(content, "row", Vector2.Zero, Vector2.Zero);
            row.GameObject.AddComponent<Image>();
            // Thirty rows of 80 with 29 gaps of 10 ask for 2690 units, well over the list's 800,
            // so there is plenty to scroll.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = RectOffset.All(10);
            var label = scene.Node(row, "label", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
            label.Content = "<b>Row</b> <color=#ffcc00>" + i + "</color>";
            counter ??= label;
            scene.Node(row, "button", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        }
        var pages = scene.Node("pages", new Vector2(.5f, 0), new Vector2(600, 300));
        var pageContent = scene.Node(pages, "content", Vector2.Zero, Vector2.Zero);
        var pager = pages.GameObject.AddComponent<PageScroller>();
        pager.Content = pageContent;
        for (int i = 0; i < 3; i++) scene.ImageNode(pageContent, "page", Vector2.Zero, Vector2.Zero);
        scene.Step(10);

        var screen = scene.Screen(540, 960);
        var pointer = UIScene.Pointer(screen); // one record, moved, as the input layer keeps it
        scroll.OnBeginDrag(pointer);
        // The counter covers the current thread only, so work done on other threads would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            pointer.Position = screen + new Vector2(0, -frame * 5);
            // Twenty frames of dragging, then the release, leave 100 frames in which the list
            // moves on its own, so both phases are measured.
            if (frame < 20) scroll.OnDrag(pointer);
            if (frame == 20) scroll.OnEndDrag(pointer);
            // A new number each frame keeps the text changing, so its rebuild is part of the
            // measurement and not just an idle label.
            counter!.SetNumber(frame);
            scene.UI.IsPointerOverUI(screen);
            scene.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
