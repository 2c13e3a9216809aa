/*
 * Checks how tweens end and how handles, callbacks and the pool behave around that moment. Tests
 * create tweens through the rig, step its manager by hand, and then read box values, handle state,
 * manager counts and reported errors. Several tests act from inside a tween's own callback, while
 * the manager is in the middle of an update, because killing, creating or restarting there is the
 * delicate case. xUnit builds a new class instance per test, so every test begins with its own
 * manager, empty pool and error list.
 */
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    private const float Tol = 1e-4f;
    private readonly TweenRig _rig = new();
    private readonly Box _box = new();

    [Fact]
    public void Tween_killing_itself_in_on_update_stops_at_once_and_others_keep_running()
    {
        var other = new Box();
        int updates = 0, killed = 0, completed = 0;
        // Declared before the tween exists because the callback captures it. The real handle is
        // assigned before the first update, so the callback never sees the default one.
        TweenHandle self = default;
        self = _rig.Value(_box, 1f, 1f)
            .OnUpdate(() =>
            {
                updates++;
                // Frames of 0.05 s reach 0.25 on the fifth update. The limit sits a little lower,
                // at 0.24, so float rounding cannot postpone the kill by a frame.
                if (_box.Value >= 0.24f) self.Kill();
            })
            .OnKill(() => killed++)
            .OnComplete(() => completed++);
        _rig.Value(other, 1f, 1f);

        _rig.Run(1f, 0.05f);

        Assert.Equal(5, updates);
        Assert.Equal(0.25f, _box.Value, Tol);
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.Equal(1f, other.Value);
        Assert.Equal(0, _rig.Manager.ActiveCount);
    }

    [Fact]
    public void Killing_itself_in_on_complete_fires_on_kill_once()
    {
        int killed = 0;
        TweenHandle self = default;
        // The kill asks for completion while completion is already running. It must neither run
        // the completion callback again nor add a second kill notice when the manager ends the
        // tween.
        self = _rig.Value(_box, 1f, 0.1f).OnComplete(() => self.Kill(complete: true)).OnKill(() => killed++);

        _rig.Run(0.5f, 0.05f);

        Assert.Equal(1, killed);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void Successor_made_by_a_tween_that_killed_itself_in_the_same_callback_plays_once_per_frame()
    {
        var next = new Box();
        TweenHandle first = default, second = default;
        first = _rig.Value(_box, 1f, 1f).OnUpdate(() =>
        {
            // The first frame gives 0.05 and returns here. The second gives 0.10, so the kill and
            // the new tween both happen in the last frame of the first run.
            if (_box.Value < 0.09f) return;
            first.Kill();
            second = _rig.Value(next, 1f, 1f);
        });

        _rig.Run(0.1f, 0.05f);
        Assert.True(second.IsActive);
        Assert.Equal(0, next.Writes); // it first moves in the next update

        first.Kill(); // stale now: must not reach the successor
        first.Pause();
        _rig.Run(0.5f, 0.05f);

        Assert.Equal(0.5f, next.Value, Tol);
        // Ten frames must give ten writes. A successor stepped twice per frame would show up here
        // as extra writes.
        Assert.Equal(10, next.Writes);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Stale_handle_cannot_touch_the_new_owner_of_a_recycled_instance()
    {
        var a = _rig.Value(_box, 1f, 1f);
        var instance = a.Live;
        a.Kill();
        _rig.Step(TweenRig.Frame); // recycled at the end of the update

        var other = new Box();
        var b = _rig.Value(other, 1f, 1f);
        // Proves the pool handed back the same object. Without this, the stale calls below would
        // have no new owner to disturb and the test would show nothing.
        Assert.Same(instance, b.Live);

        a.Pause();
        a.SetDelay(5f);
        a.SetLoops(3);
        a.OnComplete(() => throw new InvalidOperationException("stale handle reached the new tween"));
        a.Restart();
        a.Kill(complete: true);
        a.Complete();

        Assert.False(a.IsActive);
        // Both handles refer to one instance, so equality has to depend on more than the instance.
        Assert.NotEqual(a, b);
        _rig.Run(1f, 0.05f);
        Assert.Equal(1f, other.Value);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Kill_by_target_hits_only_that_target_and_can_complete()
    {
        var spared = new Box();
        var killed = new List<Box>();
        _rig.Value(_box, 1f, 1f).OnKill(() => killed.Add(_box));
        // A second tween on the same target, animating another field, so the kill has to find both
        // and return 2. Only the first has a kill callback, hence the single entry in the list.
        _rig.Manager.ToVector2(_box, static b => b.Vec, static (b, v) => b.Vec = v, new(4f, 4f), 1f).SetEase(Ease.Linear);
        _rig.Value(spared, 1f, 1f);
        _rig.Run(0.5f, 0.05f);
        Assert.True(_rig.Manager.IsTweening(_box));

        Assert.Equal(2, _rig.Manager.Kill(_box, complete: true));

        Assert.False(_rig.Manager.IsTweening(_box));
        Assert.True(_rig.Manager.IsTweening(spared));
        Assert.Equal(1f, _box.Value);
        Assert.Equal(new(4f, 4f), _box.Vec);
        Assert.Single(killed);
        Assert.Equal(0.5f, spared.Value, Tol);
    }

    [Fact]
    public void Tweens_made_this_frame_are_found_by_target_and_id()
    {
        _rig.Value(_box, 1f, 1f).SetId(7);
        _rig.Value(_box, 1f, 1f).SetId("fade");
        _rig.Value(new Box(), 1f, 1f).SetId(8);

        // No update has run yet, so the lookup must also see tweens that were only just created.
        // Ids may be numbers or strings.
        Assert.Equal(1, _rig.Manager.KillById(7));
        Assert.Equal(1, _rig.Manager.KillById("fade"));
        Assert.Equal(1, _rig.Manager.ActiveCount);
        Assert.False(_rig.Manager.IsTweening(_box));
    }

    [Fact]
    public void Pause_and_play_by_target()
    {
        var other = new Box();
        _rig.Value(_box, 1f, 1f);
        _rig.Value(other, 1f, 1f);

        Assert.Equal(1, _rig.Manager.Pause(_box));
        _rig.Run(0.5f, 0.05f);
        Assert.Equal(1, _rig.Manager.PlayingCount);
        Assert.Equal(1, _rig.Manager.Play(_box));
        // The paused box moves only in these five frames and reaches 0.25, while the other one has
        // moved for fifteen and reaches 0.75.
        _rig.Run(0.25f, 0.05f);

        Assert.Equal(0.25f, _box.Value, Tol);
        Assert.Equal(0.75f, other.Value, Tol);
    }

    [Fact]
    public void Kill_all_from_a_callback_spares_tweens_created_after_it()
    {
        var late = new Box();
        _rig.Value(new Box(), 1f, 1f);
        _rig.Value(_box, 1f, 0.1f).OnComplete(() =>
        {
            // Order matters: the kill covers what exists now, including the tween whose callback
            // is running, and the tween made on the next line must survive to reach 1.
            _rig.Manager.KillAll();
            _rig.Value(late, 1f, 0.1f);
        });

        _rig.Run(0.5f, 0.05f);

        Assert.Equal(1f, late.Value);
        Assert.Equal(0, _rig.Manager.ActiveCount);
    }

    [Fact]
    public void Throwing_callback_is_reported_and_kills_only_its_tween()
    {
        var other = new Box();
        var failing = _rig.Value(_box, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _rig.Value(other, 1f, 1f);

        _rig.Run(0.5f, 0.05f);

        // Ten frames ran but only one error arrived, because the tween was killed at its first
        // throw.
        var error = Assert.Single(_rig.Errors);
        Assert.Equal("boom", error.Error.Message);
        Assert.Contains(nameof(Box), error.What);
        Assert.False(failing.IsActive);
        Assert.Equal(0.5f, other.Value, Tol);
    }

    [Fact]
    public void Pool_reuses_instances_of_the_same_kind()
    {
        for (int i = 0; i < 10; i++) _rig.Value(new Box(), 1f, 0.1f);
        _rig.Run(0.2f, 0.05f);
        Assert.Equal(0, _rig.Manager.ActiveCount);
        Assert.Equal(10, _rig.Manager.PooledCount);

        for (int i = 0; i < 4; i++) _rig.Value(new Box(), 1f, 0.1f);
        // Four new tweens take four of the ten pooled instances, leaving six.
        Assert.Equal(6, _rig.Manager.PooledCount);
        Assert.Equal(4, _rig.Manager.ActiveCount);
    }

    [Fact]
    public void Restarting_from_its_own_on_complete_plays_it_again()
    {
        // A pulse that repeats a set number of times by restarting itself when it ends.
        int completes = 0;
        TweenHandle pulse = default;
        pulse = _rig.Value(_box, 1f, 0.5f).OnComplete(() =>
        {
            completes++;
            // The restart happens while the tween is ending, so it has to win over the manager's
            // own clean-up. The third completion does not restart, which lets the handle go
            // inactive.
            if (completes < 3) pulse.Restart();
        });

        _rig.Run(0.75f);
        Assert.Equal(1, completes);
        Assert.True(pulse.IsActive);
        Assert.Equal(0.5f, _box.Value, 3); // a quarter second into the second pass, from the start value 0
        _rig.Run(2f);
        Assert.Equal(3, completes);
        Assert.False(pulse.IsActive);
        Assert.Equal(1f, _box.Value);
        Assert.Empty(_rig.Errors);
    }
}
