namespace Nomivo.Engine.Audio;

/// <summary>One instrument of a <see cref="MusicSequence"/>: a timbre and the pattern it plays.</summary>
public sealed record MusicVoice
{
    /// <summary>The instrument's sound; its <see cref="SynthParams.Frequency"/> is pitch 0.</summary>
    public SynthParams Timbre { get; init; } = new();

    public float Volume { get; init; } = 1f;

    /// <summary>
    /// True: each note holds for its length and then decays (pads, leads). False: each note plays the
    /// timbre's envelope as authored, whatever its length (plucks, drums).
    /// </summary>
    public bool HoldNotes { get; init; } = true;

    /// <summary>The pattern; it repeats until the sequence's length is filled.</summary>
    public IReadOnlyList<MusicNote> Notes { get; init; } = Array.Empty<MusicNote>();

    public int PatternSteps
    {
        get
        {
            int steps = 0;
            for (int i = 0; i < Notes.Count; i++) steps += Notes[i].Steps;
            return steps;
        }
    }
}
