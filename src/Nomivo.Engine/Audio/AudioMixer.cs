namespace Nomivo.Engine.Audio;

/// <summary>
/// Volume and mute per <see cref="AudioGroup"/>, and a master volume. Changes reach playing sounds
/// on the next frame.
/// </summary>
public sealed class AudioMixer
{
    private const int GroupCount = 3;
    private readonly float[] _volume = { 1f, 1f, 1f };
    private readonly bool[] _muted = new bool[GroupCount];
    private float _master = 1f;

    /// <summary>Bumped on every change, so players re-apply their level only when something moved.</summary>
    internal int Version { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set
        {
            CheckVolume(value);
            if (_master == value) return;
            _master = value;
            Version++;
        }
    }

    public float GetVolume(AudioGroup group) => _volume[Index(group)];

    public void SetVolume(AudioGroup group, float volume)
    {
        CheckVolume(volume);
        int i = Index(group);
        if (_volume[i] == volume) return;
        _volume[i] = volume;
        Version++;
    }

    public bool IsMuted(AudioGroup group) => _muted[Index(group)];

    public void SetMuted(AudioGroup group, bool muted)
    {
        int i = Index(group);
        if (_muted[i] == muted) return;
        _muted[i] = muted;
        Version++;
    }

    /// <summary>What a sound of the group is multiplied by: 0 when muted, else group × master volume.</summary>
    public float GetEffectiveVolume(AudioGroup group)
    {
        int i = Index(group);
        return _muted[i] ? 0f : _volume[i] * _master;
    }

    public bool IsAudible(AudioGroup group) => GetEffectiveVolume(group) > 0f;

    private static int Index(AudioGroup group)
    {
        int i = (int)group;
        if ((uint)i >= GroupCount)
            throw new ArgumentOutOfRangeException(nameof(group), group, "unknown audio group");
        return i;
    }

    private static void CheckVolume(float volume)
    {
        if (!(volume >= 0f && volume <= 1f))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume must be between 0 and 1");
    }
}
