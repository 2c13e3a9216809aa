/*
 * Checks the game's real audio content by loading it once and measuring it. Some tests ask whether
 * the banks cover the cues that characters, foods and utensils need, the others compute figures
 * from the raw samples of sounds and music. The helpers at the end turn samples into brightness,
 * pitch and similarity, so that "crisp", "lower voice" and "not repetitive" become numbers with
 * limits. New or retuned content has to stay within those limits.
 */
using Nomivo.Audio;
using Nomivo.Engine.Audio;

namespace Nomivo.Tests.Audio;

/// <summary>The shipped sounds: complete, clean and pleasant to the ear as far as figures can tell.</summary>
public class AudioContentTests
{
    /// <summary>
    /// Loaded on first use and then shared. The callback drops the messages because the library
    /// keeps them in m_problems, where the first test reads them.
    /// </summary>
    private static readonly Lazy<AudioLibrary> Shipped = new(() => AudioContentLoader.Load(AudioLibrary.DefaultFolder, _ => { }));

    private static AudioLibrary Library => Shipped.Value;

    /// <summary>
    /// Cues that are looked up in the chopsticks bank and not in the manager's own banks.
    /// </summary>
    private static readonly AudioEnum[] Utensil = { AudioEnum.UTENSIL_PICKUP, AudioEnum.UTENSIL_INTERACT, AudioEnum.UTENSIL_DROP };

    [Fact]
    public void The_shipped_content_loads_without_a_problem()
    {
        Assert.Empty(Library.m_problems);
        // The first argument is the superset: the named banks must exist, and further banks are
        // allowed.
        Assert.Subset(new HashSet<string>(Library.m_banks.Keys), new HashSet<string>
        {
            "food", "food_soft", "food_crunchy", "food_noodle", "food_drink", "chopsticks", "ui", "music", "mina", "kai",
            "char_mochi", "char_taro",
        });
    }

    [Theory]
    [InlineData("mina")]
    [InlineData("kai")]
    [InlineData("char_mochi")]
    [InlineData("char_taro")]
    public void With_either_character_every_cue_has_a_sound(string p_character)
    {
        using var game = new AudioTestGame();
        var manager = game.Manager(Library.GetBank("food"), Library.GetBank("ui"), Library.GetBank("music"));
        manager.SetCharacterBank(Library.GetBank(p_character));
        var chopsticks = Library.GetBank("chopsticks")!;

        foreach (var type in Enum.GetValues<AudioEnum>())
        {
            if (type == AudioEnum.NONE) continue;
            // Utensil cues pass their bank along, as the manager was not given it; the rest must
            // be found in the food, ui, music or character bank.
            bool found = Array.IndexOf(Utensil, type) >= 0 ? manager.Play(type, chopsticks, out _) : manager.Play(type, out _);
            Assert.True(found, $"{type} has no sound with {p_character}");
        }
        // Playing must not only succeed but also leave no warning in the log.
        Assert.Empty(game.Log.Warnings);
    }

    /// <summary>
    /// The bank is asked directly, without a manager, so a cue missing here cannot be covered by
    /// another bank.
    /// </summary>
    [Theory]
    [InlineData("food")]
    [InlineData("food_soft")]
    [InlineData("food_crunchy")]
    [InlineData("food_noodle")]
    [InlineData("food_drink")]
    public void A_food_bank_holds_every_cue_a_food_plays_with_its_own_bank(string p_bank)
    {
        var bank = Library.GetBank(p_bank)!;
        foreach (var type in new[]
        {
            AudioEnum.FOOD_INTERACT, AudioEnum.FOOD_EMPTY, AudioEnum.FOOD_DROP, AudioEnum.FOOD_DROP_SAUCE,
            AudioEnum.FOOD_BITE, AudioEnum.FOOD_BITE_FULL, AudioEnum.FOOD_CHEW, AudioEnum.FOOD_CHEW_FULL,
            AudioEnum.FOOD_SLURP, AudioEnum.FOOD_SUCK,
        })
            Assert.True(bank.TryGetAudioEvent(type, out var ev) && ev.IsValid(), $"{p_bank} lacks {type}");
    }

    [Fact]
    public void Crunchy_and_soft_bites_sound_different()
    {
        Library.GetBank("food_crunchy")!.TryGetAudioEvent(AudioEnum.FOOD_BITE, out var crunchy);
        Library.GetBank("food_soft")!.TryGetAudioEvent(AudioEnum.FOOD_BITE, out var soft);
        // A crunch is crisp: far more of its energy sits high up than in a soft chomp.
        Assert.True(Brightness(crunchy.clips[0]) > 2 * Brightness(soft.clips[0]),
            $"crunchy {Brightness(crunchy.clips[0]):0.00} vs soft {Brightness(soft.clips[0]):0.00}");
    }

    /// <summary>
    /// Gives each clip a test case of its own, so a failure names the sound. The library is
    /// therefore loaded as soon as xUnit collects the cases. Sorting keeps their order stable.
    /// </summary>
    public static TheoryData<string> SoundNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Library.m_clips.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_is_short_audible_unclipped_centred_and_starts_and_ends_quietly(string p_name)
    {
        var s = Library.m_clips[p_name].Samples;
        double peak = 0, sum = 0, sq = 0;
        foreach (short v in s)
        {
            // Scales a 16-bit sample to the range from -1 to just under 1.
            double x = v / 32768.0;
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
            sq += x * x;
        }
        Assert.InRange(Library.m_clips[p_name].Duration, 0.01f, 2.5f);
        Assert.InRange(peak, 0.2, 0.9);
        // The root mean square stands for loudness. It catches a clip that has one high peak but
        // is otherwise nearly silent, which the peak check alone would pass.
        Assert.InRange(Math.Sqrt(sq / s.Length), 0.02, 0.5);
        // A mean away from zero is a constant offset, which wastes headroom and can click when
        // playback starts or stops.
        Assert.InRange(sum / s.Length, -0.005, 0.005);
        // The limit of 0.02 is about 655 of 32768. A larger jump from or to silence could be heard
        // as a click.
        Assert.InRange(Math.Abs(s[0] / 32768.0), 0, 0.02);
        Assert.InRange(Math.Abs(s[^1] / 32768.0), 0, 0.02);
    }

    [Theory]
    [InlineData(AudioEnum.CHAR_HAPPY_MOUTH)]
    [InlineData(AudioEnum.CHAR_HAPPY_TEETH)]
    [InlineData(AudioEnum.CHAR_CELEBRATE)]
    [InlineData(AudioEnum.CHAR_WONDER)]
    [InlineData(AudioEnum.CHAR_DISGUST)]
    [InlineData(AudioEnum.CHAR_SAD)]
    [InlineData(AudioEnum.CHAR_SURPRISED)]
    [InlineData(AudioEnum.CHAR_REJECT)]
    public void The_two_voices_differ_the_second_is_lower(AudioEnum p_cue)
    {
        Library.GetBank("mina")!.TryGetAudioEvent(p_cue, out var mina);
        Library.GetBank("kai")!.TryGetAudioEvent(p_cue, out var kai);
        double high = Pitch(mina.clips[0]), low = Pitch(kai.clips[0]);
        Assert.InRange(high, 250, 700);
        // The upper limit follows the first voice: if that measures 400 Hz, the second may reach
        // 280 Hz at most.
        Assert.InRange(low, 110, 0.7 * high);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("game")]
    public void Each_music_loop_is_half_a_minute_to_a_minute_joins_seamlessly_and_varies_across_its_bars(string p_id)
    {
        var clip = Library.GetMusic(p_id)!;
        var s = clip.Samples;
        Assert.InRange(clip.Duration, 30f, 60f);

        double peak = 0, sq = 0, maxStep = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs(x));
            sq += x * x;
            // The largest step between neighbouring samples is the yardstick for the loop's joint
            // below.
            if (i > 0) maxStep = Math.Max(maxStep, Math.Abs(x - s[i - 1] / 32768.0));
        }
        // Music is levelled by loudness well under the effects (see AudioMixTests), so its peak sits low.
        Assert.InRange(peak, 0.1, 0.6);
        Assert.InRange(Math.Sqrt(sq / s.Length), 0.03, 0.2);
        // The end runs into the start like any two neighbouring samples.
        Assert.True(Math.Abs(s[0] - s[^1]) / 32768.0 <= maxStep);

        // Not one short phrase over and over: its quarters are different music.
        int q = s.Length / 4;
        // A quarter that repeats exactly would give 1, so 0.9 also refuses near copies.
        Assert.True(Correlation(s, 0, q, q) < 0.9, "the second quarter repeats the first");
        // Compares the first quarter with the third, which would match if the second half repeated
        // the first.
        Assert.True(Correlation(s, 0, 2 * q, q) < 0.9, "the second half repeats the first");
    }

    /// <summary>Share of the signal's movement that is fast: the mean sample step over the mean level.</summary>
    private static double Brightness(AudioClip p_clip)
    {
        // Fast movement gives large steps for the same level, so a hissing sound scores higher
        // than a low tone. Gain cancels out in the division, and a quiet clip can be compared with
        // a loud one.
        var s = p_clip.Samples;
        double steps = 0, level = 0;
        for (int i = 1; i < s.Length; i++)
        {
            steps += Math.Abs(s[i] - s[i - 1]);
            level += Math.Abs(s[i]);
        }
        return steps / level;
    }

    /// <summary>The fundamental of the loudest stretch, by autocorrelation.</summary>
    private static double Pitch(AudioClip p_clip)
    {
        var s = p_clip.Samples;
        // The window is 40 ms, for example 1764 samples at 44100 Hz, and it moves on by a quarter
        // of its length while searching for the most energy.
        int rate = p_clip.SampleRate, window = rate / 25;
        int best = 0;
        double loudest = -1;
        for (int start = 0; start + window < s.Length; start += window / 4)
        {
            double e = 0;
            for (int i = start; i < start + window; i++) e += (double)s[i] * s[i];
            if (e > loudest) { loudest = e; best = start; }
        }
        // Searches periods from 900 Hz down to 90 Hz, at 44100 Hz lags 49 to 490. The second bound
        // keeps the shifted window inside the clip when the loudest stretch lies near its end.
        int minLag = rate / 900, maxLag = Math.Min(rate / 90, s.Length - best - window - 1);
        var c = new double[maxLag + 2];
        double top = double.MinValue;
        for (int l = minLag; l <= maxLag; l++)
        {
            // The sum grows large when the signal shifted by this lag lines up with itself, as it
            // does after a whole period.
            for (int i = best; i < best + window; i++) c[l] += (double)s[i] * s[i + l];
            top = Math.Max(top, c[l]);
        }
        // The first strong peak is the period; later ones are its multiples.
        for (int l = minLag + 1; l < maxLag; l++)
            if (c[l] >= 0.85 * top && c[l] >= c[l - 1] && c[l] >= c[l + 1]) return (double)rate / l;
        // No clear peak was found. Zero lies below both ranges the voice test accepts, so such a
        // clip fails there.
        return 0;
    }

    /// <summary>
    /// Normalised correlation of two stretches: 1 for the same shape at any volume, near 0 for
    /// unrelated ones, -1 for an inverted copy. Both stretches must fit in the span, which quarters
    /// of the clip do.
    /// </summary>
    private static double Correlation(ReadOnlySpan<short> p_s, int p_a, int p_b, int p_length)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < p_length; i++)
        {
            double x = p_s[p_a + i], y = p_s[p_b + i];
            ab += x * y;
            aa += x * x;
            bb += y * y;
        }
        return ab / Math.Sqrt(aa * bb);
    }
}
