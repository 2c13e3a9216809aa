/*
 * Checks how the manager builds its table of events from several banks and decides whether a cue
 * may sound. Each test assembles small banks with the helpers of AudioTestGame, hands them to a
 * manager, and then asks through GetAudioEvent or the Play overloads, which here serve as yes or
 * no questions with the resolved event as an out value. The cases cover merging order, swapping
 * the character bank, muting, lookups in an explicit bank, and a type listed twice within one
 * bank.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;
using static Nomivo.Tests.Audio.AudioTestGame;

namespace Nomivo.Tests.Audio;

public class AudioManagerTableTests
{
    /// <summary>
    /// Shared by the tests and told apart by reference: Assert.Same on an event's clip shows which
    /// bank the event came from.
    /// </summary>
    private static readonly AudioClip Bite = Clip("bite"), Click = Clip("click"), Jingle = Clip("jingle"), Giggle = Clip("giggle"), Hum = Clip("hum");

    [Fact]
    public void Banks_merge_in_order_with_their_groups_and_a_later_duplicate_wins_with_a_warning()
    {
        using var game = new AudioTestGame();
        var food = Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite), Event(AudioEnum.UI_BTN_POSITIVE, Bite));
        var ui = Bank("ui", AudioGroup.Interface, Event(AudioEnum.UI_BTN_POSITIVE, Click), Event(AudioEnum.NONE, Click));
        var jingle = Event(AudioEnum.UI_END_SUCCESS, Jingle);
        // The override is Music while the bank around it says Interface, so the check below proves
        // that an event's own group beats its bank's.
        jingle.mixerGroupOverride = AudioGroup.Music;
        var music = Bank("music", AudioGroup.Interface, jingle);
        var manager = game.Manager(food, ui, music);

        // The warning names the later bank, the one that replaces the entry. Exactly one is
        // expected, so the NONE event is passed over silently.
        Assert.Equal(new[] { "AudioManager.CacheAudioEvents (ui): Found duplicate event: UI_BTN_POSITIVE" }, game.Log.Warnings);
        // Food brings two entries, ui replaces one of them and its NONE is left out, and music
        // adds one: 2 + 0 + 1 = 3.
        Assert.Equal(3, manager.m_audioEvents.Count);
        var button = manager.GetAudioEvent(AudioEnum.UI_BTN_POSITIVE);
        Assert.Same(Click, button.clips[0]);
        Assert.Equal("UI_BTN_POSITIVE", button.id);
        Assert.Equal(AudioGroup.Interface, button.Mixer);
        Assert.Equal(AudioGroup.Effects, manager.GetAudioEvent(AudioEnum.FOOD_BITE).Mixer);
        Assert.Equal(AudioGroup.Music, manager.GetAudioEvent(AudioEnum.UI_END_SUCCESS).Mixer);
        // Asking for a type that is not in the table still yields an event object, one that
        // reports itself invalid, so callers test IsValid.
        Assert.False(manager.GetAudioEvent(AudioEnum.NONE).IsValid());
        // The bank keeps its own copy: resolving the table's mixer does not write into it.
        Assert.Null(food.bank[0].Mixer);
    }

    [Fact]
    public void Swapping_the_character_bank_replaces_its_cues_even_those_another_bank_also_had()
    {
        using var game = new AudioTestGame();
        // CHAR_WINK sits in both the food bank and the first character bank, which sets up the
        // overlap that the swap has to deal with.
        var food = Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite), Event(AudioEnum.CHAR_WINK, Bite));
        var manager = game.Manager(food);
        var mina = Bank("mina", AudioGroup.Effects, Event(AudioEnum.CHAR_HAPPY_TEETH, Giggle), Event(AudioEnum.CHAR_WINK, Giggle));
        var kai = Bank("kai", AudioGroup.Effects, Event(AudioEnum.CHAR_IDLE1, Hum));

        manager.SetCharacterBank(mina);
        Assert.Same(mina, manager.BankCharacter);
        Assert.Same(Giggle, manager.GetAudioEvent(AudioEnum.CHAR_WINK).clips[0]);
        manager.SetCharacterBank(kai);

        Assert.False(manager.Play(AudioEnum.CHAR_HAPPY_TEETH, out _));
        // Removing the old character bank takes out its types altogether; food's own CHAR_WINK,
        // overwritten when mina was set, does not come back. FOOD_BITE, which mina never had,
        // survives.
        Assert.False(manager.Play(AudioEnum.CHAR_WINK, out _));
        Assert.True(manager.Play(AudioEnum.CHAR_IDLE1, out var idle));
        Assert.Same(Hum, idle.clips[0]);
        Assert.True(manager.Play(AudioEnum.FOOD_BITE, out _));

        // Passing null is ignored: the current bank and its cues stay as they are.
        manager.SetCharacterBank(null);
        Assert.Same(kai, manager.BankCharacter);
        Assert.True(manager.Play(AudioEnum.CHAR_IDLE1, out _));
    }

    /// <summary>
    /// The columns are the cue, the effects mute, the interface mute and the expected answer. The
    /// mixed rows show that each switch reaches only its own kind: FOOD_BITE still sounds under the
    /// interface mute, and UI_BTN_POSITIVE still sounds under the effects mute.
    /// </summary>
    [Theory]
    [InlineData(AudioEnum.FOOD_BITE, false, false, true)]
    [InlineData(AudioEnum.FOOD_BITE, true, false, false)]
    [InlineData(AudioEnum.FOOD_BITE, false, true, true)]
    [InlineData(AudioEnum.UI_BTN_POSITIVE, false, true, false)]
    [InlineData(AudioEnum.UI_BTN_POSITIVE, true, false, true)]
    [InlineData(AudioEnum.FOOD_CHEW, false, false, false)] // in the table without clips
    [InlineData(AudioEnum.FOOD_SLURP, false, false, false)] // not in the table at all
    public void A_cue_may_sound_when_it_is_in_the_table_has_clips_and_its_kind_is_not_muted(AudioEnum p_type, bool p_sfxMute, bool p_uiMute, bool p_expected)
    {
        using var game = new AudioTestGame();
        var button = Event(AudioEnum.UI_BTN_POSITIVE, Click);
        button.isUI = true;
        var manager = game.Manager(Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite), Event(AudioEnum.FOOD_CHEW)), Bank("ui", AudioGroup.Interface, button));
        manager.m_isMuteSFX = p_sfxMute;
        manager.m_isMuteUI = p_uiMute;

        Assert.Equal(p_expected, manager.Play(p_type, out _));
        // The overload that takes an event must agree with the one that takes a type, also for
        // FOOD_SLURP, where the event handed over is the invalid one.
        Assert.Equal(p_expected, manager.Play(manager.GetAudioEvent(p_type)));
    }

    [Fact]
    public void A_bank_lookup_uses_that_bank_only_and_resolves_its_group()
    {
        using var game = new AudioTestGame();
        var manager = game.Manager(Bank("food", AudioGroup.Effects, Event(AudioEnum.FOOD_BITE, Bite)));
        var crunchy = Bank("crunchy", AudioGroup.Interface, Event(AudioEnum.FOOD_CHEW, Hum));

        Assert.True(manager.Play(AudioEnum.FOOD_CHEW, crunchy, out var chew));
        Assert.Equal(AudioGroup.Interface, chew.Mixer);
        Assert.Equal("FOOD_CHEW", chew.id);
        // FOOD_BITE is in the manager's table but not in crunchy, so false here proves there is no
        // fallback to the table. A null bank is answered with false as well.
        Assert.False(manager.Play(AudioEnum.FOOD_BITE, crunchy, out _));
        Assert.False(manager.Play(AudioEnum.FOOD_BITE, null, out _));
    }

    [Fact]
    public void A_type_twice_in_one_bank_is_reported_and_the_later_is_kept()
    {
        using var game = new AudioTestGame();
        var bank = Bank("doubled", null, Event(AudioEnum.FOOD_BITE, Bite), Event(AudioEnum.FOOD_BITE, Hum));

        Assert.True(bank.TryGetAudioEvent(AudioEnum.FOOD_BITE, out var ev));
        Assert.True(bank.HasEvent(AudioEnum.FOOD_BITE));
        Assert.Same(Hum, ev.clips[0]);
        // Two lookups ran above but only one warning is expected, so the bank is not checked anew
        // at each call.
        Assert.Equal(new[] { "AudioBankDataObject.ValidateBank (doubled): Found duplicate event: FOOD_BITE" }, game.Log.Warnings);
    }
}
