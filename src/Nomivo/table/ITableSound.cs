using Nomivo.Audio;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>Plays a food's sound cues; the audio manager side implements it.</summary>
public interface ITableSound
{
    GameObject GameObject { get; }

    /// <summary>Plays the cue from the bank (or the global food bank when null) at the source object.</summary>
    void Play(TableSoundCue p_cue, AudioBankDataObject? p_bank, GameObject p_source);
}
