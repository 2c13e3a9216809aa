/*
 * Checks that tweens started on UI elements reach the right values at the right time, can be
 * stopped together, and move what the raycaster hits. Each test starts tweens and advances the
 * scene by whole frames of 1/60 s, so 30 frames are half of a one-second tween. Values are read
 * back from the elements themselves, which proves that the tween wrote to them.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

using Text = Nomivo.Engine.UI.Text;

public class UITweenTests
{
    [Theory]
    [InlineData("anchored position")]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("image colour")]
    [InlineData("text alpha")]
    [InlineData("group alpha")]
    [InlineData("fill amount")]
    [InlineData("local position")]
    public void Element_tweens_reach_their_target_through_the_midpoint(string what)
    {
        using var scene = new UIScene();
        var rect = scene.Node("panel", new Vector2(.5f), new Vector2(100, 100));
        var image = rect.GameObject.AddComponent<Image>();
        var label = scene.Node(rect, "label", new Vector2(.5f), new Vector2(100, 40)).GameObject.AddComponent<Text>();
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        // Starts the fill at 0, so that its tween to 1 has a distance to cover and a midpoint of
        // 0.5.
        image.FillAmount = 0f;
        scene.Step();

        (TweenHandle Handle, Func<float> Read, float Mid, float End) t = what switch
        {
            "anchored position" => (rect.TweenAnchoredPosition(new Vector2(200, 0), 1f), () => rect.AnchoredPosition.X, 100f, 200f),
            "size" => (rect.TweenSizeDelta(new Vector2(300, 100), 1f), () => rect.Width, 200f, 300f),
            "scale" => (rect.TweenScale(0f, 1f), () => rect.LocalScale.Y, 0.5f, 0f),
            "rotation" => (rect.TweenRotation(90f, 1f), () => rect.LocalRotation, 45f, 90f),
            "image colour" => (image.TweenColor(new Color(0, 0, 0), 1f), () => image.Color.R, 127.5f, 0f),
            "text alpha" => (label.TweenAlpha(0f, 1f), () => label.Alpha, 0.5f, 0f),
            "group alpha" => (group.TweenAlpha(0.2f, 1f), () => group.Alpha, 0.6f, 0.2f),
            "fill amount" => (image.TweenFillAmount(1f, 1f), () => image.FillAmount, 0.5f, 1f),
            _ => (rect.TweenLocalPosition(new Vector2(540, 0), 1f), () => rect.CanvasRect.Center.Y, 480f, 0f),
        };
        // The expected midpoints are plain averages of start and end, which holds only with linear
        // easing.
        t.Handle.SetEase(Ease.Linear);
        // Two percent of the remaining distance: 2 units for the position, less than the 3.3 it
        // moves in a frame, so being one frame off fails. For the colour it is 2.55, room for
        // 127.5 being stored as a whole byte.
        double tolerance = Math.Max(0.01, Math.Abs(t.End - t.Mid) * 0.02);
        scene.Step(30);
        Assert.Equal(t.Mid, t.Read(), tolerance);
        // Together with the first 30 this makes 61 frames, one past the full second, so the tween
        // has ended and its handle is inactive.
        scene.Step(31);
        Assert.Equal(t.End, t.Read(), 0.01);
        Assert.False(t.Handle.IsActive);
    }

    [Fact]
    public void Killing_a_rectangle_stops_every_tween_on_it()
    {
        using var scene = new UIScene();
        var rect = scene.Node("panel", new Vector2(.5f), new Vector2(100, 100));
        var move = rect.TweenAnchoredPosition(new Vector2(200, 0), 1f);
        var grow = rect.TweenScale(2f, 1f);
        // Ten of 60 frames leave both tweens well under way, so the kill has two live ones to
        // count and the later standstill means something.
        scene.Step(10);
        Assert.Equal(2, rect.KillTweens());
        var where = rect.AnchoredPosition;
        scene.Step(10);
        Assert.Equal(where, rect.AnchoredPosition);
        Assert.False(move.IsActive || grow.IsActive);
    }

    [Fact]
    public void A_tween_moving_a_laid_out_rectangle_moves_what_is_drawn_and_hit()
    {
        using var scene = new UIScene();
        var image = scene.ImageNode(scene.Root, "slide", new Vector2(.5f), new Vector2(100, 100));
        image.RectTransform.TweenAnchoredPosition(new Vector2(300, 0), 0.5f);
        // Forty frames outlast the 0.5 s tween, so the default easing does not matter to the
        // result.
        scene.Step(40);
        Assert.Same(image, scene.Hit(540 + 300, 960, out _));
        // The image is 100 wide and has moved 300, so its old centre must be empty. A hit here
        // would mean the raycaster still used the old rectangle.
        Assert.Null(scene.Hit(540, 960, out _));
    }
}
