/*
 * Checks the particle effects around eating: food crumbs, the dip splash, the clean sparkle and
 * the emoji stream. Some tests assemble a behaviour by hand on an inactive object, fill its fields
 * and then activate it, because enabling is when it records its defaults or reports what is
 * missing; others take the objects EatingScene builds. The fixture supplies the running loop, and
 * particle counts are read after a few frames, with bursts often fixed to one number so that the
 * counts are exact. Pauses go through the static TimerManager.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class ParticleBehaviourTests
{
    /// <summary>
    /// Makes a one-shot system that stays silent until played. Its burst of 2 to 4, speed of 1 to 2
    /// and gravity of 0.7 are the fallback values that the crumb cases expect, so changing them
    /// here means changing those rows too.
    /// </summary>
    private static ParticleSystem System(GameObject p_parent, string p_name, int p_burstMin = 2, int p_burstMax = 4)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = ParticleRange.Between(1f, 2f);
        ps.GravityModifier = 0.7f;
        ps.Emission.AddBurst(new ParticleBurst(0f, p_burstMin, p_burstMax));
        return ps;
    }

    /// <summary>
    /// The first row replaces everything. Zeros in the second and negatives in the third leave the
    /// system's own burst of 2 to 4, speed factor 1 and gravity 0.7. In the last row the counts
    /// arrive as 6 and 3 and are put in order as 3 to 6. A null texture gives the default crumb
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 2.5f, 1.2f, "food/crumbs/crumb_flake", 3, 6, 2.5f, 1.2f, "food/crumbs/crumb_flake")]
    [InlineData(0, 6, 0f, 0f, null, 2, 4, 1f, 0.7f, EatingScene.CRUMB_DEFAULT)]
    [InlineData(5, -1, -2f, -1f, null, 2, 4, 1f, 0.7f, EatingScene.CRUMB_DEFAULT)]
    [InlineData(6, 3, 1f, 2f, null, 3, 6, 1f, 2f, EatingScene.CRUMB_DEFAULT)]
    public void Crumbs_take_a_foods_counts_speed_weight_picture_and_colour_falling_back_to_their_own(
        int p_countX, int p_countY, float p_speed, float p_weight, string? p_texture,
        int p_min, int p_max, float p_speedFactor, float p_gravity, string p_picture)
    {
        using var f = new EatingFixture();
        var root = new GameObject("Crumbs");
        // Kept inactive until both systems and the default picture are assigned, since the first
        // enabling records the systems' own values.
        root.SetActive(false);
        var a = System(root, "a");
        var b = System(root, "b");
        var crumbs = root.AddComponent<FoodParticleBehaviour>();
        crumbs.m_particleSystems = new[] { a, b };
        crumbs.m_defaultParticle = TableArt.GetSprite(EatingScene.CRUMB_DEFAULT);
        var colour = new Color(0xf5, 0xa2, 0x5a);

        // Nothing is recorded before it is first enabled: a configuration then changes nothing.
        crumbs.SetFoodParticleConfig(new Vector2(9, 9), 3f, 3f, null, Color.Red);
        // The call asked for 9, but the minimum is still the helper's 2.
        Assert.Equal(2, a.Emission.GetBurst(0).MinCount);
        Assert.False(a.Material.HasColor(ParticleSystem.ColorParameter));
        root.SetActive(true);

        crumbs.SetFoodParticleConfig(new Vector2(p_countX, p_countY), p_speed, p_weight, p_texture, colour);

        foreach (var ps in new[] { a, b })
        {
            Assert.Equal(p_min, ps.Emission.GetBurst(0).MinCount);
            Assert.Equal(p_max, ps.Emission.GetBurst(0).MaxCount);
            // Speed is a factor on the recorded range: 2.5 turns 1 to 2 into 2.5 to 5.
            Assert.Equal(ParticleRange.Between(1f, 2f).Scaled(p_speedFactor), ps.StartSpeed);
            // Weight replaces gravity instead of scaling it: 1.2 gives 1.2, not 0.7 times 1.2.
            Assert.Equal(p_gravity, ps.GravityModifier);
            Assert.Equal(p_picture, ps.Material.GetTexture(ParticleSystem.MainTextureParameter)!.Name);
            Assert.Equal(colour, ps.Material.GetColor(ParticleSystem.ColorParameter));
        }

        crumbs.PlayParticles();
        f.Frames(2);
        Assert.InRange(a.ParticleCount, p_min, p_max);
        // Played again at once: a fresh burst on top of the one in flight.
        int first = a.ParticleCount;
        crumbs.PlayParticles();
        f.Frames(1);
        // The 0.5 second lifetime far outlasts these few frames, so the first burst is still
        // counted. In the first row, 4 crumbs in flight must become at least 7.
        Assert.True(a.ParticleCount >= first + p_min);
    }

    [Fact]
    public void Crumbs_in_flight_freeze_while_paused_and_carry_on_after()
    {
        using var f = new EatingFixture();
        var crumbs = f.DropCrumbs;
        // Equal minimum and maximum make the burst exactly 6, so the counts below can be compared
        // exactly.
        crumbs.SetFoodParticleConfig(new Vector2(6, 6), 1f, 1f, null, Color.White);
        crumbs.PlayParticles();
        f.Frames(3);
        var ps = crumbs.m_particleSystems[0];
        Assert.Equal(6, ps.ParticleCount);

        TimerManager.Pause(PauseLevel.ABSOLUTE);
        // Three seconds is twice the 1.5 that are enough to empty the system after resuming, so an
        // effect that ignored the pause would show up here.
        f.Seconds(3f);
        Assert.Equal(6, ps.ParticleCount);
        Assert.True(ps.IsPaused);

        TimerManager.Resume();
        f.Seconds(1.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void The_dip_splash_names_what_it_lacks_and_gives_each_side_its_drop_picture_after_the_sauce()
    {
        using var f = new EatingFixture();
        var log = new MemoryLogSink();
        f.Host.Context.Services.Add<ILogSink>(log);

        // Lacks both things a splash needs: there is no Food for it to find, and it has one system
        // instead of two. Both messages must appear, so the first problem must not end the checks.
        // Each starts with the object's name.
        var lonely = new GameObject("Splash");
        lonely.SetActive(false);
        lonely.AddComponent<DipParticleBehaviour>().m_particleSystems = new[] { System(lonely, "only") };
        lonely.SetActive(true);
        Assert.Equal(new[]
        {
            "Splash: No Food assigned to dip particles!",
            "Splash: Incorrect amount of particle systems assigned to dip particle behaviour! Needs 2.",
        }, log.Errors);

        var chili = f.FrontFood("sweet_chili");
        var splash = EatingScene.BuildDipSplash(chili);
        // Order matters: index 0 is the left side and index 1 the right, and each side has its own
        // picture.
        var left = splash.m_particleSystems[0];
        var right = splash.m_particleSystems[1];

        splash.PlayParticles();
        f.Frames(2);
        // Read from the food's data so that the expected pictures follow the content: a
        // transparent dip uses the clear drops, any other the solid ones.
        bool clear = chili.FoodData.dipTransparent;
        Assert.Equal(clear ? "eating/drop_clear_left" : "eating/drop_solid_left", left.Material.GetTexture(ParticleSystem.MainTextureParameter)!.Name);
        Assert.Equal(clear ? "eating/drop_clear_right" : "eating/drop_solid_right", right.Material.GetTexture(ParticleSystem.MainTextureParameter)!.Name);
        Assert.Equal(chili.FoodData.foodParticleColor, left.Material.GetColor(ParticleSystem.ColorParameter));
        Assert.True(left.ParticleCount > 0 && right.ParticleCount > 0);
    }

    [Fact]
    public void The_clean_sparkle_restarts_on_every_play_and_freezes_while_paused()
    {
        using var f = new EatingFixture();
        var clean = EatingScene.BuildCleanSparkle(f.Character.Transform);
        var ps = clean.m_cleanParticles!;
        // Fixes the burst at 5, so that the totals after each play are exact.
        ps.Emission.SetBurst(0, new ParticleBurst(0f, 5, 5));

        clean.PlayParticles();
        f.Frames(2);
        Assert.Equal(5, ps.ParticleCount);
        clean.PlayParticles();
        f.Frames(1);
        // Playing again starts a new burst without clearing the first: 5 in flight plus 5 new make
        // 10.
        Assert.Equal(10, ps.ParticleCount);

        TimerManager.Pause(PauseLevel.ABSOLUTE);
        f.Seconds(2f);
        Assert.Equal(10, ps.ParticleCount);
        TimerManager.Resume();
        f.Seconds(1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// An audience the test changes by hand. It raises no event, so the stream can only learn of a
    /// change by reading it again, which is why each change below is followed by a frame.
    /// </summary>
    private sealed class Audience : IViewershipSource
    {
        public ViewershipTier tier = ViewershipTier.None;
        public SubscriberTier subscribers = SubscriberTier.None;
        public ViewershipTier CurrentViewTier => tier;
        public SubscriberTier GetSubscriberTier() => subscribers;
    }

    [Fact]
    public void The_emoji_stream_follows_the_audience_tier_and_rate_and_celebrates_a_main_mode_success()
    {
        using var f = new EatingFixture();
        var go = new GameObject("Emojis");
        go.SetActive(false);
        var systems = new ParticleSystem[4];
        for (int i = 0; i < 4; i++)
        {
            systems[i] = System(go, "emoji" + i);
            // The helper makes one-shot systems, but an audience stream has to keep emitting.
            systems[i].Looping = true;
        }
        var audience = new Audience();
        var emojis = go.AddComponent<EmojiParticleBehaviour>();
        emojis.m_emojiParticleSystems = systems;
        emojis.m_viewershipBehaviour = audience;
        go.SetActive(true);
        // The systems are hidden on activation and only appear when the level starts.
        foreach (var ps in systems) Assert.False(ps.GameObject.ActiveSelf);
        f.Level.StartLevel();
        foreach (var ps in systems) Assert.True(ps.GameObject.ActiveSelf);

        f.Frames(2);
        Assert.Equal(0f, emojis.m_currentParticleCount);

        // The two settings act separately: the view tier picks which system plays (Trending is
        // index 1, VIP index 2), and the subscriber tier sets its rate and particle limit.
        audience.tier = ViewershipTier.Trending;
        audience.subscribers = SubscriberTier.MukbangCelebrity;
        f.Frames(1);
        Assert.True(systems[1].IsPlaying);
        Assert.Equal(GlobalVars.PARTICLE_COUNT_CELEBRITY, systems[1].Emission.RateOverTime);
        Assert.Equal(2, systems[1].MaxParticles);

        audience.tier = ViewershipTier.VIP;
        f.Frames(1);
        // A change of tier has to stop the old stream as well as start the new one.
        Assert.False(systems[1].IsPlaying);
        Assert.True(systems[2].IsPlaying);

        audience.subscribers = SubscriberTier.MukbangSuperstar;
        // Only the subscriber tier changed, so the playing system must take the new rate and limit
        // without a change of stream.
        f.Frames(1);
        Assert.Equal(GlobalVars.PARTICLE_COUNT_SUPERSTAR, systems[2].Emission.RateOverTime);
        Assert.Equal(5, systems[2].MaxParticles);

        TimerManager.Pause(PauseLevel.ABSOLUTE);
        // No frame is run in between: pausing and resuming act on the systems at once.
        Assert.True(systems[2].IsPaused);
        TimerManager.Resume();
        Assert.True(systems[2].IsPlaying);

        // Index 3 is the celebration. A failed level must leave it silent, and it is tried first
        // because a success would set it playing.
        emojis.HandleOnLevelComplete(LevelProgress.Failed);
        Assert.False(systems[3].IsPlaying);
        emojis.HandleOnLevelComplete(LevelProgress.Success);
        Assert.True(systems[3].IsPlaying);

        f.Level.UnloadGame();
        Assert.Equal(ViewershipTier.None, emojis.m_currentViewTier);
        // Unloading also removes the particles already in flight, not just the emission.
        foreach (var ps in systems) Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_games_emoji_stream_rises_a_quarter_across_the_screen_with_a_picture_per_tier_and_a_celebration_burst()
    {
        using var f = new EatingFixture();
        var audience = new Audience { tier = ViewershipTier.VIP, subscribers = SubscriberTier.RisingNewbie };
        var stream = EatingScene.BuildEmojiStream(null, audience);
        var cam = Nomivo.Engine.Rendering.Camera.Main!;
        // The constant is measured on a screen 1920 high and scaled to the camera's height; at 960
        // pixels it would be halved.
        float y = EatingScene.EMOJI_SCREEN_Y * cam.PixelSize.Y / 1920f;
        // The stream is built with no parent, so its local position can be compared with a world
        // point.
        Assert.Equal(cam.ScreenToWorld(new Vector2(cam.PixelSize.X * 0.25f, y)), stream.Transform.LocalPosition);
        var systems = stream.m_emojiParticleSystems;
        for (int i = 0; i < systems.Length; i++) Assert.Equal(EatingScene.EMOJI_STREAMS[i], systems[i].Sprite!.Name);

        f.Level.StartLevel();
        // A rising newbie's stream is limited to one particle at a time, so it gets four seconds
        // to show one.
        f.Seconds(4f);
        Assert.True(systems[2].ParticleCount > 0, "no hearts rise for a VIP audience");
        Assert.Equal(1, systems[2].MaxParticles);

        stream.HandleOnLevelComplete(LevelProgress.Success);
        f.Frames(2);
        Assert.True(systems[EmojiParticleBehaviour.CELEBRATION_INDEX].ParticleCount >= 8);
    }
}
