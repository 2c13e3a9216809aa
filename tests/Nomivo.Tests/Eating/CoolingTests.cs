/*
 * Checks the steam and cooling of hot food, both in the hand and on the dish. A held piece loses
 * temperature with time, is refused at the mouth while hot, and can be bitten once it is at zero
 * and its last puff has faded. Two separate steams are involved: f.Steam belongs to the piece in
 * hand, while a food on the table has its own CoolingHandler that runs while its dish faces the
 * player. Pausing through TimerManager must hold the cooling and the puffs together.
 */
using Nomivo.Core;
using Nomivo.Eating;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class CoolingTests
{
    [Fact]
    public void A_hot_piece_steams_in_hand_cools_to_zero_once_and_is_eaten_only_when_the_last_puff_is_gone()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        float hot = bun.FoodData.attributes.initialTemperature;
        Assert.True(hot > 0f);

        f.Press(f.Where(bun));
        Assert.True(f.Steam.IsPlaying(), "a hot piece steams from the moment it is taken");
        f.DragTo(f.AtMouth(), 20);
        f.Seconds(1f);
        // Cooling runs at about one degree a second, so after this second at least 0.9 must be
        // gone, with some heat left for the refusal checked next.
        Assert.InRange(f.Portion.Temperature, 0.01f, hot - 0.9f);
        Assert.True(f.Count(GameplayAction.FoodHot) > 0, "held at the mouth while hot it is refused");
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);

        // The starting temperature serves as the time limit in seconds, which is enough because
        // part of the heat has already gone.
        Assert.True(f.Until(() => f.Portion.Temperature == 0f, hot));
        Assert.False(f.Steam.IsPlaying());
        // Stopping ends the emission but leaves the living puffs to fade, and the bite has to wait
        // for them as well as for the temperature.
        Assert.False(f.Steam.IsParticleSystemEmpty, "puffs still fade at the moment it cools");
        Assert.Equal(1, f.Count(GameplayAction.FoodCooldown));

        Assert.True(f.Until(() => f.Bite.CurrentState == BiteState.BITING, 3f), "the cooled piece was never bitten");
        Assert.True(f.Steam.IsParticleSystemEmpty);
        // Two more seconds at zero would reveal a FoodCooldown raised again on later frames.
        f.Seconds(2f);
        Assert.Equal(1, f.Count(GameplayAction.FoodCooldown));
    }

    [Fact]
    public void A_cold_piece_after_a_hot_one_carries_no_steam()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        f.Press(f.Where(bun));
        f.DragTo(EatingFixture.OPEN_AIR, 10);
        Assert.True(f.Steam.IsPlaying());
        // Thrown away uneaten (through the refusal path the bin opens for), then a cold food is taken.
        f.Eating.OnFoodToBeDisposed();
        // The bin must have finished opening, or the release would drop the piece on the table
        // instead of throwing it away.
        f.Seconds(f.Trash.m_animationTime + 0.1f);
        f.DragTo(f.Trash.Transform.Position, 20);
        f.Frames(10);
        f.Release();
        Assert.False(f.Eating.IsFoodActive);
        Assert.True(f.Steam.IsParticleSystemEmpty, "a reset steam has no puff left");

        // Turns the second dish to the front, since the crackers are not on the dish that faces
        // the player at the start.
        f.Parts.table.lazySusan.SnapToDishIndex(1);
        f.Frames(5);
        var cracker = f.FrontFood("rice_cracker");
        f.Press(f.Where(cracker));
        // Portion now describes the cracker, so neither the bun's heat nor its steam may show
        // through the shared handlers.
        Assert.Equal(0f, f.Portion.Temperature);
        Assert.False(f.Steam.IsPlaying());
        f.DragTo(f.AtMouth(), 20);
        Assert.True(f.Until(() => f.Bite.CurrentState == BiteState.BITING, 2f));
    }

    /// <summary>
    /// Both levels are tried because cooling and steam have to stop under the weaker one too.
    /// </summary>
    [Theory]
    [InlineData(PauseLevel.ABSOLUTE)]
    [InlineData(PauseLevel.LEVEL_1)]
    public void A_pause_freezes_the_steam_and_the_cooling_and_the_resume_restarts_them(PauseLevel p_level)
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        f.Press(f.Where(bun));
        f.DragTo(EatingFixture.OPEN_AIR, 10);
        f.Seconds(0.5f);
        // An unchanged particle count over three paused seconds shows that puffs are neither born
        // nor dying.
        int puffs = f.Steam.m_particles!.ParticleCount;
        Assert.True(puffs > 0);
        float temperature = f.Portion.Temperature;

        TimerManager.Pause(p_level);
        f.Seconds(3f);
        // IsPlaying tells whether the particles run now, IsActive whether they are meant to. The
        // pause changes just the first, and that is how the resume knows to start them again.
        Assert.False(f.Steam.IsPlaying());
        Assert.True(f.Steam.IsActive, "the steam is still meant to run");
        Assert.Equal(puffs, f.Steam.m_particles.ParticleCount);
        Assert.Equal(temperature, f.Portion.Temperature);

        TimerManager.Resume();
        Assert.True(f.Steam.IsPlaying());
        f.Seconds(0.5f);
        Assert.True(f.Portion.Temperature < temperature);
    }

    [Fact]
    public void Pausing_and_resuming_with_the_steam_off_leaves_it_off_and_a_reset_clears_it_at_once()
    {
        // The front dish here is cold, so the steam is off from the start and a resume has nothing
        // to restart.
        using var f = new EatingFixture(Scene.EatingPreviewScene.BITE_DISHES);
        var steam = f.Steam;
        Assert.False(steam.IsPlaying());
        TimerManager.Pause(PauseLevel.ABSOLUTE);
        f.Frames(3);
        TimerManager.Resume();
        f.Frames(3);
        Assert.False(steam.IsPlaying());
        Assert.False(steam.IsActive);

        steam.PlayParticles();
        f.Seconds(0.5f);
        Assert.False(steam.IsParticleSystemEmpty);
        // A reset removes the living puffs in the same call, where an ordinary stop would let them
        // fade.
        steam.Reset();
        Assert.True(steam.IsParticleSystemEmpty);
        Assert.False(steam.IsPlaying());
    }

    [Fact]
    public void A_hot_food_steams_on_its_dish_while_the_dish_faces_the_player_and_stops_with_its_last_portion()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        // This is the steam of the food on the table, not the one that follows the piece in hand.
        var steam = (CoolingHandler)bun.CoolingHandler!;
        Assert.True(steam.IsPlaying());

        f.Parts.table.lazySusan.Snap(+1);
        f.Seconds(0.5f);
        Assert.False(steam.IsPlaying());
        f.Parts.table.lazySusan.Snap(-1);
        f.Seconds(0.5f);
        Assert.True(steam.IsPlaying());

        while (bun.CurrentAttributes.portionCount > 1) bun.RemovePortion();
        // The loop left a single portion, so this press takes the last one and the dish has
        // nothing left to steam.
        f.Press(f.Where(bun));
        Assert.Equal(0, bun.CurrentAttributes.portionCount);
        Assert.False(steam.IsPlaying());
    }

    [Fact]
    public void Dishes_laid_for_a_later_level_steam_from_its_start()
    {
        using var f = new EatingFixture();
        var table = f.Parts.table.lazySusan;
        table.ClearTable();
        // The frame lets the clearing of the old dishes finish before new ones are laid.
        f.Frames(1);
        var data = new Nomivo.Core.LevelData { dishPool = new List<Nomivo.Table.DishDataObject>() };
        foreach (var id in Scene.EatingPreviewScene.PREVIEW_DISHES) data.dishPool.Add(f.Parts.content.GetDish(id)!);
        table.PrepareLevelDishes(data, null);
        f.Frames(1);

        // The level is started after the dishes are laid, so this start has to switch on the steam
        // of food that was not there at the first one.
        f.Level.PostInitLevel();
        f.Level.StartLevel();
        f.Frames(2);

        var steam = (CoolingHandler)f.FrontFood("steamed_bun").CoolingHandler!;
        Assert.True(steam.IsPlaying(), "the front dish's hot food does not steam");
    }
}
