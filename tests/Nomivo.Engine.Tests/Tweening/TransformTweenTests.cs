/*
 * Tests the tweens for transforms, colours and alpha while they run inside the engine loop. The
 * constructor installs a TweenManager into a new EngineContext, and Run ticks that context at 60
 * frames per second, so the manager is never stepped by hand. Tests start their tweens, run to a
 * point where the value is easy to work out, compare, and often run on to the end. Disposing the
 * context closes each test.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private const float Tol = 1e-3f;
    private readonly EngineContext _context = new();
    private readonly TweenManager _tweens;

    public TransformTweenTests()
    {
        _tweens = TweenManager.Install(_context);
        // With a linear default, half the time means half the way; tests that want another curve
        // set it themselves.
        _tweens.DefaultEase = Ease.Linear;
    }

    public void Dispose() => _context.Dispose();

    private void Run(float seconds)
    {
        // Rounded to whole frames, so 0.25 seconds is 15 ticks and float error cannot drop one.
        int frames = (int)Math.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) _context.Tick(1f / 60f);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
    }

    [Fact]
    public void Installed_manager_runs_in_the_loop_on_scaled_or_unscaled_time()
    {
        Assert.Same(_tweens, TweenManager.Current);
        var scaled = new GameObject("scaled").Transform;
        var unscaled = new GameObject("unscaled").Transform;
        scaled.TweenLocalPosition(new Vector2(10f, 0f), 1f);
        unscaled.TweenLocalPosition(new Vector2(10f, 0f), 1f).SetUnscaled();

        Run(0.5f);
        Time.TimeScale = 0f;
        Run(0.25f);

        // Both tweens reach 5 in the first half second; with time scale 0 only the unscaled one
        // gains the next quarter, 2.5 more.
        Near(new Vector2(5f, 0f), scaled.LocalPosition);
        Near(new Vector2(7.5f, 0f), unscaled.LocalPosition);
    }

    [Fact]
    public void World_and_local_position_tweens_under_a_moved_scaled_parent()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector2(10f, 0f);
        parent.LocalScale = new Vector2(2f, 2f);
        var world = new GameObject("world").Transform;
        var local = new GameObject("local").Transform;
        // Passing false keeps the local position at zero, so both children start at the parent's
        // world position (10, 0).
        world.SetParent(parent, false);
        local.SetParent(parent, false);

        world.TweenPosition(new Vector2(30f, 0f), 1f);
        local.TweenLocalPosition(new Vector2(5f, 5f), 1f);
        Run(0.5f);
        Near(new Vector2(20f, 0f), world.Position);

        Run(0.5f);
        Near(new Vector2(30f, 0f), world.Position);
        // World is parent position plus scale times local, so the target 30 needs a local X of (30
        // - 10) / 2 = 10. The other child goes the opposite way: 10 + 2 * 5 = 20.
        Near(new Vector2(10f, 0f), world.LocalPosition);
        Near(new Vector2(5f, 5f), local.LocalPosition);
        Near(new Vector2(20f, 10f), local.Position);
    }

    [Fact]
    public void Scale_rotation_and_single_axis_tweens_reach_their_values()
    {
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vector2(1f, 2f);
        t.LocalScale = new Vector2(1f, 3f);
        // Three tweens share one transform, and the single-axis ones must leave the other axis
        // alone: scale Y stays 3 and position X stays 1.
        t.TweenScaleX(2f, 1f);
        t.TweenLocalRotation(-50f, 1f);
        t.TweenLocalPositionY(6f, 1f);
        var u = new GameObject("u").Transform;
        u.TweenScale(0f, 1f).SetEase(Ease.OutQuart);

        Run(0.5f);
        Near(new Vector2(1.5f, 3f), t.LocalScale);
        Assert.Equal(-25f, t.LocalRotation, Tol);
        Near(new Vector2(1f, 4f), t.LocalPosition);
        // OutQuart is at 0.9375 halfway, so scaling from 1 to 0 leaves 0.0625.
        Near(new Vector2(0.0625f, 0.0625f), u.LocalScale);

        Run(0.5f);
        Near(new Vector2(2f, 3f), t.LocalScale);
        Assert.Equal(-50f, t.LocalRotation, Tol);
        Assert.Equal(Vector2.Zero, u.LocalScale);
    }

    [Fact]
    public void Punch_swings_out_and_settles_back_exactly()
    {
        var t = new GameObject("t").Transform;
        t.LocalScale = new Vector2(1f, 1f);
        // The offset is amount * sin(vibrato * pi * t) * (1 - t). At half time that gives 0.4 *
        // 0.5 = 0.2 on X and 0.1 on Y, added to the starting scale.
        t.TweenPunchScale(new Vector2(0.4f, 0.2f), 1f, vibrato: 1);
        t.TweenPunchRotation(30f, 1f, vibrato: 2);

        Run(0.5f); // one half-swing: sin(pi/2) * (1 - 0.5); two half-swings: sin(pi) = 0
        Near(new Vector2(1.2f, 1.1f), t.LocalScale);
        Assert.Equal(0f, t.LocalRotation, Tol);
        Run(0.25f); // sin(1.5 pi) * 0.25
        Assert.Equal(-7.5f, t.LocalRotation, Tol);

        Run(0.25f);
        // Compared without tolerance, since a remainder would add up over repeated punches.
        Assert.Equal(new Vector2(1f, 1f), t.LocalScale);
        Assert.Equal(0f, t.LocalRotation, Tol);
    }

    [Fact]
    public void Colour_and_alpha_tweens_on_opted_in_elements()
    {
        var tinted = new Box { Color = new Color(0, 0, 0, 255) };
        var faded = new Box { Color = new Color(10, 20, 30, 255) };
        var group = new Box { Alpha = 1f };
        tinted.TweenColor(new Color(200, 100, 50, 255), 1f);
        faded.TweenColorAlpha(0f, 1f);
        group.TweenAlpha(0f, 1f).SetEase(Ease.OutBack);

        Run(0.5f);
        Assert.Equal(new Color(100, 50, 25, 255), tinted.Color);
        // Half of 255 is 127.5, which must round up to 128, and the colour channels stay as they
        // were.
        Assert.Equal(new Color(10, 20, 30, 128), faded.Color);
        // OutBack overshoots, so alpha is below zero here and the tween passes that on unclamped.
        Assert.Equal(1f - 1.0876975f, group.Alpha, Tol);

        Run(0.5f);
        Assert.Equal(new Color(10, 20, 30, 0), faded.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_without_writing_to_it()
    {
        var doomed = new GameObject("doomed");
        var survivor = new GameObject("survivor").Transform;
        int killed = 0;
        var tween = doomed.Transform.TweenLocalPosition(new Vector2(10f, 0f), 1f).OnKill(() => killed++);
        // The sequence mixes a doomed target with a surviving one, to show that losing one child
        // does not stop the others.
        _tweens.Sequence()
            .Append(doomed.Transform.TweenLocalRotation(90f, 1f))
            .Join(survivor.TweenLocalRotation(90f, 1f));

        Run(0.5f);
        GameObject.Destroy(doomed);
        // Read after Destroy, so a write in the following half second would show as a difference.
        var frozen = doomed.Transform.LocalPosition;
        float frozenRotation = doomed.Transform.LocalRotation;
        Run(0.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(frozen, doomed.Transform.LocalPosition);
        Assert.Equal(frozenRotation, doomed.Transform.LocalRotation);
        Assert.Equal(90f, survivor.LocalRotation, Tol);
    }

    [Fact]
    public void Kill_tweens_on_a_transform_is_kill_by_target()
    {
        var t = new GameObject("t").Transform;
        t.TweenScale(2f, 1f);
        t.TweenLocalRotation(45f, 1f);
        Run(0.5f);

        // Returns how many tweens were ended; complete: true first moves each to its end value,
        // from halfway here.
        Assert.Equal(2, t.KillTweens(complete: true));

        Assert.Equal(new Vector2(2f, 2f), t.LocalScale);
        Assert.Equal(45f, t.LocalRotation, Tol);
        Assert.False(_tweens.IsTweening(t));
    }
}
