namespace Nomivo.Engine.Audio;

/// <summary>
/// One entry of a voice's pattern: <see cref="Pitch"/> semitones above the voice's timbre frequency
/// (null for a rest), lasting <see cref="Steps"/> sequence steps.
/// </summary>
public readonly record struct MusicNote(int? Pitch, int Steps)
{
    public static MusicNote Rest(int steps) => new(null, steps);

    public bool IsRest => Pitch == null;
}
