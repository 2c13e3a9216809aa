using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.UI;

namespace Nomivo.PlayTests.UI;

/// <summary>
/// Where the gallery's parts land on a screen of a given size, found by building the same gallery
/// headless (layout does not depend on the pictures), so the window checks follow layout changes.
/// </summary>
internal sealed class GalleryLayout
{
    private GalleryLayout() { }

    public Rect Play { get; private init; }
    public Rect Pressed { get; private init; }
    public Rect Disabled { get; private init; }
    public Rect Ring { get; private init; }
    public Rect Viewport { get; private init; }
    public Rect Pages { get; private init; }
    public Rect NextArrow { get; private init; }
    public Rect Counter { get; private init; }
    public Rect Heart { get; private init; }
    public float Scale { get; private init; }

    public static GalleryLayout For(int width, int height)
    {
        using var host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, WindowSize = new Point(width, height) });
        // The same rigs the harness gives its gallery, so the skeletal badges are laid out too.
        var harness = Path.GetDirectoryName(Support.ChildProcess.SiblingProjectDll("Nomivo.PlayTests.Harness"))!;
        host.Context.Services.Add(RigLibrary.LoadDirectory(Path.Combine(harness, "content", "rigs")));
        var parts = UIGallery.Build(host.Context);
        host.RunFrames(2);
        var next = parts.Pages.RectTransform.Parent!.GameObject.FindChild("nav/next")!.GetComponent<RectTransform>()!;
        return new GalleryLayout
        {
            Play = parts.PlayButton.RectTransform.ScreenRect,
            Pressed = parts.PressedButton.RectTransform.ScreenRect,
            Disabled = parts.DisabledButton.RectTransform.ScreenRect,
            Ring = parts.Ring.RectTransform.ScreenRect,
            Viewport = parts.Scroll.Viewport.ScreenRect,
            Pages = parts.Pages.Viewport.ScreenRect,
            NextArrow = next.ScreenRect,
            Counter = parts.Counter.RectTransform.ScreenRect,
            Heart = (parts.Heart ?? throw new InvalidOperationException("the gallery found no hud_heart rig")).RectTransform.ScreenRect,
            Scale = parts.Canvas.ScaleFactor,
        };
    }
}
