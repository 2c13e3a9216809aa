namespace Nomivo.Audio;

/// <summary>
/// A sound as authored: synthesized layers mixed together (a bite is a thump and a crunch, a giggle a
/// few syllables), then brought to an overall gain or peak level.
/// </summary>
public sealed class AudioSoundRecord
{
    public const float MAX_LENGTH = 10f;

    public string name = "";
    public List<AudioSoundLayer> layers = new();
    public float gain = 1f;

    /// <summary>When above 0, the mix is scaled so its loudest sample reaches this level.</summary>
    public float peak;

    /// <summary>The record's JSON text: the same text always renders the same clip.</summary>
    public string source = "";

    public float Length
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < layers.Count; i++) end = Math.Max(end, layers[i].at + layers[i].synth.Length);
            return end;
        }
    }
}
