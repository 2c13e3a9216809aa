/*
 * Checks the rendering of a music sequence into one loop of samples, and the validation that comes
 * before it. The render tests build songs through a shared helper and measure the output by its
 * energy, its peak or the jump between neighbouring samples, since exact sample values would be
 * too brittle. They cover loop length, tails that wrap round, and scaling in place of clipping.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

public class MusicSequenceTests
{
    private static readonly SynthParams Pluck = new()
    {
        Wave = Waveform.Triangle, Frequency = 220f, Attack = 0.005f, Sustain = 0f, Decay = 0.4f, Volume = 0.8f,
    };

    /// <summary>
    /// At 120 beats a minute and 4 steps a beat, a step lasts 0.125 s, which is 1000 samples at the
    /// 8000 Hz used here.
    /// </summary>
    private static MusicSequence Song(params MusicVoice[] voices) => new() { Tempo = 120f, StepsPerBeat = 4, Voices = voices };

    [Fact]
    public void Loop_lasts_its_steps_and_shorter_patterns_repeat_to_fill_it()
    {
        // 8 steps of 0.125 s; the bass pattern (4 steps) plays twice.
        var lead = new MusicVoice { Timbre = Pluck, HoldNotes = false, Notes = new[] { new MusicNote(0, 2), new MusicNote(7, 2), MusicNote.Rest(4) } };
        var bass = new MusicVoice { Timbre = Pluck with { Frequency = 110f }, HoldNotes = false, Notes = new[] { new MusicNote(0, 1), MusicNote.Rest(3) } };
        var music = Song(lead, bass);
        var loop = Synth.Render(music, 8000);

        Assert.Equal(8, music.LoopSteps);
        Assert.Equal(8000, loop.Length);
        // Sample 4000 is the start of step 4, where the 4-step bass pattern begins its second
        // pass.
        Assert.True(Energy(loop, 4000, 400) > 1e-3, "the repeated bass note should sound at half-way");
        // Rendering the same sequence twice must give identical samples.
        Assert.Equal(loop, Synth.Render(music, 8000));
    }

    [Fact]
    public void Tails_wrap_round_so_the_loop_joins_seamlessly()
    {
        // A long note on the last step rings past the end of the loop and into its start.
        var voice = new MusicVoice { Timbre = Pluck with { Decay = 0.5f }, HoldNotes = false, Notes = new[] { MusicNote.Rest(7), new MusicNote(0, 1) } };
        // The note starts at sample 7000 and its envelope lasts 0.505 s, or 4040 samples. It
        // therefore runs about 3000 samples past the end of the 8000-sample loop, which land at
        // its start.
        var loop = Synth.Render(Song(voice), 8000);

        Assert.True(Energy(loop, 0, 800) > 1e-3, "the tail should be heard at the loop's start");
        // Across the seam the wave continues smoothly: no jump bigger than the wave's own steps.
        float seam = Math.Abs(loop[0] - loop[^1]);
        float maxStep = 0;
        // The largest step between neighbours near the start serves as the yardstick for the seam,
        // with half as much again allowed.
        for (int i = 1; i < 800; i++) maxStep = Math.Max(maxStep, Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam <= maxStep * 1.5f, $"seam jump {seam} vs largest step {maxStep}");
    }

    [Fact]
    public void Loud_voices_together_are_scaled_not_clipped()
    {
        var loud = Pluck with { Wave = Waveform.Sine, Volume = 1f, Sustain = 0.2f };
        var voices = new MusicVoice[4];
        // Four full-volume sines at pitches 0, 4, 8 and 12 start together, so their sum goes well
        // beyond full scale.
        for (int i = 0; i < voices.Length; i++) voices[i] = new MusicVoice { Timbre = loud, Notes = new[] { new MusicNote(i * 4, 4) } };
        var loop = Synth.Render(Song(voices) with { Volume = 1f }, 8000);

        float peak = 0;
        int atFullScale = 0;
        foreach (var s in loop)
        {
            peak = Math.Max(peak, Math.Abs(s));
            if (Math.Abs(s) > 0.999f) atFullScale++;
        }
        // A peak close to 1 shows that the mix was scaled to fit. Clipping would reach it as well,
        // but would leave many samples there, which the count below rules out.
        Assert.InRange(peak, 0.99f, 1f);
        Assert.True(atFullScale < 4, $"{atFullScale} samples sit at full scale: the mix was clipped");
    }

    [Fact]
    public void A_punchy_note_keeps_its_shape_in_the_loop()
    {
        // A held note whose punch overshoots full scale: the loop is scaled as a whole, not cut per note.
        var punchy = new SynthParams { Wave = Waveform.Sine, Frequency = 200f, Attack = 0f, Sustain = 0.2f, Decay = 0.1f, Punch = 0.6f, Volume = 1f };
        var voice = new MusicVoice { Timbre = punchy, HoldNotes = false, Notes = new[] { new MusicNote(0, 8) } };
        var loop = Synth.Render(Song(voice) with { Volume = 1f }, 8000);

        int atFullScale = 0;
        foreach (var s in loop)
            if (Math.Abs(s) > 0.999f) atFullScale++;
        Assert.True(atFullScale < 4, $"{atFullScale} samples sit at full scale: the note was clipped");
        // The punch still reads: the start of the sustain is louder than its end.
        Assert.True(Energy(loop, 0, 400) > 2 * Energy(loop, 1200, 400));
    }

    [Theory]
    [InlineData("tempo")]
    [InlineData("voices")]
    [InlineData("voices[0].notes[1].steps")]
    [InlineData("voices[0].timbre.decay")]
    [InlineData("voices[0].notes[0].pitch")]
    public void Bad_sequences_name_the_field(string field)
    {
        var voice = new MusicVoice { Timbre = Pluck, Notes = new[] { new MusicNote(0, 2), new MusicNote(3, 2) } };
        // Each case breaks one thing in an otherwise valid song, and the default arm serves the
        // pitch row with a pitch of 60.
        var music = field switch
        {
            "tempo" => Song(voice) with { Tempo = 0f },
            "voices" => Song(),
            "voices[0].notes[1].steps" => Song(voice with { Notes = new[] { new MusicNote(0, 2), new MusicNote(3, 0) } }),
            "voices[0].timbre.decay" => Song(voice with { Timbre = Pluck with { Decay = -1f } }),
            _ => Song(voice with { Notes = new[] { new MusicNote(60, 2) } }),
        };
        // Validate returns the faulty field without throwing, while Render refuses the same song
        // with an exception that names the same field.
        Assert.Equal(field, music.Validate()?.Field);
        var e = Assert.Throws<ArgumentException>(() => Synth.Render(music));
        Assert.Contains(field + ": ", e.Message);
    }

    /// <summary>
    /// Returns the mean square of a stretch of samples, which must lie within the array. The 1e-3
    /// used above as a threshold matches an RMS level of about 0.03.
    /// </summary>
    private static double Energy(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return sum / count;
    }
}
