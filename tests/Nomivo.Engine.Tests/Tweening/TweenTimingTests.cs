/*
 * Checks what value a tween has at a given time: start capture, delay, loops, pause, restart, time
 * scale and easing, and finally the arguments that are refused. Each test sets up tweens on the
 * shared box, advances the rig by a known number of frames and compares the result with one worked
 * out by hand. The rig's helper makes linear tweens, so from 0 to 1 over one second the value
 * equals the time played. Mid-way values are compared with a tolerance because frame times add up
 * with rounding.
 */
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private const float Tol = 1e-4f;
    private readonly TweenRig _rig = new();
    private readonly Box _box = new();

    [Fact]
    public void Value_moves_from_its_value_at_start_and_lands_exactly_on_the_end()
    {
        _box.Value = 2f;
        int completed = 0;
        var tween = _rig.Value(_box, 10f, 1f).OnComplete(() => completed++);
        _box.Value = 4f; // changed after creation but before the first step: the tween starts from here

        _rig.Run(0.5f);
        // Half way from 4 to 10 is 7. Had the start been read at creation, when the box held 2,
        // this would be 6.
        Assert.Equal(7f, _box.Value, Tol);
        Assert.True(tween.IsPlaying);

        _rig.Run(0.5f);
        // No tolerance here: the last step must write the end value itself, not a rounded
        // interpolation.
        Assert.Equal(10f, _box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        _rig.Run(0.5f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_holds_the_start_then_carries_the_overflow_into_the_first_step()
    {
        var started = new List<double>();
        var tween = _rig.Value(_box, 1f, 1f).SetDelay(0.5f).OnStart(() => started.Add(_rig.Now));

        _rig.Run(0.4f, 0.1f);
        // Four frames of 0.1 s stay inside the delay, and the setter is not called at all during
        // it, not even with the start value.
        Assert.Equal(0, _box.Writes);
        Assert.Empty(started);

        _rig.Step(0.25f); // 0.15 s past the delay
        Assert.Single(started);
        Assert.Equal(0.15f, _box.Value, Tol);
        // Elapsed time leaves out the delay: 0.65 s have passed, of which 0.5 were waiting.
        Assert.Equal(0.15f, tween.Elapsed, Tol);
    }

    [Theory]
    // type, loops, time probed, value expected (0 -> 1 over 1 s, linear)
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.75f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 1.25f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f)]
    [InlineData(LoopType.Incremental, 3, 3.5f, 3f)]
    public void Loops_restart_reverse_or_accumulate(LoopType type, int loops, float time, float expected)
    {
        int steps = 0, completed = 0;
        _rig.Value(_box, 1f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completed++);

        // At 1.25 s the second pass is a quarter done: restart gives 0.25, yoyo runs back from 1
        // to 0.75, and incremental adds to the first pass for 1.25. The later times lie beyond the
        // last loop and check the resting value, such as 0 after two yoyo passes.
        _rig.Run(time, 0.05f);

        Assert.Equal(expected, _box.Value, Tol);
        // Whole seconds equal finished loops, capped at the loop count: 1.25 s gives 1, and 3.5 s
        // with three loops gives 3.
        Assert.Equal(Math.Min(loops, (int)time), steps);
        Assert.Equal(time >= loops ? 1 : 0, completed);
    }

    [Fact]
    public void One_long_frame_over_several_loops_fires_each_loop_end_once()
    {
        var log = new List<string>();
        _rig.Value(_box, 1f, 0.1f).SetLoops(5, LoopType.Yoyo)
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        _rig.Step(0.1f); // Clock clamps frames to 0.1 s, but the manager itself takes any step
        // The five loops last 0.5 s, so this step crosses the four remaining ends at once. Each
        // must still be reported, followed by completion and then the kill.
        _rig.Step(0.9f);

        Assert.Equal(new[] { "step", "step", "step", "step", "step", "complete", "kill" }, log);
        Assert.Equal(1f, _box.Value); // five yoyo passes end forward
    }

    [Fact]
    public void Endless_loops_run_until_completed_then_end_with_the_current_loop()
    {
        int completed = 0;
        var tween = _rig.Value(_box, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        _rig.Run(10.5f, 0.05f);
        Assert.True(tween.IsActive);
        // After 10.5 s ten loops are done and the eleventh, with index 10, is half way. Even
        // indexes run forward in a yoyo.
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(0.5f, _box.Value, Tol);

        tween.Complete(); // loop 10 is a forward pass: it ends at 1
        Assert.Equal(1f, _box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Zero_duration_applies_the_end_on_the_first_step()
    {
        _box.Value = 3f;
        int completed = 0;
        _rig.Value(_box, 8f, 0f).OnComplete(() => completed++);
        // Creating the tween must not write, even with no duration. The end value waits for the
        // first update.
        Assert.Equal(3f, _box.Value);

        _rig.Step(TweenRig.Frame);
        Assert.Equal(8f, _box.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_where_it_was()
    {
        var tween = _rig.Value(_box, 1f, 1f);
        _rig.Run(0.25f, 0.05f);
        tween.Pause();
        _rig.Run(1f, 0.05f);
        Assert.Equal(0.25f, _box.Value, Tol);
        // Paused differs from ended: the tween stops playing but its handle stays active, so it
        // can be resumed.
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        _rig.Run(0.25f, 0.05f);
        Assert.Equal(0.5f, _box.Value, Tol);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_values_and_waits_the_delay_again()
    {
        _box.Value = 1f;
        int starts = 0;
        var tween = _rig.Value(_box, 3f, 1f).SetDelay(0.2f).OnStart(() => starts++);
        _rig.Run(0.7f, 0.05f);
        // After 0.7 s, 0.2 of it delay, the tween is half way from 1 to 3.
        Assert.Equal(2f, _box.Value, Tol);

        tween.Restart();
        // The start value is written back by the restart itself, before any step.
        Assert.Equal(1f, _box.Value);
        _rig.Run(0.2f, 0.05f);
        Assert.Equal(1f, _box.Value, Tol);
        _rig.Run(0.5f, 0.05f);
        Assert.Equal(2f, _box.Value, Tol);
        // The start callback fires again after the second delay.
        Assert.Equal(2, starts);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_unless_asked_to_complete(bool complete, float value, int completions)
    {
        int completed = 0, killed = 0;
        var tween = _rig.Value(_box, 1f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _rig.Run(0.5f, 0.05f);

        tween.Kill(complete);
        _rig.Run(1f, 0.05f);

        // A plain kill leaves the box at 0.5 without completing; a completing kill jumps to 1 and
        // reports completion once. The kill callback runs once in both cases.
        Assert.Equal(value, _box.Value, Tol);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
    }

    [Theory]
    // unscaled, pausable, game paused: does a 0-scaled, 0.1-unscaled frame move the tween?
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    public void Unscaled_tweens_ignore_the_time_scale_and_pausable_ones_hold_in_the_game_pause(
        bool unscaled, bool pausable, bool gamePaused, bool moves)
    {
        _rig.Value(_box, 1f, 1f).SetUnscaled(unscaled).SetPausable(pausable);
        _rig.Manager.GamePaused = gamePaused;

        // Scaled time stands still while unscaled time advances, so two frames move only an
        // unscaled tween, to 0.2. The game pause stops it only if it is also pausable.
        _rig.Step(0f, 0.1f);
        _rig.Step(0f, 0.1f);

        Assert.Equal(moves ? 0.2f : 0f, _box.Value, Tol);
    }

    [Fact]
    public void Game_pause_holds_pausable_tweens_only_while_it_is_on()
    {
        var held = new Box();
        _rig.Value(_box, 1f, 1f);
        _rig.Value(held, 1f, 1f).SetPausable();

        _rig.Manager.GamePaused = true;
        _rig.Run(0.5f, 0.05f);
        _rig.Manager.GamePaused = false;
        _rig.Run(0.25f, 0.05f);

        // The ordinary tween plays through all 0.75 s; the pausable one only through the 0.25 s
        // after the pause ends.
        Assert.Equal(0.75f, _box.Value, Tol);
        Assert.Equal(0.25f, held.Value, Tol);
    }

    [Fact]
    public void Default_ease_applies_to_new_tweens_and_set_ease_overrides_it()
    {
        _rig.Manager.DefaultEase = Ease.InQuad;
        var other = new Box();
        // Calls the manager directly because the rig's helper sets a linear ease, which would hide
        // the default.
        _rig.Manager.To(_box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        _rig.Manager.To(other, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetEase(Ease.OutBack, 0f);

        _rig.Run(0.5f, 0.05f);

        Assert.Equal(0.25f, _box.Value, Tol);
        // With no overshoot the back ease becomes a plain cubic: 1 - 0.5³ = 0.875. The quadratic
        // default gives 0.5² = 0.25.
        Assert.Equal(0.875f, other.Value, Tol);
    }

    [Fact]
    public void Custom_curves_and_functions_drive_the_progress()
    {
        var curved = new Box();
        _rig.Value(curved, 1f, 1f).SetEase(new EaseCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f)));
        _rig.Value(_box, 1f, 1f).SetEase(static t => t * t * t);

        _rig.Run(0.25f, 0.05f);

        // Two keys with flat tangents form the curve 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125
        // = 0.15625. The function gives 0.25³ = 0.015625.
        Assert.Equal(0.15625f, curved.Value, Tol);
        Assert.Equal(0.015625f, _box.Value, Tol);
    }

    /// <summary>
    /// Each row holds a call that must throw, the parameter name to be blamed and a piece of the
    /// message. In the chained rows the tween itself is valid and the setter after it does the
    /// refusing.
    /// </summary>
    public static TheoryData<Action<TweenManager, Box>, string, string> BadInput => new()
    {
        { (m, b) => m.To(b, static x => x.Value, static (x, v) => x.Value = v, 1f, -1f), "duration", "zero or a positive" },
        { (m, b) => m.To(b, static x => x.Value, static (x, v) => x.Value = v, 1f, float.NaN), "duration", "zero or a positive" },
        { (m, b) => m.To(b, static x => x.Value, static (x, v) => x.Value = v, float.PositiveInfinity, 1f), "to", "finite" },
        { (m, b) => m.To(b, static x => x.Value, null!, 1f, 1f), "setter", "" },
        { (m, b) => m.Float(0f, 1f, 1f, null!), "setter", "" },
        { (m, b) => m.FromTo(b, static (x, v) => x.Value = v, 0f, 1f, 1f).SetLoops(0), "loops", "-1 (endless) or at least 1" },
        { (m, b) => m.FromTo(b, static (x, v) => x.Value = v, 0f, 1f, 1f).SetDelay(-0.1f), "seconds", "delay" },
        { (m, b) => m.FromTo(b, static (x, v) => x.Value = v, 0f, 1f, 1f).SetEase(Ease.OutElastic, 1f, -1f), "period", "period" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_a_clear_message(Action<TweenManager, Box> make, string param, string reason)
    {
        // No step is run, so the exception has to come from the call itself. Any type derived from
        // ArgumentException is accepted.
        var ex = Assert.ThrowsAny<ArgumentException>(() => make(_rig.Manager, _box));
        Assert.Equal(param, ex.ParamName);
        Assert.Contains(reason, ex.Message);
    }
}
