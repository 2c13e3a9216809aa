/*
 * Checks how particles are born and moved: forces, simulation space, shapes, directions, value
 * ranges, time scale, seeds, allocation and the shared manager. Typically a test configures a
 * system through MakeSystem's setup callback, lets a burst at time 0 fire on the first Host.Step
 * and reads LiveParticles. Settings that shape the burst have to be in place before that step,
 * because it is emitted there. Random values come from the host's seed or the system's own Seed,
 * so sampled results repeat from run to run.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Particles;

public sealed class ParticleSimulationTests : ParticleFixture
{
    [Fact]
    public void Gravity_modifier_and_drag_shape_the_velocity()
    {
        var falling = MakeSystem(setup: p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 0.5f;
            p.Emission.AddBurst(new ParticleBurst(0f, 1));
        });
        var slowed = MakeSystem(setup: p =>
        {
            p.StartSpeed = 4f;
            p.Shape.Spread = 0f;
            p.Shape.Angle = 0f;
            p.Drag = 1f;
            p.Emission.AddBurst(new ParticleBurst(0f, 1));
        });
        Host.Step(); // emitted, not yet moved
        Run(1f);
        var f = falling.LiveParticles[0];
        Assert.Equal(-9.81f * 0.5f, f.Velocity.Y, 1);
        // The exact fall is 4.905 · 1² / 2 = 2.45. The band leaves room for stepwise integration,
        // which lands slightly to one side depending on whether velocity or position is updated
        // first.
        Assert.InRange(f.Position.Y, -2.6f, -2.3f); // about g/2 · t² / 2
        var s = slowed.LiveParticles[0];
        // 4 · e^-1 is about 1.47 and the comparison is at one decimal, so the speed has to round
        // to 1.5. Angle 0 with no spread puts all of it on X.
        Assert.Equal(4f * MathF.Exp(-1f), s.Velocity.X, 1);
        Assert.Equal(0f, s.Velocity.Y, 3);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        ParticleSystem Make(ParticleSimulationSpace space) => MakeSystem(setup: p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.Emission.AddBurst(new ParticleBurst(0f, 1));
        });
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        // Moving the emitters after MakeSystem still counts for the birth position, because
        // nothing is emitted before the first step.
        world.Transform.Position = new Vector2(2f, 1f);
        local.Transform.Position = new Vector2(2f, 1f);
        Host.Step();
        Assert.Equal(new Vector2(2f, 1f), world.LiveParticles[0].Position);
        // A local particle stores its position relative to the emitter, so it reads zero wherever
        // the emitter stands.
        Assert.Equal(Vector2.Zero, local.LiveParticles[0].Position);

        world.Transform.Position = new Vector2(-5f, 0f);
        local.Transform.Position = new Vector2(-5f, 0f);
        Host.Step();
        // The stored world position must not change when the emitter jumps. The local one stays
        // zero too, which means its place in the world has moved along to (-5, 0).
        Assert.Equal(new Vector2(2f, 1f), world.LiveParticles[0].Position);
        Assert.Equal(Vector2.Zero, local.LiveParticles[0].Position);
    }

    [Fact]
    public void World_space_directions_turn_with_the_emitter()
    {
        var ps = MakeSystem(setup: p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape.Angle = 90f;
            p.Shape.Spread = 0f;
            p.StartSpeed = 3f;
            p.Emission.AddBurst(new ParticleBurst(0f, 1));
        });
        // The shape's 90° and the emitter's 90° add up to 180°, so a speed of 3 becomes (-3, 0).
        // Zero spread keeps the direction exact.
        ps.Transform.Rotation = 90f; // up turns to the left
        Host.Step();
        var v = ps.LiveParticles[0].Velocity;
        Assert.Equal(-3f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    /// <summary>
    /// The distances follow from Radius 2 and Size 2 by 2 set in the test. A box reaches 1 from the
    /// centre to a side and √2 to a corner, so on its border the nearest start is 1 away. The Edge
    /// kind is a flat line reaching 1 to either side.
    /// </summary>
    public static TheoryData<ParticleShapeKind, bool, float, float> Shapes => new()
    {
        // kind, edge only, smallest and largest distance of a start from the centre
        { ParticleShapeKind.Point, false, 0f, 0f },
        { ParticleShapeKind.Circle, false, 0f, 2f },
        { ParticleShapeKind.Circle, true, 2f, 2f },
        { ParticleShapeKind.Box, false, 0f, MathF.Sqrt(2f) },
        { ParticleShapeKind.Box, true, 1f, MathF.Sqrt(2f) },
        { ParticleShapeKind.Edge, false, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_start_particles_where_they_say(ParticleShapeKind kind, bool edgeOnly, float minDistance, float maxDistance)
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Shape.Kind = kind;
            p.Shape.EdgeOnly = edgeOnly;
            p.Shape.Radius = 2f;
            p.Shape.Size = new Vector2(2f, 2f);
            p.StartSpeed = 0f;
            p.Emission.AddBurst(new ParticleBurst(0f, 300));
        });
        Host.Step();
        // If no particle were emitted, min would stay at float.MaxValue and fail its range check,
        // so an empty run cannot pass.
        float min = float.MaxValue, max = 0f;
        foreach (var p in ps.LiveParticles)
        {
            float d = p.Position.Length();
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
            if (kind == ParticleShapeKind.Edge) Assert.Equal(0f, p.Position.Y);
        }
        // Both checks work two ways: no start may lie outside the shape, and 300 samples must come
        // close to its limits. For the filled circle the smallest distance has to be at most 0.3
        // and the largest at least 1.75.
        Assert.InRange(min, minDistance - 1e-3f, minDistance + 0.3f);
        Assert.InRange(max, maxDistance - 0.25f, maxDistance + 1e-3f);
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(90f, 60f)]
    [InlineData(-30f, 120f)]
    public void Directions_stay_inside_the_cone(float angle, float spread)
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Shape.Angle = angle;
            p.Shape.Spread = spread;
            // The speed has to stay above zero, since the direction is read back from the
            // velocity.
            p.StartSpeed = ParticleRange.Between(1f, 2f);
            p.Emission.AddBurst(new ParticleBurst(0f, 200));
        });
        Host.Step();
        foreach (var p in ps.LiveParticles)
        {
            float deg = MathHelper.ToDegrees(MathF.Atan2(p.Velocity.Y, p.Velocity.X));
            // Wrapping folds the difference into half a turn either way, so directions of 179° and
            // -179° count as 2° apart and not 358°.
            float off = MathF.Abs(MathHelper.WrapAngle(MathHelper.ToRadians(deg - angle)));
            // Spread is the full width of the cone: 60 around an angle of 90 allows 60° to 120°.
            // With spread 0 only the 0.01° tolerance is left.
            Assert.True(MathHelper.ToDegrees(off) <= spread / 2f + 0.01f, $"direction {deg} outside the cone {angle}±{spread / 2f}");
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
        }
    }

    [Fact]
    public void Start_values_come_from_their_ranges_and_sprites_are_picked_among_all()
    {
        var sprites = new[] { MakeSprite("a"), MakeSprite("b"), MakeSprite("c") };
        var ps = MakeSystem(setup: p =>
        {
            p.StartSize = ParticleRange.Between(0.1f, 0.3f);
            p.StartRotation = ParticleRange.Between(-45f, 45f);
            p.StartColor = ColorRange.Between(Color.Red, Color.Blue);
            p.Sprites = sprites;
            p.Emission.AddBurst(new ParticleBurst(0f, 300));
        });
        Host.Step();
        var picked = new HashSet<int>();
        foreach (var p in ps.LiveParticles)
        {
            Assert.InRange(p.Size, 0.1f, 0.3f);
            Assert.InRange(p.Rotation, -45f, 45f);
            Assert.Equal(0, p.Color.G);
            // Red and blue must be mixed by one shared factor, so that one channel loses what the
            // other gains. Separate random channels would not add up to 255; the tolerance of 1
            // covers rounding to bytes.
            Assert.Equal(255, p.Color.R + p.Color.B, 1f);
            picked.Add(p.SpriteIndex);
        }
        // With 300 picks among three sprites, a missing index means the choice does not cover the
        // array.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, picked);
    }

    [Fact]
    public void Unscaled_systems_run_through_a_zero_time_scale_and_scaled_ones_freeze()
    {
        var scaled = MakeSystem(rate: 60f);
        var unscaled = MakeSystem(rate: 60f, setup: p => p.UseUnscaledTime = true);
        // One step at normal speed starts both systems, so the zero time scale meets them already
        // playing.
        Host.Step();
        Host.Context.Clock.TimeScale = 0f;
        int frozen = scaled.ParticleCount;
        Run(0.5f);
        Assert.Equal(frozen, scaled.ParticleCount);
        // The first step gives one particle and half a second at 60 per second gives 30, so about
        // 31 are expected, with one either way for rounding.
        Assert.InRange(unscaled.ParticleCount, 30, 32);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        ParticleSystem Make() => MakeSystem(rate: 40f, setup: p =>
        {
            p.StartSpeed = ParticleRange.Between(1f, 3f);
            p.Shape.Kind = ParticleShapeKind.Circle;
            p.Shape.Spread = 90f;
            p.Emission.AddBurst(new ParticleBurst(0f, 2, 8));
        });

        Particle[] RunOnce(int seed)
        {
            // The inner host has to exist before Make is called, because new GameObject takes no
            // host and lands in the current context.
            using var host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, Seed = seed });
            var ps = Make();
            host.RunSeconds(0.5f);
            // The array is copied out before the host is disposed at the end of the method, so
            // runs can be compared afterwards.
            return ps.LiveParticles.ToArray();
        }

        var a = RunOnce(3);
        var b = RunOnce(3);
        var c = RunOnce(4);
        // The inner hosts took over the current context, so the fixture's own is made current
        // again before the test ends.
        Host.Context.MakeCurrent();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void An_own_seed_replays_the_same_pattern_at_every_play()
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Seed = 11;
            p.StartSpeed = ParticleRange.Between(1f, 3f);
            p.Shape.Spread = 180f;
            p.Emission.AddBurst(new ParticleBurst(0f, 20));
        });
        Host.Step();
        var first = ps.LiveParticles.ToArray();
        ps.Stop(clear: true);
        Host.Context.Random.Next(); // the context's generator moving on changes nothing
        // Play after a clearing stop has to start the system's generator again from seed 11. If it
        // went on from where it was, the second burst of 20 would differ.
        ps.Play();
        Host.Step();
        Assert.Equal(first, ps.LiveParticles.ToArray());
    }

    [Fact]
    public void A_thousand_live_particles_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 5; i++)
        {
            int k = i;
            MakeSystem(rate: 100f, lifetime: 2f, setup: p =>
            {
                p.MaxParticles = 250;
                // Even indexes use world space and odd ones local space, so three systems of one
                // kind and two of the other are measured together.
                p.SimulationSpace = k % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                p.StartSpeed = ParticleRange.Between(0.5f, 2f);
                p.StartColor = ColorRange.Between(Color.White, Color.Orange);
                p.StartSize = ParticleRange.Between(0.1f, 0.2f);
                p.RotationSpeed = ParticleRange.Between(-90f, 90f);
                p.GravityModifier = 0.2f;
                p.Drag = 0.5f;
                p.SizeOverLifetime = KeyedCurve.Linear(1f, 0f);
                p.ColorOverLifetime = ColorGradient.AlphaFade(1f, 0f);
                p.Shape.Kind = ParticleShapeKind.Circle;
                p.Emission.AddBurst(new ParticleBurst(0.5f, 5, 10, 0, 0.5f));
            });
        }
        var manager = Host.Context.GetSystem<ParticleSystemManager>()!;
        Run(3f); // warm up: pools grown, steady stream
        // The rate keeps 100 · 2 s = 200 particles live per system, and a burst of 5 to 10 every
        // half second adds roughly 20 to 40. Five systems hold about 1100 to 1200, and the cap of
        // 250 each sets the upper bound of 1250.
        Assert.InRange(manager.TotalParticleCount, 950, 1250);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frames cover about one 2 s lifetime, so births, bursts and deaths are all measured,
        // not just movement.
        Host.RunFrames(120);
        // The counter is read before any assertion, so what the assertions allocate is not
        // included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.InRange(manager.TotalParticleCount, 950, 1250);
    }

    [Fact]
    public void The_first_system_installs_one_manager_and_a_second_install_is_refused()
    {
        var ctx = Host.Context;
        // The manager comes with the first system, so a context without particles has none.
        Assert.Null(ctx.GetSystem<ParticleSystemManager>());
        MakeSystem();
        MakeSystem();
        var manager = ctx.GetSystem<ParticleSystemManager>();
        Assert.NotNull(manager);
        Assert.Same(manager, ctx.Services.Get<ParticleSystemManager>());
        Assert.Equal(2, manager!.SystemCount);
        Assert.Throws<InvalidOperationException>(() => ParticleSystemManager.Install(ctx));
        // Both objects are named "particles", so it does not matter which one is found. The count
        // has to drop at once, without a step in between.
        GameObject.Destroy(GameObject.Find("particles"));
        Assert.Equal(1, manager.SystemCount);
    }

    private static Sprite MakeSprite(string name) =>
        new(name, null, new Rectangle(0, 0, 16, 16), new Vector2(0.16f, 0.16f), new Vector2(0.5f, 0.5f), new Vector2(64, 64));
}
