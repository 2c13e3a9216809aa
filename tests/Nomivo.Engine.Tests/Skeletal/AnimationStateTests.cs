/*
 * Checks how AnimationState plays, queues, mixes and layers clips, and in which order it raises
 * its notices. The tests take a rig and state from the TestRigs helpers, advance time by calling
 * Update with seconds and need no host. Poses are read as bone angles after the state has been
 * applied to the skeleton. NoticeLog records the notices as text; Take hands over what has
 * gathered since the last call, while Lines leaves it in place. Two tests also measure that
 * playback allocates nothing.
 */
using Nomivo.Engine.Skeletal;
using static Nomivo.Engine.Tests.Skeletal.TestRigs;

namespace Nomivo.Engine.Tests.Skeletal;

public sealed class AnimationStateTests
{
    [Fact]
    public void Queued_clip_follows_at_the_end_with_notices_in_order()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "swing", false);
        // A delay of 0 queues the clip for the end of the one before it, here at 1 s.
        state.AddAnimation(0, "raise", true, 0f);
        Assert.Equal(new[] { "start:swing" }, log.Take());

        state.Update(0.5f);
        Assert.Empty(log.Take());
        Assert.Equal(45f, Pose(state, skeleton, "arm"), 3);

        // The total is 1.1 s, so swing ends after 1 s and raise begins 0.1 s in. No mix is set, so
        // swing also ends within this update.
        state.Update(0.6f);
        Assert.Equal(new[] { "complete:swing", "interrupt:swing", "start:raise", "end:swing" }, log.Take());
        var current = state.GetCurrent(0)!;
        Assert.Equal("raise", current.Animation.Name);
        Assert.Equal(0.1f, current.TrackTime, 4); // the overshoot carries over

        state.Update(1f);
        Assert.Equal(new[] { "complete:raise" }, log.Take()); // looping: each loop completes
        // Track time goes from 1.1 to 3.1 and passes the loop ends at 2 and 3, giving one notice
        // for each.
        state.Update(2f);
        Assert.Equal(new[] { "complete:raise", "complete:raise" }, log.Take());
    }

    [Fact]
    public void Replacing_a_clip_interrupts_it_and_ends_it_once_the_mix_is_over()
    {
        var data = Arm();
        var (_, state) = Instance(data, defaultMix: 0.3f);
        var log = new NoticeLog(state);
        state.SetAnimation(0, "rest", true);
        state.Update(0.1f);
        state.SetAnimation(0, "raise", true);
        Assert.Equal(new[] { "start:rest", "interrupt:rest", "start:raise" }, log.Take());
        // The new entry takes its mix time from the default, as no time was set for this pair of
        // clips.
        Assert.Equal(0.3f, state.GetCurrent(0)!.MixDuration);

        state.Update(0.2f);
        Assert.Empty(log.Take());
        state.Update(0.2f);
        // The 0.3 s mix is over after the second 0.2 s. The short extra update leaves room for the
        // notice, since the test does not fix which of the two updates raises it.
        state.Update(0.01f);
        Assert.Equal(new[] { "end:rest" }, log.Take());
    }

    [Theory]
    [InlineData(0.1f, 25f)]
    [InlineData(0.2f, 50f)]
    [InlineData(0.3f, 75f)]
    [InlineData(0.4f, 100f)]
    [InlineData(0.7f, 100f)]
    public void Cross_fade_weight_grows_linearly_over_the_mix(float elapsed, float expectedArm)
    {
        var data = Arm();
        var (skeleton, state) = Instance(data);
        // Sets the mix for this one pair of clips; the state was made without a default mix. The
        // weight is elapsed time over 0.4 s, capped at 1: 0.1 s gives 25 of 100 degrees, and 0.7 s
        // still gives 100.
        state.Data.SetMix("rest", "raise", 0.4f);
        state.SetAnimation(0, "rest", true);
        state.Update(0.25f);
        state.SetAnimation(0, "raise", true);
        Step(state, elapsed);
        Assert.Equal(expectedArm, Pose(state, skeleton, "arm"), 2);
    }

    [Theory]
    [InlineData(0.0f, 20f)]   // wave at 0.5 s
    [InlineData(0.2f, 14f)]   // wave plays on to 0.7 s (28°) at half weight
    [InlineData(0.4f, 0f)]    // fully faded to the setup pose
    public void Bone_keyed_only_by_the_old_clip_fades_back_to_setup_while_it_plays_on(float elapsed, float expectedHand)
    {
        var (skeleton, state) = Instance(Arm(), defaultMix: 0.4f);
        state.SetAnimation(0, "wave", true);
        state.Update(0.5f);
        state.SetAnimation(0, "rest", true);
        // With an elapsed time of 0 no update runs, so the pose is taken before the mix has moved
        // and shows the old clip in full.
        Step(state, elapsed);
        Assert.Equal(expectedHand, Pose(state, skeleton, "hand"), 2);
    }

    [Theory]
    [InlineData(0.1f, 175f)]
    [InlineData(0.2f, 180f)]  // the short way round, not through 0°
    [InlineData(0.3f, 185f)]
    public void Cross_fade_turns_the_short_way_round(float elapsed, float expectedArm)
    {
        var (skeleton, state) = Instance(Arm(), defaultMix: 0.4f);
        state.SetAnimation(0, "reach", true);
        state.Update(0.1f);
        // The expected angles are 170 plus 20 times the mix weight: a quarter of the way gives 175
        // and three quarters 185.
        state.SetAnimation(0, "tuck", true);
        Step(state, elapsed);
        float arm = Pose(state, skeleton, "arm");
        // Brings the angle into 0 to 360 first, so that -175 and 185 count as the same direction.
        Assert.Equal(expectedArm, (arm % 360f + 360f) % 360f, 2);
    }

    [Fact]
    public void Attachment_keys_of_the_incoming_clip_count_once_it_outweighs_the_old_one()
    {
        var (skeleton, state) = Instance(Arm(), defaultMix: 1f);
        // An attachment cannot be blended like an angle, so the slot has to switch from one name
        // to the other at some point of the mix.
        var arm = skeleton.FindSlot("arm")!;
        state.SetAnimation(0, "tint", true);
        state.Update(0.6f);
        state.Apply(skeleton);
        Assert.Equal("closed", arm.AttachmentName);
        state.SetAnimation(0, "opening", true);
        // The mix lasts 1 s, so the incoming clip has weight 0.4 here and the old attachment
        // stays; at 0.6 s it has the larger share and its own key takes over.
        state.Update(0.4f);
        state.Apply(skeleton);
        Assert.Equal("closed", arm.AttachmentName);
        state.Update(0.2f);
        state.Apply(skeleton);
        Assert.Equal("open", arm.AttachmentName);
    }

    [Theory]
    [InlineData("swing", 1f, 45f, 0f)]
    [InlineData("swing", 0.5f, 72.5f, 0f)]  // half-strength layer
    [InlineData("wave", 1f, 100f, 20f)]     // a layer keys only what it keys
    public void Higher_track_covers_the_lower_one_by_its_alpha(string layerClip, float alpha, float expectedArm, float expectedHand)
    {
        var (skeleton, state) = Instance(Arm());
        state.SetAnimation(0, "raise", true);
        // Track 1 is applied over track 0. At 0.5 s swing stands at 45 and raise at 100, so half
        // strength gives 100 - 0.5 * 55 = 72.5.
        state.SetAnimation(1, layerClip, true).Alpha = alpha;
        state.Update(0.5f);
        Assert.Equal(expectedArm, Pose(state, skeleton, "arm"), 2);
        // Reads the bone directly and relies on the line before it having posed the skeleton.
        Assert.Equal(expectedHand, skeleton.FindBone("hand")!.Rotation, 2);
    }

    [Fact]
    public void Events_fire_at_their_time_including_keys_jumped_over_and_on_loop_wrap()
    {
        var (_, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "beat", true);
        log.Take();

        // Starting at 0 counts as reaching the key at 0, so this update raises that event (7) as
        // well as the one at 0.25 (2).
        state.Update(0.5f);
        Assert.Equal(new[] { "event:beat:step:7", "event:beat:step:2" }, log.Take());
        state.Update(0.6f); // 0.5 → 1.1 passes 0.75, the loop end and 0 again
        // The loop's complete notice comes after the last key of the old pass and before the first
        // key of the new one.
        Assert.Equal(new[] { "event:beat:step:3", "complete:beat", "event:beat:step:7" }, log.Take());
        state.Update(2f);   // 1.1 → 3.1: two loop ends inside one frame
        Assert.Equal(new[]
        {
            "event:beat:step:2", "event:beat:step:3", "complete:beat",
            "event:beat:step:7", "event:beat:step:2", "event:beat:step:3", "complete:beat",
            "event:beat:step:7",
        }, log.Take());
    }

    [Fact]
    public void Clip_fading_out_stays_silent()
    {
        var (_, state) = Instance(Arm(), defaultMix: 1f);
        var log = new NoticeLog(state);
        state.SetAnimation(0, "beat", true);
        state.Update(0.1f);
        state.SetAnimation(0, "rest", false);
        log.Take();
        // The 1 s mix is still running and rest has played 0.8 s of its single pass, so neither an
        // end nor a complete notice is due.
        state.Update(0.8f); // beat passes 0.25 and 0.75 while fading
        Assert.Empty(log.Take());
    }

    [Fact]
    public void Stretching_makes_one_pass_last_the_requested_time()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        var entry = state.SetAnimation(0, "swing", false);
        // Swing lasts 1 s, so fitting it into 0.5 s takes a time scale of 2, and 0.25 s of play
        // reaches the middle at 45 degrees.
        entry.StretchTo(0.5f);
        Assert.Equal(2f, entry.TimeScale);
        state.Update(0.25f);
        Assert.Equal(45f, Pose(state, skeleton, "arm"), 3);
        state.Update(0.2f);
        Assert.DoesNotContain("complete:swing", log.Lines);
        // Before this update 0.45 s had played as 0.9 s of the clip; now 0.51 s makes 1.02 s and
        // passes its end.
        state.Update(0.06f);
        Assert.Contains("complete:swing", log.Lines);

        // No finite speed finishes a pass in zero time, so the request is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.StretchTo(0f));
    }

    [Fact]
    public void Negative_time_scale_plays_from_the_end_backwards()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        var entry = state.SetAnimation(0, "swing", false);
        entry.TimeScale = -1f;
        // Going back 0.25 s from the end leaves the clip at 0.75 s, which is 67.5 degrees.
        state.Update(0.25f);
        Assert.Equal(67.5f, Pose(state, skeleton, "arm"), 3);
        state.Update(0.75f);
        Assert.Equal(0f, Pose(state, skeleton, "arm"), 3);
        // Playing backwards, the clip completes when it reaches its start.
        Assert.Contains("complete:swing", log.Lines);
    }

    /// <summary>
    /// Runs the same check on both ways to stop time: Freeze with Resume, and a time scale of 0 set
    /// back to 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Freezing_holds_the_pose_and_the_notices_until_resumed(bool usePause)
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "swing", false);
        state.Update(0.25f);
        if (usePause) state.Freeze(); else state.TimeScale = 0f;
        // Long enough to finish the clip if time still ran, which would show in both the pose and
        // the notices.
        state.Update(5f);
        Assert.Equal(22.5f, Pose(state, skeleton, "arm"), 3);
        Assert.Equal(new[] { "start:swing" }, log.Take());

        if (usePause) state.Resume(); else state.TimeScale = 1f;
        state.Update(0.25f);
        // Only the time before and after the stop counts, 0.25 s + 0.25 s; the 5 s are not caught
        // up.
        Assert.Equal(45f, Pose(state, skeleton, "arm"), 3);
    }

    [Fact]
    public void Listeners_may_set_animations_from_inside_a_notice()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        var entry = state.SetAnimation(0, "swing", false);
        // Starts the next clip from inside the notice, so swing's interrupt and raise's start must
        // follow the complete notice already being sent.
        entry.Complete += _ => state.SetAnimation(0, "raise", true);
        state.End += e =>
        {
            // A fade-out queued from inside End must not disturb the dispatch in progress.
            if (e.Animation.Name == "swing") state.AddEmptyAnimation(0, 0f, 0.5f);
        };
        state.Update(1.2f);
        Assert.Equal(new[] { "start:swing", "complete:swing", "interrupt:swing", "start:raise" }, log.Take());
        Assert.Equal(100f, Pose(state, skeleton, "arm"), 3);
        // Swing's end arrives in this update, and its listener then queues the empty clip behind
        // raise.
        state.Update(0.1f);
        Assert.Equal(new[] { "end:swing" }, log.Take());
        // The empty clip has a delay of 0.5 s and no mix, so this one update interrupts raise,
        // starts the empty clip and ends both, which leaves the track free.
        state.Update(0.5f);
        Assert.Equal(new[] { "interrupt:raise", "start:<empty>", "end:raise", "end:<empty>" }, log.Take());
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void Empty_animation_fades_a_track_out_and_leaves_it_empty()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "raise", true);
        state.Update(0.1f);
        state.SetEmptyAnimation(0, 0.4f);
        // Half of the 0.4 s fade has passed, so half of raise's 100 degrees is left.
        state.Update(0.2f);
        Assert.Equal(50f, Pose(state, skeleton, "arm"), 2);
        state.Update(0.3f);
        // By now 0.51 s have passed since the fade began; the old clip ends first, then the empty
        // one, and the track has no current entry.
        state.Update(0.01f);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(0f, Pose(state, skeleton, "arm"));
        Assert.Equal(new[] { "start:raise", "interrupt:raise", "start:<empty>", "end:raise", "end:<empty>" }, log.Take());
    }

    [Fact]
    public void Queued_delay_waits_on_an_empty_track_before_starting()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        // With nothing playing before it, the delay counts from now: 0.4 s is too early, and 0.6 s
        // starts the clip 0.1 s in.
        var entry = state.AddAnimation(0, "swing", false, 0.5f);
        state.Update(0.4f);
        Assert.Empty(log.Lines);
        Assert.Equal(0f, Pose(state, skeleton, "arm"));
        state.Update(0.2f);
        Assert.Equal(new[] { "start:swing" }, log.Take());
        Assert.Equal(0.1f, entry.TrackTime, 4);
    }

    [Fact]
    public void Start_delay_keeps_the_old_clip_playing_until_the_new_one_begins()
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "raise", true);
        state.Update(0.1f);
        // The delay is set on the entry after SetAnimation returns it, so raise is already marked
        // as interrupted while it goes on showing.
        state.SetAnimation(0, "swing", false).Delay = 0.5f;
        state.Update(0.3f);
        Assert.Equal(100f, Pose(state, skeleton, "arm"), 3);
        state.Update(0.3f);
        // Of the 0.6 s since the change, 0.5 s were delay, so swing is at 0.1 s and 9 degrees.
        Assert.Equal(9f, Pose(state, skeleton, "arm"), 2);
        Assert.Equal(new[] { "start:raise", "interrupt:raise", "start:swing" }, log.Take());
        // Raise's end notice is not yet there in the update that starts swing; it comes with the
        // next one.
        state.Update(0.01f);
        Assert.Equal(new[] { "end:raise" }, log.Take());
    }

    [Fact]
    public void Queueing_after_a_loop_waits_for_the_loop_in_progress()
    {
        var (_, state) = Instance(Arm());
        state.SetAnimation(0, "rest", true);
        state.Update(2.3f);
        var next = state.AddAnimation(0, "raise", false, -0.2f);
        // At 2.3 s the third loop is running and ends at 3; the lead of 0.2 s puts the start at
        // 2.8.
        Assert.Equal(2.8f, next.Delay, 4);
        state.Update(0.4f);
        Assert.Equal("rest", state.GetCurrent(0)!.Animation.Name);
        // Track time moves from 2.7 to 2.9 and passes 2.8.
        state.Update(0.2f);
        Assert.Equal("raise", state.GetCurrent(0)!.Animation.Name);
    }

    [Theory]
    [InlineData(5f, 0f)]      // the one-shot ended long ago
    [InlineData(5f, -0.3f)]
    [InlineData(0.9f, -0.3f)] // a lead-in longer than what is left
    public void Clip_queued_after_the_previous_ends_plays_from_its_start(float playedFor, float delay)
    {
        var (skeleton, state) = Instance(Arm());
        var log = new NoticeLog(state);
        state.SetAnimation(0, "raise", false);
        state.Update(playedFor);
        // The wanted start can lie in the past: raise ends at 1 s, so 0.9 s played with a lead of
        // 0.3 s asks for a start at 0.7 s.
        state.AddAnimation(0, "swing", false, delay);
        log.Take();

        state.Update(0.1f);
        var current = state.GetCurrent(0)!;
        Assert.Equal("swing", current.Animation.Name);
        // Time before the request must not count as overshoot. After 5 s it would run swing
        // through to its end at once, instead of showing its first 0.1 s.
        Assert.Equal(0.1f, current.TrackTime, 4);
        Assert.Equal(9f, Pose(state, skeleton, "arm"), 2);
        Assert.DoesNotContain("complete:swing", log.Lines);
    }

    [Fact]
    public void Bad_requests_are_refused_with_a_clear_message()
    {
        var (skeleton, state) = Instance(Arm());
        Assert.Contains("has no animation 'jump'", Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "jump", true)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "rest", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.Update(float.NaN));
        // Built from a second call of Arm, so a rig made the same way is still refused when it is
        // not the state's own.
        var other = new Skeleton(Arm());
        Assert.Contains("cannot play animations of rig", Assert.Throws<ArgumentException>(() => state.Apply(other)).Message);
        Assert.True(state.Apply(skeleton) == false); // nothing playing yet
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        var (skeleton, state) = Instance(Arm(), defaultMix: 0.1f);
        int events = 0;
        state.Event += (_, _) => events++;
        // Churn entries through the pool: every completion starts the next clip with a cross-fade.
        state.Complete += e =>
        {
            // The looping clip on track 1 completes too; without this check it would keep
            // restarting track 0.
            if (e.TrackIndex != 0) return;
            state.SetAnimation(0, e.Animation.Name == "beat" ? "swing" : "beat", false);
            // Rest takes over after 0.5 s, and as its name is not "beat", its own completion
            // starts beat again. The clips therefore keep changing for the whole run.
            state.AddAnimation(0, "rest", true, 0.5f);
        };
        state.SetAnimation(0, "beat", false);
        state.SetAnimation(1, "tint", true);
        // Five seconds of play before measuring, so first-use allocations and growing buffers are
        // not counted.
        for (int i = 0; i < 300; i++) Frame(state, skeleton);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(state, skeleton);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the run really raised events; zero bytes would mean little if nothing had
        // played.
        Assert.True(events > 0);
        Assert.Equal(0, allocated);

        // A static local function cannot capture variables, so the measured loop creates no
        // closure for it.
        static void Frame(AnimationState state, Skeleton skeleton)
        {
            state.Update(1f / 60f);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
        }
    }

    [Fact]
    public void A_new_states_first_clips_and_first_cross_fade_allocate_nothing()
    {
        // A HUD heart plays once now and then: its first change of fill must not be the one that allocates.
        var (skeleton, state) = Instance(Arm(), defaultMix: 0.2f);
        state.Update(0f); // the runtime's first call of each method is not what is measured
        state.Apply(skeleton);
        // Built before the measurement starts, so that setting up the state is not counted, only
        // its first use.
        var (fresh, freshState) = Instance(Arm(), defaultMix: 0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        freshState.SetAnimation(0, "beat", false);
        freshState.Update(0.1f);
        freshState.SetAnimation(0, "swing", false); // mixes from beat
        freshState.AddAnimation(0, "rest", true, 0f);
        freshState.Update(0.1f);
        freshState.Apply(fresh);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At 0.1 s of a 0.2 s mix the fade from beat must still be running, which proves the
        // measured stretch included a cross-fade.
        Assert.NotNull(freshState.GetCurrent(0)!.MixingFrom);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Advances in slices of 0.05 s as a game loop would, so a mix is also tested over several
    /// updates.
    /// </summary>
    private static void Step(AnimationState state, float seconds)
    {
        const float dt = 0.05f;
        // Rounds because a quotient such as 0.3 / 0.05 may come out slightly below a whole number,
        // and a plain cast would then drop a slice.
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) state.Update(dt);
    }
}
