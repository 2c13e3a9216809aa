namespace Nomivo.Engine.Audio;

/// <summary>The sound backend under <see cref="AudioDevice"/>: MonoGame in the game, a recorder in tests.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Opens the output; throws when there is no device.</summary>
    void Open();

    /// <summary>Uploads a clip ahead of its first voice.</summary>
    void Prepare(AudioClip clip);

    IAudioVoice CreateVoice(AudioClip clip);
}
