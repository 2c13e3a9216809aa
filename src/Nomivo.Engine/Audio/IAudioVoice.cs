namespace Nomivo.Engine.Audio;

/// <summary>One playable instance of a clip on the output. Calls after disposal do nothing.</summary>
internal interface IAudioVoice : IDisposable
{
    bool IsLooped { set; }

    /// <summary>0..1.</summary>
    float Volume { set; }

    /// <summary>Octaves, -1..1 (0 plays at the clip's own rate).</summary>
    float Pitch { set; }

    bool IsStopped { get; }

    /// <summary>Starts from the beginning; false when the backend has no room for another sound.</summary>
    bool Play();
    void Pause();
    void Resume();
    void Stop();
}
