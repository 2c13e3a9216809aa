/*
 * Checks which sound cue is requested when a piece lands on the table and when it is dropped into
 * the bin. The landing cue is looked for on the portion's own audio component, the trash cue on
 * the audio manager's.
 */
using Nomivo.Audio;
using Nomivo.Eating;
using Nomivo.Engine.Audio;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class SoundRequestTests
{
    /// <summary>
    /// Compares the clips held by the component's sources with those of the cue, so it shows that a
    /// source was given the clip, not that it is still audible. A null component counts as silent.
    /// </summary>
    private static bool Played(AudioComponent? p_component, AudioEnum p_cue)
    {
        if (p_component == null) return false;
        var cue = AudioManager.instance.GetAudioEvent(p_cue);
        foreach (AudioPlayer source in p_component.m_sources)
            if (source.Clip != null && cue.HasClip(source.Clip)) return true;
        return false;
    }

    [Theory]
    [InlineData(false, AudioEnum.FOOD_DROP)]
    [InlineData(true, AudioEnum.FOOD_DROP_SAUCE)]
    public void A_landing_piece_sounds_its_drop_and_going_into_the_bin_sounds_the_trash(bool p_dipped, AudioEnum p_drop)
    {
        using var f = new EatingFixture();
        f.Carry(f.FrontFood("steamed_bun"), EatingFixture.OPEN_AIR);
        if (p_dipped) f.Eating.ComplementPortion(new Nomivo.Table.FoodData(f.FrontFood("sweet_chili").FoodData));
        var portionAudio = f.Portion.GetComponent<AudioComponent>();
        // Neither drop cue may be there before the release, so a later match can only come from
        // the landing.
        Assert.False(Played(portionAudio, AudioEnum.FOOD_DROP) || Played(portionAudio, AudioEnum.FOOD_DROP_SAUCE));

        f.Release();
        Assert.True(f.Until(() => f.Bite.IsOnTable, 3f));
        Assert.True(Played(portionAudio, p_drop), p_drop + " was not played");
        Assert.False(Played(portionAudio, p_dipped ? AudioEnum.FOOD_DROP : AudioEnum.FOOD_DROP_SAUCE));

        var managerAudio = AudioManager.instance.Component;
        Assert.False(Played(managerAudio, AudioEnum.FOOD_TRASH));
        f.Seconds(f.Trash.m_animationTime + 0.1f);
        f.Press(f.Bite.SpriteCenter);
        f.DragTo(f.Trash.Transform.Position, 20);
        f.Frames(10);
        f.Release();
        Assert.True(Played(managerAudio, AudioEnum.FOOD_TRASH), "the bin made no sound");
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
    }
}
