/*
 * Drives sequences of tweens, intervals and callbacks through a TweenRig and checks what they
 * write and when they fire. A test builds its timeline first, then advances time with Run in small
 * frames or with Step in a single frame, and reads the boxes, the callback log or the handles.
 * Building has to be finished before the first step, as a started sequence refuses additions.
 * xunit makes a new class instance for each test, so the rig and the four boxes are not shared
 * between tests.
 */
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// For values probed midway, where frame times add up with float error; end values are often
    /// compared exactly, because a finished tween must land on its target.
    /// </summary>
    private const float Tol = 1e-4f;
    private readonly TweenRig _rig = new();
    private readonly Box _a = new(), _b = new(), _c = new(), _d = new();

    private SequenceHandle NewSequence() => _rig.Manager.Sequence();

    [Fact]
    public void Append_join_insert_and_intervals_lay_out_the_timeline()
    {
        var seq = NewSequence()
            .Append(_rig.Value(_a, 1f, 1f))                              // 0 .. 1
            .Join(_rig.Value(_b, 1f, 0.5f))                              // 0 .. 0.5
            .AppendInterval(0.5f)                                         // 1 .. 1.5 idle
            .Append(_rig.Value(_c, 1f, 1f))                              // 1.5 .. 2.5
            .Insert(0.25f, _rig.Value(_d, 1f, 0.25f).SetDelay(0.1f));   // 0.35 .. 0.6
        // Only the appended pieces set this length: 1 + 0.5 + 1. The joined and inserted tweens
        // end inside it.
        Assert.Equal(2.5f, seq.Duration, Tol);

        _rig.Run(0.25f, 0.05f);
        Assert.Equal(0.25f, _a.Value, Tol);
        Assert.Equal(0.5f, _b.Value, Tol);
        // At 0.25 the inserted tween is still in its delay, which ends at 0.35, and it must not
        // even write its start value.
        Assert.Equal(0, _d.Writes);

        _rig.Run(0.25f, 0.05f);
        Assert.Equal(1f, _b.Value);
        // The tween has run from 0.35 to 0.5, so 0.15 / 0.25 = 0.6.
        Assert.Equal(0.6f, _d.Value, Tol);

        _rig.Run(0.5f, 0.05f);
        Assert.Equal(1f, _a.Value);
        Assert.Equal(1f, _d.Value);
        Assert.Equal(0, _c.Writes);

        _rig.Run(1f, 0.05f);
        Assert.Equal(0.5f, _c.Value, Tol);
        _rig.Run(0.5f, 0.05f);
        Assert.Equal(1f, _c.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Prepend_interval_pushes_everything_later()
    {
        var seq = NewSequence().Append(_rig.Value(_a, 1f, 1f)).PrependInterval(0.5f);
        // The interval moves the tween from 0..1 to 0.5..1.5, so at 0.45 nothing is written and at
        // 1.0 it is half done.
        Assert.Equal(1.5f, seq.Duration, Tol);

        _rig.Run(0.45f, 0.05f);
        Assert.Equal(0, _a.Writes);
        _rig.Run(0.55f, 0.05f);
        Assert.Equal(0.5f, _a.Value, Tol);
    }

    /// <summary>
    /// Several tests share this 1.5 second timeline. "half" is added after "after a" but lies
    /// earlier, so the log shows whether time order beats build order. At 1.0 the tween's own
    /// completion must come before the callback appended behind it, and at 1.5 "end" must come
    /// before the sequence's completion.
    /// </summary>
    private (SequenceHandle Seq, List<(string Name, double At)> Log) LoggedSequence()
    {
        var log = new List<(string, double)>();
        void Note(string name) => log.Add((name, _rig.Now));
        var seq = NewSequence()
            .AppendCallback(() => Note("start"))
            .Append(_rig.Value(_a, 1f, 1f).OnComplete(() => Note("a done")))
            .AppendCallback(() => Note("after a"))
            .InsertCallback(0.5f, () => Note("half"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("end"))
            .OnComplete(() => Note("complete"));
        return (seq, log);
    }

    [Fact]
    public void Callbacks_fire_once_in_the_frame_that_reaches_them()
    {
        var (_, log) = LoggedSequence();

        // Half a second past the end, so a callback that fired twice would lengthen the log.
        _rig.Run(2f);

        Assert.Equal(new[] { "start", "half", "a done", "after a", "end", "complete" }, log.Select(e => e.Name));
        var due = new[] { 0.0, 0.5, 1.0, 1.0, 1.5, 1.5 };
        for (int i = 0; i < due.Length; i++)
        {
            // A callback may be up to one frame late, as it fires in the first frame that reaches
            // its time; the small margin is for rounding.
            double late = log[i].At - due[i];
            Assert.InRange(late, -1e-4, TweenRig.Frame + 1e-4);
        }
    }

    [Fact]
    public void One_long_frame_fires_everything_it_passes_in_time_order()
    {
        var (seq, log) = LoggedSequence();

        // One frame crosses 0, 0.5 and both events at 1.0, but not those at 1.5.
        _rig.Step(1.2f);
        Assert.Equal(new[] { "start", "half", "a done", "after a" }, log.Select(e => e.Name));
        Assert.Equal(1f, _a.Value);

        _rig.Step(5f);
        Assert.Equal(new[] { "start", "half", "a done", "after a", "end", "complete" }, log.Select(e => e.Name));
        Assert.False(seq.IsActive);
    }

    [Theory]
    // loop type, loops, time probed, value of the tween, times the end callback fired
    [InlineData(LoopType.Restart, 2, 1.5f, 0.5f, 1)]
    [InlineData(LoopType.Restart, 2, 2f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, 1)]
    [InlineData(LoopType.Yoyo, 3, 3f, 1f, 2)]
    public void Looping_sequence_replays_its_tweens_and_fires_callbacks_on_forward_passes(
        LoopType type, int loops, float time, float value, int fired)
    {
        int ends = 0;
        // The callback sits at the end of the one second pass. With Yoyo and two loops, time 2 is
        // back at value 0 and has fired it once, on the way out; a third loop runs forward again
        // and makes it two.
        NewSequence().Append(_rig.Value(_a, 1f, 1f)).AppendCallback(() => ends++).SetLoops(loops, type);

        _rig.Run(time, 0.05f);

        Assert.Equal(value, _a.Value, Tol);
        Assert.Equal(fired, ends);
    }

    [Fact]
    public void Chained_tweens_on_one_value_start_from_where_the_previous_left_it()
    {
        // Swell to 1.25, settle back to 1, and do it twice.
        _a.Value = 1f;
        NewSequence()
            .Append(_rig.Value(_a, 1.25f, 0.2f))
            .Append(_rig.Value(_a, 1f, 0.3f))
            .SetLoops(2);

        _rig.Run(0.1f, 0.05f);
        Assert.Equal(1.125f, _a.Value, Tol);
        _rig.Run(0.25f, 0.05f);
        // At 0.35 the second tween is halfway from 1.25 to 1. It was built while the value was
        // still 1, so a start value read at build time would give 1 here instead of 1.125.
        Assert.Equal(1.125f, _a.Value, Tol);
        _rig.Run(0.2f, 0.05f); // 0.05 into the second pass: back from the first tween's start
        Assert.Equal(1.0625f, _a.Value, Tol);
        _rig.Run(0.45f, 0.05f);
        Assert.Equal(1f, _a.Value);
    }

    [Fact]
    public void Nested_tweens_follow_the_sequence_and_refuse_direct_control()
    {
        var child = _rig.Value(_a, 1f, 1f);
        var seq = NewSequence().Append(child).Append(_rig.Value(_b, 1f, 1f));
        // The manager counts the sequence alone, because an appended tween is driven by its
        // sequence.
        Assert.Equal(1, _rig.Manager.ActiveCount);

        _rig.Run(0.5f, 0.05f);
        seq.Pause();
        _rig.Run(0.5f, 0.05f);
        Assert.Equal(0.5f, _a.Value, Tol);
        Assert.False(child.IsPlaying);
        // A child of a paused sequence is not playing but still alive, so its handle stays valid.
        Assert.True(child.IsActive);

        var ex = Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Contains("part of a sequence", ex.Message);
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));

        seq.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Sequence_killed_by_its_own_callback_stops_there()
    {
        int killed = 0, childKilled = 0;
        // The callback captures this variable, so it is declared before the chain and holds the
        // real handle by the time the callback runs.
        SequenceHandle seq = default;
        seq = NewSequence()
            .Append(_rig.Value(_a, 1f, 0.5f).OnKill(() => childKilled++))
            .AppendCallback(() => seq.Kill())
            .Append(_rig.Value(_b, 1f, 0.5f))
            .OnKill(() => killed++);

        // The step covers the whole timeline, yet the kill at 0.5 must end it within that same
        // frame, before the second tween writes anything. The first tween has already finished and
        // still gets its kill callback.
        _rig.Step(2f);
        _rig.Run(1f, 0.05f);

        Assert.Equal(1f, _a.Value);
        Assert.Equal(0, _b.Writes);
        Assert.Equal(1, killed);
        Assert.Equal(1, childKilled);
        Assert.Equal(0, _rig.Manager.ActiveCount);
    }

    [Fact]
    public void New_tween_started_where_a_nested_tween_killed_its_sequence_keeps_playing()
    {
        // Killing the sequence recycles its tweens at once, so the new tween reuses the instance whose
        // completion callback is still running.
        SequenceHandle seq = default;
        TweenHandle fresh = default;
        var child = _rig.Value(_a, 1f, 0.1f);
        // Taken before the sequence is killed, to compare with the instance behind the new handle
        // later.
        var childInstance = child.Live;
        child.OnComplete(() =>
        {
            seq.Kill();
            fresh = _rig.Value(_b, 1f, 1f);
        });
        seq = NewSequence().Append(child).AppendInterval(1f);

        _rig.Run(0.1f, 0.05f);
        // Proves that the instance really was reused; without that, the rest would not test the
        // case.
        Assert.Same(childInstance, fresh.Live);
        _rig.Run(0.5f, 0.05f);

        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.5f, _b.Value, Tol);
    }

    [Fact]
    public void Nested_sequence_plays_forward_and_back_inside_a_yoyo()
    {
        int xDone = 0;
        var inner = NewSequence()
            .Append(_rig.Value(_a, 1f, 0.5f).OnComplete(() => xDone++))
            .Append(_rig.Value(_b, 1f, 0.5f));
        NewSequence().Append(inner).Append(_rig.Value(_c, 1f, 1f)).SetLoops(2, LoopType.Yoyo);

        // The inner sequence fills 0..1 and the last tween 1..2, so at 1.5 both inner tweens are
        // done and the third is halfway.
        _rig.Run(1.5f, 0.05f);
        Assert.Equal((1f, 1f, 0.5f), (_a.Value, _b.Value, _c.Value));

        _rig.Run(1.75f, 0.05f); // timeline back at 0.75
        Assert.Equal(1f, _a.Value);
        Assert.Equal(0.5f, _b.Value, Tol);
        Assert.Equal(0f, _c.Value);

        _rig.Run(1f, 0.05f);
        Assert.Equal((0f, 0f, 0f), (_a.Value, _b.Value, _c.Value));
        // The way back passes the same point again but must not fire the completion a second time.
        Assert.Equal(1, xDone);
    }

    [Fact]
    public void Complete_jumps_to_the_end_firing_what_it_passes()
    {
        var (seq, log) = LoggedSequence();
        _rig.Run(0.25f, 0.05f);

        // "start" fired in the first frames, so completing adds only the remaining entries, still
        // in time order.
        seq.Complete();

        Assert.Equal(new[] { "start", "half", "a done", "after a", "end", "complete" }, log.Select(e => e.Name));
        Assert.Equal(1f, _a.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_ease_shapes_the_whole_timeline()
    {
        // The ease bends the sequence's own time: half of the second becomes 0.25 on the timeline,
        // which the tween then follows evenly.
        NewSequence().Append(_rig.Value(_a, 1f, 1f)).SetEase(Ease.InQuad);
        _rig.Run(0.5f, 0.05f);
        Assert.Equal(0.25f, _a.Value, Tol);
    }

    /// <summary>
    /// Each row holds a build that must fail, the exception type and a part of its message. The
    /// data is static, so the rig comes in as an argument. Rows that call Step do so to start the
    /// tween or sequence before the refused call.
    /// </summary>
    public static TheoryData<Action<TweenRig>, Type, string> BadBuilds => new()
    {
        { r => { var t = r.Value(new Box(), 1f, 1f); t.Kill(); r.Manager.Sequence().Append(t); }, typeof(ArgumentException), "no longer alive" },
        { r => { var t = r.Value(new Box(), 1f, 1f); r.Step(0.1f); r.Manager.Sequence().Append(t); }, typeof(ArgumentException), "already started" },
        { r => r.Manager.Sequence().Append(r.Value(new Box(), 1f, 1f).SetLoops(-1)), typeof(ArgumentException), "endless" },
        { r => { var t = r.Value(new Box(), 1f, 1f); r.Manager.Sequence().Append(t).Join(t); }, typeof(ArgumentException), "already part of a sequence" },
        { r => { var s = r.Manager.Sequence(); s.Append(s); }, typeof(ArgumentException), "cannot contain itself" },
        { r => { var s = r.Manager.Sequence().AppendInterval(1f); r.Step(0.1f); s.AppendInterval(1f); }, typeof(InvalidOperationException), "already started" },
        { r => { var s = r.Manager.Sequence(); r.Manager.Sequence().Append(s); s.AppendInterval(1f); }, typeof(InvalidOperationException), "nested in another" },
        { r => r.Manager.Sequence().Insert(-1f, r.Value(new Box(), 1f, 1f)), typeof(ArgumentOutOfRangeException), "insert time" },
        { r => r.Manager.Sequence().AppendCallback(null!), typeof(ArgumentNullException), "callback" },
    };

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void Bad_builds_are_refused_with_a_clear_message(Action<TweenRig> build, Type error, string reason)
    {
        // Assert.Throws wants the exact type, so an ArgumentNullException would not pass for an
        // ArgumentException.
        var ex = Assert.Throws(error, () => build(_rig));
        Assert.Contains(reason, ex.Message);
    }
}
