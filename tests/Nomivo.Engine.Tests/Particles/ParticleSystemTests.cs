/*
 * Pins down when a particle system emits, how many particles stay live and what its state flags
 * report through play, pause, stop, clear and finish. The tests build a system, advance the
 * fixture's host in fixed steps and compare ParticleCount, Time and the flags. The default
 * lifetime of 100 s keeps particles from expiring where emissions are counted; tests about expiry
 * set a short one. Playing, emitting and alive are separate states: a paused or stopped system can
 * still be alive, and a playing one may have finished emitting. The last theory checks that
 * invalid settings throw.
 */
using Nomivo.Engine.Particles;

namespace Nomivo.Engine.Tests.Particles;

public sealed class ParticleSystemTests : ParticleFixture
{
    [Theory]
    [InlineData(30f, 1f, 30)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7.5f, 2f, 15)]
    [InlineData(0.5f, 3f, 1)]   // slow streams still emit once enough time has gathered
    [InlineData(0f, 2f, 0)]
    public void Rate_over_time_emits_rate_times_elapsed(float rate, float seconds, int expected)
    {
        var ps = MakeSystem(rate);
        Run(seconds);
        // One particle less is accepted because the gathered fraction may fall just short of a
        // whole one after many float additions. Fractions are not rounded up: 0.5 per second over
        // 3 s gathers 1.5 and gives 1.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Theory]
    // duration, looping, burst time, count, cycles, interval, seconds run, expected live
    [InlineData(1f, true, 0f, 10, 1, 0.01f, 0.05f, 10)]
    [InlineData(1f, true, 0.5f, 5, 1, 0.01f, 0.45f, 0)]
    [InlineData(1f, true, 0.5f, 5, 1, 0.01f, 0.55f, 5)]
    [InlineData(1f, true, 0.5f, 5, 3, 0.1f, 0.65f, 10)]
    [InlineData(1f, true, 0.5f, 5, 3, 0.1f, 0.95f, 15)]
    [InlineData(1f, true, 0f, 4, 1, 0.01f, 2.5f, 12)]    // fires again at each loop
    [InlineData(1f, false, 0f, 4, 1, 0.01f, 2.5f, 4)]    // once only without looping
    [InlineData(1f, true, 0.2f, 2, 0, 0.25f, 0.99f, 8)]  // endless cycles stop at the loop's end: 0.2, 0.45, 0.7, 0.95
    [InlineData(1f, true, 1.5f, 9, 1, 0.01f, 3f, 0)]     // past the duration it never fires
    public void Bursts_fire_at_their_times_cycles_and_loops(float duration, bool looping, float time, int count, int cycles, float interval, float seconds, int expected)
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Duration = duration;
            p.Looping = looping;
            // Passing the count as both minimum and maximum fixes the burst size, so the expected
            // totals are exact.
            p.Emission.AddBurst(new ParticleBurst(time, count, count, cycles, interval));
        });
        // The run times lie between bursts, so a step of drift changes nothing. Three cycles from
        // 0.5 s fire at 0.5, 0.6 and 0.7: by 0.65 s two have fired, giving 10, and by 0.95 s all
        // three, giving 15.
        Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Burst_counts_fall_within_their_range_and_vary()
    {
        // Particles live 0.05 s and the loop lasts 0.1 s, so the previous burst is gone before the
        // next one fires and the live count is the size of a single burst.
        var ps = MakeSystem(lifetime: 0.05f, setup: p =>
        {
            p.Duration = 0.1f;
            p.Emission.AddBurst(new ParticleBurst(0f, 3, 6));
        });
        var seen = new HashSet<int>();
        // Sixty steps are about one second, or some ten loops, which gives enough samples to see
        // the count vary.
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            if (ps.Time < 1f / 60f + 1e-4f) // the frame the loop restarted in
            {
                Assert.InRange(ps.ParticleCount, 3, 6);
                seen.Add(ps.ParticleCount);
            }
        }
        Assert.True(seen.Count > 1, "burst counts never varied");
    }

    [Fact]
    public void Particles_expire_after_their_lifetime_and_a_finished_system_stops()
    {
        var ps = MakeSystem(lifetime: 0.5f, setup: p =>
        {
            p.Duration = 0.2f;
            p.Looping = false;
            p.Emission.AddBurst(new ParticleBurst(0f, 10));
        });
        Run(0.3f);
        Assert.Equal(10, ps.ParticleCount);
        // Past its 0.2 s duration the system no longer emits, but it counts as playing until its
        // last particle expires.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        Run(0.17f); // about 0.47 s old
        Assert.Equal(10, ps.ParticleCount);
        // This brings the age to about 0.52 s, just past the lifetime. Playing then ends without a
        // call to Stop.
        Run(0.05f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Lifetimes_from_a_range_expire_in_between()
    {
        var ps = MakeSystem(setup: p =>
        {
            p.StartLifetime = ParticleRange.Between(0.5f, 1.5f);
            p.Emission.AddBurst(new ParticleBurst(0f, 200));
        });
        // Checked just below the shortest lifetime of 0.5 s, where none may be missing; the last
        // check, at 1.6 s, is just past the longest.
        Run(0.45f);
        Assert.Equal(200, ps.ParticleCount);
        Run(0.55f); // about 1 s: roughly half are gone
        Assert.InRange(ps.ParticleCount, 60, 140);
        Run(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_fade()
    {
        var ps = MakeSystem(rate: 60f, lifetime: 0.5f);
        Run(0.4f);
        int live = ps.ParticleCount;
        Assert.True(live > 0);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        Host.Step();
        // At about 0.4 s no particle has reached its 0.5 s lifetime, so nothing expires to hide an
        // emission, and at 60 per second one step would add a particle.
        Assert.True(ps.ParticleCount <= live, "a stopped system emitted");
        Assert.True(ps.ParticleCount > 0);
        Run(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_with_clear_removes_live_particles_at_once()
    {
        var ps = MakeSystem(rate: 60f);
        Run(0.5f);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        // With a 100 s lifetime the particles could not have expired, and running on shows that
        // the stream does not start again.
        Run(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Clear_removes_particles_but_playing_goes_on()
    {
        var ps = MakeSystem(rate: 60f);
        Run(0.5f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // A playing system counts as alive even with no particles.
        Assert.True(ps.IsAlive);
        Run(0.5f);
        // Counting starts again from zero: half a second at 60 per second gives 30.
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    [Fact]
    public void Pause_freezes_counts_ages_and_positions_until_resumed()
    {
        var ps = MakeSystem(rate: 30f, setup: p => p.StartSpeed = 2f);
        Run(0.5f);
        ps.Pause();
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // The copy keeps the particle values from before the pause for the comparison.
        var before = ps.LiveParticles.ToArray();
        float time = ps.Time;

        Run(1f);
        Assert.Equal(before, ps.LiveParticles.ToArray());
        Assert.Equal(time, ps.Time);

        ps.Resume();
        Assert.True(ps.IsPlaying);
        Run(0.5f);
        // Fifteen particles from before the pause and fifteen after it make 30. Had the paused
        // second counted, there would be about 60.
        Assert.InRange(ps.ParticleCount, 29, 30);
        Assert.True(ps.LiveParticles[0].Age > before[0].Age);
    }

    [Fact]
    public void A_paused_stream_with_nothing_alive_is_still_alive_and_play_resumes_it_without_restarting()
    {
        // The game pauses every system that is playing and alive and plays every alive one on resume.
        var ps = MakeSystem(rate: 0.5f, setup: p => p.Emission.AddBurst(new ParticleBurst(0f, 3)));
        // At 0.5 per second the stream needs 2 s for its first particle, so any particle seen
        // after Clear would have to come from the burst.
        Run(0.5f);
        ps.Clear();
        ps.Pause();
        Assert.True(ps.IsAlive);
        float time = ps.Time;
        ps.Play();
        Assert.False(ps.IsPaused);
        Assert.Equal(time, ps.Time);
        Host.Step();
        Assert.Equal(0, ps.ParticleCount); // the burst at 0 does not fire again
    }

    [Fact]
    public void Stop_then_play_restarts_the_cycle_and_its_bursts()
    {
        var ps = MakeSystem(setup: p => p.Emission.AddBurst(new ParticleBurst(0f, 5)));
        Host.Step();
        Assert.Equal(5, ps.ParticleCount);
        // Stop without clear keeps the five live particles, so the replayed burst brings the total
        // to 10. Unlike Play after Pause, Play after Stop sets Time back to 0.
        ps.Stop();
        ps.Play();
        Assert.Equal(0f, ps.Time);
        Host.Step();
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        var ps = MakeSystem(rate: 1000f, setup: p =>
        {
            p.MaxParticles = 50;
            p.Emission.AddBurst(new ParticleBurst(0f, 500));
        });
        Run(1f);
        // A burst of 500 and a rate of 1000 both run into the cap, and what does not fit is
        // dropped.
        Assert.Equal(50, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(50, ps.ParticleCount);
        // Lowering the cap removes the surplus at once, without waiting for a step. Zero is a
        // valid cap and keeps the system empty.
        ps.MaxParticles = 20;
        Assert.Equal(20, ps.ParticleCount);
        ps.MaxParticles = 0;
        Run(0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emit_works_on_a_stopped_system_and_its_particles_live_out_their_time()
    {
        var ps = MakeSystem(lifetime: 0.3f, setup: p => p.PlayOnAwake = false);
        Host.Step();
        Assert.False(ps.IsPlaying);
        ps.Emit(7);
        // Emit adds its particles immediately, and they age and expire although the system never
        // plays.
        Assert.Equal(7, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        Run(0.35f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Disabled_emission_emits_nothing_and_passed_bursts_do_not_fire_later()
    {
        var ps = MakeSystem(rate: 60f, setup: p =>
        {
            p.Emission.Enabled = false;
            p.Emission.AddBurst(new ParticleBurst(0.1f, 5));
        });
        Run(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // Time went on while emission was disabled, so the burst at 0.1 s has passed. Firing it
        // late would give about 35 particles, and making up for the missed rate about 60.
        ps.Emission.Enabled = true;
        Run(0.5f);
        Assert.InRange(ps.ParticleCount, 29, 30); // the rate only
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_frame_so_setup_can_turn_it_off()
    {
        var auto = MakeSystem(rate: 60f);
        var manual = MakeSystem(rate: 60f, setup: p => p.PlayOnAwake = false);
        var stopped = MakeSystem(rate: 60f);
        // Stopping before the first frame has to cancel the automatic start as well.
        stopped.Stop();
        Assert.False(auto.IsPlaying);
        Host.Step();
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        Assert.False(stopped.IsPlaying);
        Run(0.5f);
        Assert.True(auto.ParticleCount > 0);
        Assert.Equal(0, manual.ParticleCount + stopped.ParticleCount);
    }

    [Fact]
    public void A_deactivated_system_is_not_advanced()
    {
        var ps = MakeSystem(rate: 60f);
        Run(0.5f);
        int count = ps.ParticleCount;
        ps.GameObject.SetActive(false);
        Run(0.5f);
        // A running system would have gained about 30 particles here. The later growth shows that
        // it carries on after activation without a new Play.
        Assert.Equal(count, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        Run(0.5f);
        Assert.True(ps.ParticleCount > count);
    }

    /// <summary>
    /// Each pair holds text the message must contain and an action that has to throw, either when
    /// the value is built or when it is assigned. A burst of 5 to 2 has its bounds reversed, and
    /// three cycles with interval 0 would all fall at one moment.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "lifetime", p => p.StartLifetime = 0f },
        { "lifetime", p => p.StartLifetime = ParticleRange.Between(-1f, 1f) },
        { "duration", p => p.Duration = 0f },
        { "emission rate", p => p.Emission.RateOverTime = -1f },
        { "max particles", p => p.MaxParticles = -1 },
        { "drag", p => p.Drag = float.NaN },
        { "size", p => p.StartSize = -0.1f },
        { "counts", p => p.Emission.AddBurst(new ParticleBurst(0f, 5, 2)) },
        { "interval", p => p.Emission.AddBurst(new ParticleBurst(0f, 1, 1, 3, 0f)) },
        { "spread", p => p.Shape.Spread = 400f },
        { "emit count", p => p.Emit(-1) },
        { "range bounds", p => p.StartSpeed = ParticleRange.Between(0f, float.PositiveInfinity) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_with_a_message_naming_the_problem(string what, Action<ParticleSystem> apply)
    {
        var ps = MakeSystem();
        // ThrowsAny also accepts subclasses of ArgumentException, such as
        // ArgumentOutOfRangeException.
        var ex = Assert.ThrowsAny<ArgumentException>(() => apply(ps));
        Assert.Contains(what, ex.Message);
    }
}
