/*
 * Exercises how the eating system is wired and torn down: with a reference left out, in a complete
 * scene, when a level unloads, and during a pause with a piece in hand. A replacement system is
 * added to an inactive object, so its fields are filled before activation runs the set-up that
 * checks them; PostInitLevel then hands the portion and mouth radius to the bite handler. Pausing
 * goes through static TimerManager calls, which tests running at once would share, hence the
 * non-parallel collection.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class EatingSetUpTests
{
    [Theory]
    [InlineData("bite", "EatingSystem: None assigned to Bite Handler")]
    [InlineData("noodle", "EatingSystem: None assigned to Noodle Handler")]
    [InlineData("character", "EatingSystem: None assigned to Character")]
    [InlineData("table", "EatingSystem: None assigned to Circle Items")]
    public void A_missing_scene_reference_is_named_and_the_handlers_wait_for_the_next_level(string p_missing, string p_error)
    {
        using var f = new EatingFixture();
        var log = new MemoryLogSink();
        f.Host.Context.Services.Add<ILogSink>(log);
        var old = f.Eating;
        GameObject.Destroy(old.GameObject);
        // Clears what the fixture's own system had handed over; otherwise the null check on
        // Portion below could not show that the new system held back.
        f.Bite.Initialize(null, null, 0f);

        var go = new GameObject("EatingSystem");
        go.SetActive(false);
        var eating = go.AddComponent<EatingSystem>();
        eating.m_biteHandler = p_missing == "bite" ? null : f.Bite;
        eating.m_noodleHandler = p_missing == "noodle" ? null : new GameObject("Noodles").AddComponent<FoodHandler>();
        eating.m_character = p_missing == "character" ? null : f.Character;
        eating.m_lazySusan = p_missing == "table" ? null : f.Parts.table.lazySusan;
        eating.m_foodPortion = f.Portion;
        eating.m_trashHandler = f.Trash;
        eating.m_gameSceneScaler = f.Parts.eating.scaler;
        go.SetActive(true);

        // The whole log is compared, so one missing reference must give exactly one message and no
        // follow-on errors.
        Assert.Equal(new[] { p_error }, log.Errors);
        Assert.Null(f.Bite.Portion);

        f.Level.PostInitLevel();
        // In the "bite" case the new system has no link to f.Bite, so there is nothing to expect
        // of it.
        if (p_missing != "bite")
        {
            Assert.Same(f.Portion, f.Bite.Portion);
            // With no character there is no mouth to measure, and the radius must come out as 0.
            Assert.Equal(p_missing == "character" ? 0f : f.Character.MouthRadius, f.Bite.m_mouthRadius);
        }
        Assert.True(f.Trash.GameObject.ActiveSelf);
    }

    private sealed class LoggedSceneEntry : IGameEntry
    {
        public readonly MemoryLogSink log = new();
        public EatingPreviewScene.Parts? parts;

        public void Boot(EngineContext context, HostSettings settings)
        {
            EngineLayers.Install(context, settings);
            // Has to precede LoadScene: set-up errors are logged while the scene is being built,
            // and a sink added afterwards would miss them.
            context.Services.Add<ILogSink>(log);
            var content = TableContentLoader.Load(TableContentLoader.DefaultFolder);
            content.DeriveLooks(TableArt.PixelSize);
            context.World.LoadScene("EatingSetUp", _ => parts = EatingPreviewScene.BuildScene(content, EatingPreviewScene.PREVIEW_DISHES));
        }

        public void Shutdown(EngineContext context) { }
    }

    [Fact]
    public void The_built_scene_gives_the_eating_system_every_handler_so_its_set_up_completes_at_creation()
    {
        var entry = new LoggedSceneEntry();
        var settings = new HostSettings { FixedStep = true, Headless = true, Seed = 7, DataDir = Path.Combine(Path.GetTempPath(), "nomivo-eating-tests") };
        using var host = new HeadlessHost(entry, settings);
        // The host's constructor has already booted the entry and built the scene. No frame is run
        // before the checks, so they see the set-up as creation left it.
        var parts = entry.parts!;

        Assert.Empty(entry.log.Errors);
        Assert.Same(parts.eating.portion, parts.eating.bite.Portion);
        Assert.Equal(parts.eater.MouthRadius, parts.eating.bite.m_mouthRadius);
    }

    [Fact]
    public void Unloading_empties_the_hand_and_hides_the_bin()
    {
        using var f = new EatingFixture();
        f.Carry(f.FrontFood("steamed_bun"), EatingFixture.OPEN_AIR);
        // Called directly, without a refused feed. The piece stays in hand, so the checks after
        // the unload see real changes and not starting values.
        f.Eating.OnFoodToBeDisposed();
        Assert.True(f.Eating.IsFoodActive);

        f.Level.UnloadGame();

        Assert.False(f.Eating.IsFoodActive);
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
        Assert.False(f.Portion.IsValid);
        Assert.Equal(0, f.Eating.FoodDiscaredCount);
        Assert.Null(f.Eating.CurrentFoodHandler);
        Assert.False(f.Trash.GameObject.ActiveSelf);
        Assert.True(f.Steam.IsParticleSystemEmpty);
        Assert.False(f.Input.MultiTouchEnabled);
    }

    /// <summary>
    /// An ABSOLUTE pause freezes a held piece, while at LEVEL_1 it still follows the finger.
    /// </summary>
    [Theory]
    [InlineData(PauseLevel.ABSOLUTE, false)]
    [InlineData(PauseLevel.LEVEL_1, true)]
    public void While_paused_for_everything_the_piece_stands_still_and_drags_are_ignored(PauseLevel p_level, bool p_follows)
    {
        using var f = new EatingFixture(Scene.EatingPreviewScene.BITE_DISHES);
        f.Carry(f.FrontFood("rice_cracker"), EatingFixture.OPEN_AIR);
        // Carry ended with ten settling frames, so this is a resting position and can be compared
        // exactly later.
        var before = f.Bite.m_target!.Position;

        TimerManager.Pause(p_level);
        var there = EatingFixture.OPEN_AIR + new Vector2(3f, 1f);
        f.DragTo(there, 10);
        f.Frames(30);
        float gap = Vector2.Distance(f.Bite.m_target.Position, there);
        if (p_follows) Assert.True(gap < 0.05f, $"the piece should follow at a {p_level} pause");
        else Assert.Equal(before, f.Bite.m_target.Position);

        TimerManager.Resume();
        // The fixture's pointer moved on even while the piece was frozen, so this drag starts at
        // (0.5, -1.5) and ends at (0.5, -1). After resuming, both cases must catch up with it.
        f.DragTo(there + new Vector2(0f, 0.5f), 5);
        f.Frames(20);
        Assert.True(Vector2.Distance(f.Bite.m_target.Position, there + new Vector2(0f, 0.5f)) < 0.05f);
    }
}
