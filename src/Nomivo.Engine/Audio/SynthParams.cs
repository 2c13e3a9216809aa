using System.Globalization;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Everything that shapes one synthesized sound. Times are seconds, frequencies hertz, slides and
/// sweeps octaves per second. The sound lasts exactly <see cref="Attack"/> + <see cref="Sustain"/> +
/// <see cref="Decay"/>. JSON records use the same names in camelCase.
/// </summary>
public sealed record SynthParams
{
    public const float MaxLength = 30f;
    public const float MaxFrequency = 20000f;
    public const int MaxPartials = 16;

    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Square wave duty cycle, 0..1 (0.5 is a plain square; small values sound thin).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Change of the duty cycle per second.</summary>
    public float DutySweep { get; init; }

    public float Attack { get; init; } = 0.01f;
    public float Sustain { get; init; } = 0.1f;

    /// <summary>Extra loudness at the start of the sustain that fades over it, 0..1.</summary>
    public float Punch { get; init; }

    /// <summary>Fade-out time; the curve is quadratic, which rings more naturally than a straight line.</summary>
    public float Decay { get; init; } = 0.2f;

    /// <summary>Start frequency of the fundamental.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>The sound goes silent once a downward slide falls below this (0 = never).</summary>
    public float MinFrequency { get; init; }

    /// <summary>Pitch slide in octaves per second (negative slides down).</summary>
    public float Slide { get; init; }

    /// <summary>Change of <see cref="Slide"/> per second.</summary>
    public float DeltaSlide { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato rate in hertz.</summary>
    public float VibratoSpeed { get; init; }

    /// <summary>Pitch jump in semitones taken at <see cref="ArpeggioTime"/> (0 = none).</summary>
    public float ArpeggioSemitones { get; init; }

    public float ArpeggioTime { get; init; }

    /// <summary>Low-pass cutoff in hertz (0 = off).</summary>
    public float LowPassCutoff { get; init; }

    /// <summary>Low-pass cutoff change in octaves per second.</summary>
    public float LowPassSweep { get; init; }

    /// <summary>Low-pass resonance, 0 (flat) .. 1 (ringing).</summary>
    public float LowPassResonance { get; init; }

    /// <summary>High-pass cutoff in hertz (0 = off).</summary>
    public float HighPassCutoff { get; init; }

    public float HighPassSweep { get; init; }

    /// <summary>Output level, 0..1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Oscillators layered over the fundamental (same wave shape).</summary>
    public IReadOnlyList<SynthPartial> Partials { get; init; } = Array.Empty<SynthPartial>();

    /// <summary>Seed of the noise generator; the same seed renders the same samples.</summary>
    public int Seed { get; init; }

    public float Length => Attack + Sustain + Decay;

    /// <summary>The first bad value, or null when the record can be rendered.</summary>
    public SynthProblem? Validate()
    {
        if (!Enum.IsDefined(Wave)) return new("wave", string.Create(CultureInfo.InvariantCulture, $"unknown wave shape {(int)Wave}"));
        SynthProblem? p;
        if ((p = Range("duty", Duty, 0f, 1f)) != null) return p;
        if ((p = Finite("dutySweep", DutySweep)) != null) return p;
        if ((p = Range("attack", Attack, 0f, MaxLength)) != null) return p;
        if ((p = Range("sustain", Sustain, 0f, MaxLength)) != null) return p;
        if ((p = Range("punch", Punch, 0f, 1f)) != null) return p;
        if ((p = Range("decay", Decay, 0f, MaxLength)) != null) return p;
        if (Length <= 0f) return new("sustain", "attack + sustain + decay must be longer than 0 s");
        if (Length > MaxLength) return new("sustain", string.Create(CultureInfo.InvariantCulture, $"attack + sustain + decay is {Length:0.###} s, longer than {MaxLength} s"));
        if (!float.IsFinite(Frequency) || Frequency <= 0f || Frequency > MaxFrequency)
            return new("frequency", string.Create(CultureInfo.InvariantCulture, $"must be above 0 and at most {MaxFrequency} Hz, got {Frequency}"));
        if ((p = Range("minFrequency", MinFrequency, 0f, MaxFrequency)) != null) return p;
        if ((p = Range("slide", Slide, -64f, 64f)) != null) return p;
        if ((p = Range("deltaSlide", DeltaSlide, -256f, 256f)) != null) return p;
        if ((p = Range("vibratoDepth", VibratoDepth, 0f, 24f)) != null) return p;
        if ((p = Range("vibratoSpeed", VibratoSpeed, 0f, 100f)) != null) return p;
        if ((p = Range("arpeggioSemitones", ArpeggioSemitones, -48f, 48f)) != null) return p;
        if ((p = Range("arpeggioTime", ArpeggioTime, 0f, MaxLength)) != null) return p;
        if ((p = Range("lowPassCutoff", LowPassCutoff, 0f, MaxFrequency)) != null) return p;
        if ((p = Range("lowPassSweep", LowPassSweep, -64f, 64f)) != null) return p;
        if ((p = Range("lowPassResonance", LowPassResonance, 0f, 1f)) != null) return p;
        if ((p = Range("highPassCutoff", HighPassCutoff, 0f, MaxFrequency)) != null) return p;
        if ((p = Range("highPassSweep", HighPassSweep, -64f, 64f)) != null) return p;
        if ((p = Range("volume", Volume, 0f, 1f)) != null) return p;
        if (Partials == null) return new("partials", "must be a list (empty for none)");
        if (Partials.Count > MaxPartials) return new("partials", string.Create(CultureInfo.InvariantCulture, $"has {Partials.Count} entries, at most {MaxPartials} allowed"));
        for (int i = 0; i < Partials.Count; i++)
        {
            var part = Partials[i];
            if ((p = Range(string.Create(CultureInfo.InvariantCulture, $"partials[{i}].ratio"), part.Ratio, 0.01f, 32f)) != null) return p;
            if ((p = Range(string.Create(CultureInfo.InvariantCulture, $"partials[{i}].gain"), part.Gain, 0f, 1f)) != null) return p;
        }
        return null;
    }

    private static SynthProblem? Finite(string field, float value) =>
        float.IsFinite(value) ? null : new SynthProblem(field, string.Create(CultureInfo.InvariantCulture, $"must be a finite number, got {value}"));

    private static SynthProblem? Range(string field, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max
            ? null
            : new SynthProblem(field, string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max}, got {value}"));
}
