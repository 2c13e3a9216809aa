/*
 * Guards the balance of the shipped sounds by comparing loudness levels in decibels, with the bite
 * as the common yardstick. Cue averages the clips of one bank event, Loudness.OfLoop measures a
 * music track, and each test allows a margin relative to the bite or between two cues. Because the
 * limits are relative, raising or lowering every sound together passes, while changing the bite
 * alone shifts nearly all of them.
 */
using Nomivo.Audio;

namespace Nomivo.Tests.Audio;

/// <summary>
/// The shipped mix, measured as loudness (see <see cref="Loudness"/>): the eating sounds lead, the
/// interface stays under them, the music sits well below everything, and the two voices match.
/// </summary>
public class AudioMixTests
{
    /// <summary>
    /// Loaded on first use and then shared by the theory cases and by VoiceCues, so the content is
    /// read once. Load problems are discarded here.
    /// </summary>
    private static readonly Lazy<AudioLibrary> Shipped = new(() => AudioContentLoader.Load(AudioLibrary.DefaultFolder, _ => { }));

    private static AudioLibrary Library => Shipped.Value;

    /// <summary>
    /// Gives the plain mean of the clips' decibel values, each measured with the event's volume
    /// modifier: clips at -20 and -16 give -18. A missing event fails the test at once with its
    /// bank and type.
    /// </summary>
    private static double Cue(string p_bank, AudioEnum p_type)
    {
        Assert.True(Library.GetBank(p_bank)!.TryGetAudioEvent(p_type, out var ev), $"{p_bank} has no {p_type}");
        double sum = 0;
        foreach (var clip in ev.clips) sum += Loudness.OfCue(clip, ev.volumeModifier);
        return sum / ev.clips.Length;
    }

    private static double Bite => Cue("food", AudioEnum.FOOD_BITE);

    [Theory]
    [InlineData(AudioEnum.UI_BTN_POSITIVE)]
    [InlineData(AudioEnum.UI_BTN_NEGATIVE)]
    [InlineData(AudioEnum.UI_TABLE_SWIPE)]
    [InlineData(AudioEnum.UI_WHEEL_SPIN)]
    [InlineData(AudioEnum.UI_STICKER_SHOW)]
    [InlineData(AudioEnum.UI_EMOJI_SHOW)]
    [InlineData(AudioEnum.UI_REQUEST_SHOW)]
    [InlineData(AudioEnum.UI_LOADING_COOKIE)]
    public void Interface_clicks_and_notices_stay_under_a_bite(AudioEnum p_cue)
    {
        double ui = Cue("ui", p_cue), bite = Bite;
        // With a bite at -20 dB the cue may reach -22 dB at most.
        Assert.True(ui <= bite - 2, $"{p_cue} {ui:0.0} dB against a bite {bite:0.0} dB");
    }

    [Theory]
    [InlineData("ui", AudioEnum.UI_ITEM_UNLOCKED)]
    [InlineData("ui", AudioEnum.UI_WHEEL_CONFETTI)]
    [InlineData("music", AudioEnum.UI_END_SUCCESS)]
    [InlineData("music", AudioEnum.UI_END_FAIL)]
    [InlineData("music", AudioEnum.UI_ACH_UNLOCK)]
    [InlineData("music", AudioEnum.UI_MEGA_SUCCESS)]
    [InlineData("food", AudioEnum.SPARKLE)]
    public void Rewards_and_jingles_stand_out_without_drowning_the_table(string p_bank, AudioEnum p_cue)
    {
        double level = Cue(p_bank, p_cue), bite = Bite;
        // Both ends are included: with a bite at -20 dB the level may lie from -23 to -18 dB.
        Assert.InRange(level, bite - 3, bite + 2);
    }

    [Fact]
    public void Failing_a_level_sounds_no_louder_than_winning_it()
    {
        // Half a decibel of tolerance is granted, so the fail jingle may measure very slightly
        // above the success one.
        Assert.True(Cue("music", AudioEnum.UI_END_FAIL) <= Cue("music", AudioEnum.UI_END_SUCCESS) + 0.5);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("game")]
    public void The_music_sits_well_under_the_effects(string p_id)
    {
        // The two limits form a window 8 to 16 dB under the bite: with a bite at -20 dB the loop
        // must lie between -36 and -28 dB.
        double music = Loudness.OfLoop(Library.GetMusic(p_id)!), bite = Bite;
        Assert.True(music <= bite - 8, $"music {p_id} {music:0.0} dB against a bite {bite:0.0} dB");
        Assert.True(music >= bite - 16, $"music {p_id} {music:0.0} dB is too faint to carry the mood");
    }

    /// <summary>
    /// The cases come from mina's bank, so a cue added there is tested without touching this class,
    /// and kai must have it too or Cue fails.
    /// </summary>
    public static TheoryData<AudioEnum> VoiceCues()
    {
        var data = new TheoryData<AudioEnum>();
        foreach (var ev in Library.GetBank("mina")!.bank) data.Add(ev.type);
        return data;
    }

    [Theory]
    [MemberData(nameof(VoiceCues))]
    public void Both_voices_speak_as_loud_as_each_other_and_never_over_the_table(AudioEnum p_cue)
    {
        double mina = Cue("mina", p_cue), kai = Cue("kai", p_cue), bite = Bite;
        Assert.True(Math.Abs(mina - kai) <= 1.5, $"{p_cue}: mina {mina:0.0} dB, kai {kai:0.0} dB");
        // The louder of the two voices is held to the limit, 4.5 dB above a bite, so neither can
        // exceed it.
        Assert.True(Math.Max(mina, kai) <= bite + 4.5, $"{p_cue} {Math.Max(mina, kai):0.0} dB against a bite {bite:0.0} dB");
    }
}
