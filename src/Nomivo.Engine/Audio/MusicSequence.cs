/*
 * Describes a looping piece as immutable data and checks that it can be rendered. Synth.Render
 * calls Validate first and throws if it reports a problem; otherwise MusicRenderer sizes its
 * buffer from LoopSteps and StepSeconds and places the notes on that grid. The timing properties
 * are recomputed on each read and check nothing themselves, so rely on them only once Validate has
 * returned null.
 */
using System.Globalization;

namespace Nomivo.Engine.Audio;

/// <summary>
/// A short looping piece: a tempo, a step grid and a few voices. Rendered once to a buffer whose end
/// runs seamlessly into its start (note tails past the end wrap round to the beginning).
/// </summary>
public sealed record MusicSequence
{
    public const int MaxVoices = 8;
    public const int MaxSteps = 4096;
    public const float MaxLoopSeconds = 120f;

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 120f;

    /// <summary>Steps per beat (4 makes each step a sixteenth note in 4/4).</summary>
    public int StepsPerBeat { get; init; } = 4;

    /// <summary>Loop length in steps; 0 takes the longest voice pattern.</summary>
    public int LengthSteps { get; init; }

    public float Volume { get; init; } = 0.7f;

    public IReadOnlyList<MusicVoice> Voices { get; init; } = Array.Empty<MusicVoice>();

    /// <summary>
    /// At 120 beats per minute and 4 steps per beat this is 60 / 480 = 0.125 s.
    /// </summary>
    public double StepSeconds => 60.0 / (Tempo * StepsPerBeat);

    /// <summary>
    /// An explicit length wins even when it is shorter than a pattern: the renderer starts no note
    /// at or past it. With 0, patterns of 16 and 12 steps give 16, and the shorter one starts over
    /// to fill the last 4.
    /// </summary>
    public int LoopSteps
    {
        get
        {
            if (LengthSteps > 0) return LengthSteps;
            int longest = 0;
            for (int i = 0; i < Voices.Count; i++) longest = Math.Max(longest, Voices[i].PatternSteps);
            return longest;
        }
    }

    public double LoopSeconds => LoopSteps * StepSeconds;

    /// <summary>The first bad value, or null when the sequence can be rendered.</summary>
    public SynthProblem? Validate()
    {
        // NaN compares false against both bounds, so the range tests alone would let it through.
        if (!float.IsFinite(Tempo) || Tempo < 20f || Tempo > 400f)
            return new("tempo", Inv($"must be between 20 and 400 beats per minute, got {Tempo}"));
        if (StepsPerBeat < 1 || StepsPerBeat > 16)
            return new("stepsPerBeat", Inv($"must be between 1 and 16, got {StepsPerBeat}"));
        if (LengthSteps < 0 || LengthSteps > MaxSteps)
            return new("lengthSteps", Inv($"must be between 0 (longest pattern) and {MaxSteps}, got {LengthSteps}"));
        if (!float.IsFinite(Volume) || Volume < 0f || Volume > 1f)
            return new("volume", Inv($"must be between 0 and 1, got {Volume}"));
        if (Voices == null || Voices.Count == 0) return new("voices", "needs at least one voice");
        if (Voices.Count > MaxVoices) return new("voices", Inv($"has {Voices.Count} voices, at most {MaxVoices} allowed"));
        for (int v = 0; v < Voices.Count; v++)
        {
            var voice = Voices[v];
            string at = Inv($"voices[{v}]");
            if (voice == null) return new(at, "is empty");
            if (voice.Timbre == null) return new(at + ".timbre", "is missing");
            // The timbre's own field name is appended to the voice's path, so the message points
            // at the exact nested value.
            if (voice.Timbre.Validate() is SynthProblem tp) return new($"{at}.timbre.{tp.Field}", tp.Problem);
            if (!float.IsFinite(voice.Volume) || voice.Volume < 0f || voice.Volume > 1f)
                return new(at + ".volume", Inv($"must be between 0 and 1, got {voice.Volume}"));
            if (voice.Notes == null || voice.Notes.Count == 0) return new(at + ".notes", "needs at least one note or rest");
            int steps = 0;
            for (int n = 0; n < voice.Notes.Count; n++)
            {
                var note = voice.Notes[n];
                string nat = Inv($"{at}.notes[{n}]");
                if (note.Steps < 1 || note.Steps > MaxSteps)
                    return new(nat + ".steps", Inv($"must be between 1 and {MaxSteps}, got {note.Steps}"));
                if (note.Pitch is int pitch)
                {
                    if (pitch < -48 || pitch > 48)
                        return new(nat + ".pitch", Inv($"must be between -48 and 48 semitones, got {pitch}"));
                    // Twelve semitones double the frequency: a 440 Hz timbre at pitch 24 plays at
                    // 1760 Hz. Rests skip this check.
                    double f = voice.Timbre.Frequency * Math.Pow(2, pitch / 12.0);
                    if (f > SynthParams.MaxFrequency)
                        return new(nat + ".pitch", Inv($"raises the timbre to {f:0} Hz, above {SynthParams.MaxFrequency} Hz"));
                }
                steps += note.Steps;
            }
            if (steps > MaxSteps) return new(at + ".notes", Inv($"pattern is {steps} steps long, at most {MaxSteps} allowed"));
        }
        // Must stay last: LoopSeconds walks the voices and notes and divides by the tempo, all
        // checked above. At 0.125 s a step, 960 steps just fit in 120 s.
        if (LoopSeconds > MaxLoopSeconds)
            return new("lengthSteps", Inv($"the loop lasts {LoopSeconds:0.##} s, longer than {MaxLoopSeconds} s"));
        return null;
    }

    /// <summary>
    /// Keeps numbers in messages the same under any system culture, such as 0.5 rather than 0,5.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
