namespace Nomivo.Engine.Audio;

/// <summary>
/// An extra oscillator layered over the fundamental: <paramref name="Ratio"/> times its frequency at
/// <paramref name="Gain"/> relative to it. Ratios 2, 3, 4 make harmonics; a ratio near 1 (1.006)
/// makes a detuned second voice; ratios like 2.76 give bell-like tones.
/// </summary>
public readonly record struct SynthPartial(float Ratio, float Gain);
