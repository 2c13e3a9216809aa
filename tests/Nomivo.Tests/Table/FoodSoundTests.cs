using Nomivo.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Scene;
using Nomivo.Table;
using static Nomivo.Tests.Audio.AudioTestGame;

namespace Nomivo.Tests.Table;

public class FoodSoundTests
{
    private static readonly AudioClip SoftPick = Clip("soft_pick"), Pick = Clip("pick"), Empty = Clip("plate_empty"), Dip = Clip("dip");

    /// <summary>
    /// The table on a silent sound device: the game's food bank and one food bank of its own,
    /// "food_soft", which only has its own pick-up sound.
    /// </summary>
    private static TableRig Rig(out AudioManager p_manager, out AudioLibrary p_library)
    {
        var rig = new TableRig();
        var ctx = rig.Host.Context;
        AudioSystem.Install(ctx, AudioDevice.CreateSilent());
        var library = new AudioLibrary();
        library.m_banks["food"] = Bank("food", AudioGroup.Effects,
            Event(AudioEnum.FOOD_INTERACT, Pick), Event(AudioEnum.FOOD_EMPTY, Empty), Event(AudioEnum.FOOD_DIP, Dip));
        library.m_banks["food_soft"] = Bank("food_soft", AudioGroup.Effects, Event(AudioEnum.FOOD_INTERACT, SoftPick));
        library.Install(ctx);
        // As the level scene does once the sounds are loaded: bank names become the loaded banks.
        library.ResolveFoodBanks(rig.Content, _ => { });
        var go = new GameObject("AudioManager");
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.m_library = library;
        manager.m_audioBankFood = library.GetBank("food");
        go.SetActive(true);
        p_manager = manager;
        p_library = library;
        return rig;
    }

    private static List<AudioClip?> Sounding(AudioComponent? p_audio)
    {
        var clips = new List<AudioClip?>();
        if (p_audio == null) return clips;
        foreach (var source in p_audio.m_sources)
            if (source.IsPlaying) clips.Add(source.Clip);
        return clips;
    }

    [Fact]
    public void Taking_portions_sounds_the_foods_own_bank_and_the_games_food_sounds_where_it_has_none()
    {
        using var rig = Rig(out _, out var library);
        rig.Lay("dish_buns");
        var bun = rig.Food("dish_buns", "steamed_bun");
        // The content names the bank by id; the food plays through the loaded bank of that id.
        Assert.Same(library.GetBank("food_soft"), bun.FoodData.audioBank);
        Assert.NotNull(bun.Audio);
        Assert.Same(library.GetBank("food_soft"), bun.GetFoodPortionData().audioBank);

        bun.RemovePortion();
        Assert.Equal(new AudioClip?[] { SoftPick }, Sounding(bun.Audio));

        rig.Frames(60);
        bun.RemovePortion();
        bun.RemovePortion();
        // The last portion: the bun's bank has no empty-plate sound, so the game's food bank gives it.
        Assert.Contains(Empty, Sounding(bun.Audio));
        Assert.DoesNotContain(Pick, Sounding(bun.Audio));
    }

    [Fact]
    public void A_dip_sounds_through_the_sound_manager()
    {
        using var rig = Rig(out var manager, out _);
        var renderer = TableTemplates.BuildBitePortion(null);
        var portion = renderer.AddComponent<FoodPortion>();
        portion.SetData(new FoodData(rig.Content.GetFood("steamed_bun")!.foodData), renderer);
        rig.Frames(1);

        portion.Complement(new FoodData(rig.Content.GetFood("sweet_chili")!.foodData), 0f);
        Assert.Equal(new AudioClip?[] { Dip }, Sounding(manager.Component));
    }
}
