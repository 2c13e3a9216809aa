/*
 * Tests how the animator turns a character state into clips on the skeleton's tracks. The first
 * tests only draw clips, checking each playback order by its sequence or its statistics. The later
 * ones play states on a rig, advance its host by known times and read the current entry to check
 * time scales, transitions, follow-up sequences, one-shots and pausing. Each test authors its own
 * table, so the clip lengths set in AnimatorRig are what the run times rest on.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using NVO;
using static Nomivo.Tests.Character.AnimatorRig;

namespace Nomivo.Tests.Character;

public sealed class CharacterAnimatorTests
{
    /// <summary>
    /// Stands for any state: the playback order tests need just one, and which one doesn't matter.
    /// </summary>
    private const CharacterAnimationState S = CharacterAnimationState.Celebrate;

    [Fact]
    public void Cycle_plays_in_order_wrapping_and_starts_over_after_a_reset()
    {
        using var rig = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.Cycle, "a", "b", "c")));
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, rig.Picks(S, 5));
        // Two picks into the second pass, the next clip would be c. After the reset it is a again.
        rig.animator.Reset();
        Assert.Equal(new[] { "a", "b" }, rig.Picks(S, 2));
    }

    [Fact]
    public void SemiRandom1_never_repeats_and_never_opens_with_the_first_clip()
    {
        using var two = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.SemiRandom1, "a", "b")));
        // With two clips the rules leave no choice: the opening can't be a, and no clip may follow
        // itself, so the picks must alternate from b.
        Assert.Equal(new[] { "b", "a", "b", "a", "b", "a" }, two.Picks(S, 6));

        using var three = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.SemiRandom1, "a", "b", "c")));
        for (int round = 0; round < 50; round++)
        {
            // Each reset makes the next pick an opening again, so the rule about the first clip is
            // tested 50 times and not just once.
            three.animator.Reset();
            var picks = three.Picks(S, 20);
            Assert.NotEqual("a", picks[0]);
            for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        }

        // A single clip cannot avoid itself: it simply plays.
        using var one = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.SemiRandom1, "a")));
        Assert.Equal(new[] { "a", "a" }, one.Picks(S, 2));
    }

    [Fact]
    public void Shuffle_plays_every_clip_once_per_pass_in_changing_orders()
    {
        using var rig = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.Shuffle, "a", "b", "c")));
        var orders = new HashSet<string>();
        // 600 picks are cut into 200 passes of three. Sorting a pass must give a, b, c, which
        // means that no clip was repeated or left out within it.
        var picks = rig.Picks(S, 3 * 200);
        for (int pass = 0; pass < 200; pass++)
        {
            var group = picks.GetRange(pass * 3, 3);
            Assert.Equal(new[] { "a", "b", "c" }, group.OrderBy(x => x));
            orders.Add(string.Concat(group));
        }
        // Three clips have 3 × 2 × 1 = 6 orders, and 200 fair shuffles are practically certain to
        // show them all.
        Assert.Equal(6, orders.Count);
        // The authored list is left as authored.
        Assert.Equal(new[] { "a", "b", "c" }, rig.table.Redirectors[0].animations.Select(a => a.name));
    }

    [Theory]
    [InlineData(PlaybackOrder.Random)]
    [InlineData(PlaybackOrder.SemiRandom2)]
    [InlineData(PlaybackOrder.Custom)]
    public void Random_orders_pick_uniformly_with_repeats(PlaybackOrder p_order)
    {
        using var rig = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, p_order, "a", "b", "c")));
        var picks = rig.Picks(S, 3000);
        // An even draw gives about 1000 of each clip with a standard deviation near 26, so a
        // margin of 150 leaves chance failures very unlikely.
        foreach (var clip in new[] { "a", "b", "c" }) Assert.InRange(picks.Count(p => p == clip), 850, 1150);
        // At least one clip must directly follow itself, which SemiRandom1 would not allow.
        Assert.Contains(Enumerable.Range(1, picks.Count - 1), i => picks[i] == picks[i - 1]);
    }

    [Fact]
    public void A_state_without_clips_plays_nothing()
    {
        using var rig = new AnimatorRig(t => t.Redirectors.Add(Redirect(S, PlaybackOrder.Cycle)));
        // Idle has no redirector at all, while the next state has one with an empty clip list.
        // Both must leave the track empty without throwing.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        rig.animator.PlayAnimationForState(S, 0, true, -1);
        Assert.Null(rig.skeleton.State.GetCurrent(0));
        Assert.False(rig.animator.PlayOneShot(S, 0));
    }

    [Fact]
    public void A_target_duration_stretches_only_the_target_clip()
    {
        using var rig = new AnimatorRig(t =>
        {
            t.Redirectors.Add(Redirect(CharacterAnimationState.Bite_Big, PlaybackOrder.Cycle, "a"));
            t.Redirectors.Add(Redirect(CharacterAnimationState.Idle, PlaybackOrder.Cycle, "idle"));
            t.Transitions.Add(new AnimationTransition { from = new("idle"), to = new("a"), transition = new("bridge") });
        });
        // The last argument is the wanted duration in seconds. Clip a lasts 1 s, so fitting it
        // into 0.5 s needs a time scale of 1 / 0.5 = 2.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Bite_Big, 0, false, 0.5f);
        Assert.Equal(2f, rig.skeleton.State.GetCurrent(0)!.TimeScale, 4);

        // Durations that make no sense play at natural speed rather than at an infinite one.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Bite_Big, 0, false, 0f);
        Assert.Equal(1f, rig.skeleton.State.GetCurrent(0)!.TimeScale);

        // With idle on the track, the same request now matches the authored transition and goes
        // through the bridge.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        rig.animator.PlayAnimationForState(CharacterAnimationState.Bite_Big, 0, false, 0.5f);
        var current = rig.skeleton.State.GetCurrent(0)!;
        Assert.Equal("bridge", current.Animation.Name);
        // The bridge keeps its natural 0.25 s and only the clip queued behind it is sped up, so
        // the whole takes 0.75 s rather than the requested 0.5 s.
        Assert.Equal(1f, current.TimeScale);
        Assert.Equal("a", current.Next!.Animation.Name);
        Assert.Equal(2f, current.Next.TimeScale, 4);
        // The target is the clip asked for, even while the bridge leading to it is still playing.
        Assert.Equal("a", rig.animator.TargetAnimation!.Name);
    }

    [Fact]
    public void A_transition_plays_only_when_its_from_clip_is_the_one_playing()
    {
        using var rig = new AnimatorRig(t =>
        {
            t.Redirectors.Add(Redirect(CharacterAnimationState.Idle, PlaybackOrder.Cycle, "idle"));
            t.Redirectors.Add(Redirect(CharacterAnimationState.Sad, PlaybackOrder.Cycle, "b"));
            t.Redirectors.Add(Redirect(CharacterAnimationState.Bite_Big, PlaybackOrder.Cycle, "a"));
            t.Transitions.Add(new AnimationTransition { from = new("idle"), to = new("a"), transition = new("bridge") });
        });
        // Sad plays clip b, which no transition starts from, so the bite clip follows directly.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Sad, 0, true, -1);
        rig.animator.PlayAnimationForState(CharacterAnimationState.Bite_Big, 0, false, -1);
        Assert.Equal("a", rig.Body);

        rig.animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        rig.animator.PlayAnimationForState(CharacterAnimationState.Bite_Big, 0, false, -1);
        Assert.Equal("bridge", rig.Body);
        // 0.3 s outlasts the 0.25 s bridge and ends early in the 1 s target clip.
        rig.host.RunSeconds(0.3f);
        Assert.Equal("a", rig.Body);
    }

    [Fact]
    public void A_non_looping_clip_is_followed_by_its_sequence()
    {
        using var rig = new AnimatorRig(t =>
        {
            var r = Redirect(CharacterAnimationState.End_Success, PlaybackOrder.Cycle, "a");
            r.sequence.Add(new AnimationReference("wave"));
            r.sequence.Add(new AnimationReference("missing"));
            r.sequence.Add(new AnimationReference("fade"));
            t.Redirectors.Add(r);
        });
        rig.animator.PlayAnimationForState(CharacterAnimationState.End_Success, 0, false, -1);
        var seen = new List<string>();
        // Subscribed after the first clip was started, so the list holds only what follows it.
        rig.skeleton.State.Start += e => seen.Add(e.Animation.Name);
        // The clips last 1 + 0.5 + 0.5 = 2 s, so 2.2 s covers the whole chain. The name the
        // skeleton doesn't have is passed over without breaking it.
        rig.host.RunSeconds(2.2f);
        Assert.Equal(new[] { "wave", "fade" }, seen);

        // Looping clips have no end to follow.
        rig.animator.PlayAnimationForState(CharacterAnimationState.End_Success, 0, true, -1);
        Assert.Null(rig.skeleton.State.GetCurrent(0)!.Next);
    }

    [Fact]
    public void A_one_shot_returns_to_the_looping_body_clip()
    {
        using var rig = new AnimatorRig(t =>
        {
            t.Redirectors.Add(Redirect(CharacterAnimationState.Idle, PlaybackOrder.Cycle, "idle"));
            t.Redirectors.Add(Redirect(CharacterAnimationState.Wink, PlaybackOrder.Cycle, "wave"));
            t.Transitions.Add(new AnimationTransition { from = new("wave"), to = new("idle"), transition = new("bridge") });
        });
        rig.animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        Assert.True(rig.animator.PlayOneShot(CharacterAnimationState.Wink, 0));
        Assert.Equal("wave", rig.Body);
        // The wink clip ends at 0.5 s, so 0.6 s lands in the 0.25 s bridge: the way back uses the
        // transition table too. Another 0.3 s passes the bridge's end at 0.75 s and reaches idle.
        rig.host.RunSeconds(0.6f);
        Assert.Equal("bridge", rig.Body);
        rig.host.RunSeconds(0.3f);
        var entry = rig.skeleton.State.GetCurrent(0)!;
        Assert.Equal("idle", entry.Animation.Name);
        // The returning entry has to loop again, or the body would come to a stop after one pass
        // of idle.
        Assert.True(entry.Loop);
    }

    [Fact]
    public void A_one_shot_and_clear_waits_plays_once_then_empties_its_layer()
    {
        using var rig = new AnimatorRig(_ => { });
        // Plays on layer 1 after a delay of 0.5 s. The checks fall at 0.4 s, before it starts, at
        // 0.75 s, midway through the 0.5 s clip, and at 1.15 s, after its end at 1 s.
        rig.animator.PlayOneShotAndClear(rig.skeleton.SkeletonData.FindAnimation("wave"), 1, 0.5f);
        rig.host.RunSeconds(0.4f);
        Assert.Equal(0f, rig.skeleton.Skeleton.FindBone("arm")!.Rotation);
        rig.host.RunSeconds(0.35f);
        Assert.NotEqual(0f, rig.skeleton.Skeleton.FindBone("arm")!.Rotation);
        rig.host.RunSeconds(0.4f);
        Assert.Null(rig.skeleton.State.GetCurrent(1));
    }

    [Fact]
    public void An_outright_pause_freezes_the_skeleton_even_for_clips_started_meanwhile()
    {
        using var rig = new AnimatorRig(t => t.Redirectors.Add(Redirect(CharacterAnimationState.Idle, PlaybackOrder.Cycle, "idle")));
        new GameObject("Timers").AddComponent<TimerManager>();
        rig.host.Step();
        rig.animator.Initialize(rig.skeleton, rig.table); // subscribes now that the timers exist

        // A level pause leaves the skeleton running; only the absolute one freezes it.
        TimerManager.Pause(PauseLevel.LEVEL_1);
        Assert.Equal(1f, rig.skeleton.State.TimeScale);
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        // Started during the pause, so a track time of zero shows that the freeze covers new clips
        // and not just the one already playing.
        rig.animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        rig.host.RunSeconds(0.5f);
        Assert.Equal(0f, rig.skeleton.State.GetCurrent(0)!.TrackTime);
        TimerManager.Resume();
        rig.host.RunSeconds(0.5f);
        // About 0.5 s should have passed since the resume. The lower bound leaves room for frame
        // rounding.
        Assert.True(rig.skeleton.State.GetCurrent(0)!.TrackTime > 0.4f);
    }

    [Fact]
    public void Without_tables_it_says_so_once_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        var log = new MemoryLogSink();
        host.Context.Services.Add<ILogSink>(log);
        // The flag is static, and CharacterAllocationTests switches it off, so it is set here for
        // the message to reach the sink.
        BuildConfig.logsEnabled = true;
        var go = new GameObject("Figure");
        var skeleton = go.AddComponent<Engine.Skeletal.SkeletonAnimation>();
        skeleton.Initialize(new Engine.Skeletal.SkeletonData("empty"));
        var animator = go.AddComponent<CharacterAnimator>();
        animator.Initialize(skeleton, null);
        animator.PlayAnimationForState(CharacterAnimationState.Idle, 0, true, -1);
        Assert.False(animator.PlayOneShot(CharacterAnimationState.Celebrate, 0));
        // The message comes from initialization, so the two play requests after it must not repeat
        // it.
        Assert.Single(log.Infos, l => l.EndsWith("InitializeAnimationData: Redirector data object is missing!") && l.Contains("NVO-CHAR-ANIM"));
    }
}
