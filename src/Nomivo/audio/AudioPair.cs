using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>A tracked sound: the player it went to and the clip it was given.</summary>
public struct AudioPair
{
    public AudioPlayer? source;
    public AudioClip? clip;

    /// <summary>
    /// Which play of the player this was. A player that finished is reused by later cues; without this,
    /// interrupting a stale key would cut whatever the player sounds now.
    /// </summary>
    public int serial;

    public AudioPair(AudioPlayer? p_source, AudioClip? p_clip, int p_serial)
    {
        source = p_source;
        clip = p_clip;
        serial = p_serial;
    }
}
