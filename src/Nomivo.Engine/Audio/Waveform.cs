namespace Nomivo.Engine.Audio;

/// <summary>The oscillator shape of a synthesized sound.</summary>
public enum Waveform
{
    /// <summary>Pulse wave; its duty cycle is <see cref="SynthParams.Duty"/>.</summary>
    Square,
    Saw,
    Sine,
    Triangle,
    /// <summary>Sample-and-hold noise; a higher frequency gives a brighter hiss.</summary>
    Noise,
}
