using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Audio;

/// <summary>
/// Plays cues on its object through a pool of players it creates on demand (the pool grows to the
/// most sounds ever heard at once here and never shrinks). Pauses them with the game unless told to
/// ignore pauses, and can track a sound under a key to cut it later. Steady play allocates nothing.
/// </summary>
public class AudioComponent : Component
{
    public List<AudioPlayer> m_sources = new();
    public GameObject? m_audioObject;
    public bool m_bIgnoreTimePause;
    public Dictionary<string, AudioPair> m_sourceMap = new(StringComparer.Ordinal);

    // Play count per pooled player, parallel to m_sources: tells a tracked sound from a later one.
    private readonly List<int> m_serials = new();
    private TimerManager? m_timerManager;
    private bool m_hasAudioSystem;

    protected override void Awake()
    {
        m_timerManager = TimerManager.instance;
        if (m_timerManager == null) return;
        m_timerManager.OnPause += HandleOnPause;
        m_timerManager.OnResume += HandleOnResume;
    }

    protected override void OnDestroy()
    {
        if (m_timerManager == null) return;
        m_timerManager.OnPause -= HandleOnPause;
        m_timerManager.OnResume -= HandleOnResume;
        m_timerManager = null;
    }

    /// <summary>Lets this component's sounds carry on through game pauses (interface sounds).</summary>
    public void SetIgnorePause()
    {
        m_bIgnoreTimePause = true;
        for (int i = 0; i < m_sources.Count; i++)
        {
            var source = m_sources[i];
            if (source == null || source.IsDestroyed) continue;
            source.IgnoresPause = true;
            source.UnPause();
        }
    }

    public virtual AudioPlayer? Play(AudioEnum p_type)
    {
        var manager = AudioManager.instance;
        if (manager == null || !manager.Play(p_type, out var ev)) return null;
        return PlayAudio(ev);
    }

    /// <summary>Plays a cue of one bank only (a food's or utensil's own sounds).</summary>
    public AudioPlayer? Play(AudioEnum p_type, AudioBankDataObject? p_bank)
    {
        var manager = AudioManager.instance;
        if (manager == null || !manager.Play(p_type, p_bank, out var ev)) return null;
        return PlayAudio(ev);
    }

    public AudioPlayer? Play(AudioEvent p_event)
    {
        var manager = AudioManager.instance;
        if (manager == null || !manager.Play(p_event)) return null;
        return PlayAudio(p_event);
    }

    /// <summary>
    /// Plays a cue and remembers its player under the key (the character's animation sounds, keyed by
    /// clip name); a sound already tracked under that key is interrupted.
    /// </summary>
    public AudioPlayer? PlayAndTrack(AudioEnum p_type, string p_key)
    {
        var manager = AudioManager.instance;
        if (manager == null || !manager.Play(p_type, out var ev)) return null;
        var source = PlayAudio(ev);
        if (source == null || p_key == null) return source;
        if (m_sourceMap.TryGetValue(p_key, out var old))
        {
            // The old sound may have ended and left its player to this one: then there is nothing to cut.
            if (ReferenceEquals(old.source, source)) m_sourceMap.Remove(p_key);
            else Interrupt(p_key);
        }
        m_sourceMap[p_key] = new AudioPair(source, source.Clip, SerialOf(source));
        return source;
    }

    /// <summary>Stops the sound tracked under the key, if it is still the one sounding, and forgets it.</summary>
    public void Interrupt(string p_key)
    {
        if (p_key == null || !m_sourceMap.TryGetValue(p_key, out var pair)) return;
        m_sourceMap.Remove(p_key);
        var source = pair.source;
        if (source == null || source.IsDestroyed || pair.clip == null) return;
        if (ReferenceEquals(source.Clip, pair.clip) && SerialOf(source) == pair.serial) source.Stop();
    }

    public void Untrack(string p_key)
    {
        if (p_key != null) m_sourceMap.Remove(p_key);
    }

    /// <summary>Stops every player sounding a clip of the cue (as the merged table defines it).</summary>
    public void Stop(AudioEnum p_type)
    {
        var manager = AudioManager.InstanceOrNull;
        if (manager == null) return;
        var ev = manager.GetAudioEvent(p_type);
        if (!ev.IsValid()) return;
        for (int i = 0; i < m_sources.Count; i++)
        {
            var source = m_sources[i];
            if (source != null && !source.IsDestroyed && source.IsPlaying && ev.HasClip(source.Clip)) source.Stop();
        }
    }

    /// <summary>Rolls the event's chance; when it comes up, plays one of its clips.</summary>
    public AudioPlayer? PlayAudio(AudioEvent p_event)
    {
        if (!(GameRandom.Value < p_event.probability)) return null;
        return PlayAudio(p_event.RandomClip(), p_event.delay, p_event.pitchVariance, p_event.volumeModifier, p_event.Mixer);
    }

    public AudioPlayer? PlayAudio(AudioClip? p_clip, float p_delay, float p_pitchVariance, float p_volume, AudioGroup? p_mixer)
    {
        if (p_clip == null || IsDestroyed || !HasAudioSystem()) return null;
        int index = FreeSourceIndex();
        var source = m_sources[index];
        source.Clip = p_clip;
        source.Delay = p_delay > 0f ? p_delay : 0f;
        source.Pitch = 1f + (p_pitchVariance != 0f ? GameRandom.Range(-p_pitchVariance, p_pitchVariance) : 0f);
        source.Volume = 1f + p_volume;
        // A reused player must not keep the group of the cue it played before.
        source.Group = p_mixer ?? AudioGroup.Effects;
        source.Loop = false;
        source.IgnoresPause = m_bIgnoreTimePause;
        source.Play();
        if (!source.IsPlaying) return null;
        m_serials[index]++;
        if (!m_bIgnoreTimePause && TimerManager.IsPausedAbsolute()) source.Pause();
        return source;
    }

    /// <summary>Plays a clip unless the interface sounds are muted.</summary>
    public AudioPlayer? PlayAudioAsUI(AudioClip? p_clip, float p_delay, float p_pitchVariance, float p_volume, AudioGroup? p_mixer)
    {
        var manager = AudioManager.instance;
        if (manager == null || manager.IsMuteUI) return null;
        return PlayAudio(p_clip, p_delay, p_pitchVariance, p_volume, p_mixer);
    }

    private void HandleOnPause()
    {
        if (m_bIgnoreTimePause || TimerManager.PauseLevel != PauseLevel.ABSOLUTE) return;
        for (int i = 0; i < m_sources.Count; i++)
        {
            var source = m_sources[i];
            if (source != null && !source.IsDestroyed) source.Pause();
        }
    }

    private void HandleOnResume()
    {
        if (m_bIgnoreTimePause) return;
        for (int i = 0; i < m_sources.Count; i++)
        {
            var source = m_sources[i];
            if (source != null && !source.IsDestroyed) source.UnPause();
        }
    }

    private int FreeSourceIndex()
    {
        // Players added to the list from outside get a play count too.
        while (m_serials.Count < m_sources.Count) m_serials.Add(0);
        for (int i = 0; i < m_sources.Count; i++)
        {
            var source = m_sources[i];
            if (source != null && !source.IsDestroyed && !source.IsPlaying) return i;
        }
        if (m_audioObject == null || m_audioObject.IsDestroyed)
        {
            m_audioObject = new GameObject(Name + "_AudioSources");
            m_audioObject.Transform.SetParent(Transform, false);
        }
        var created = m_audioObject.AddComponent<AudioPlayer>();
        m_sources.Add(created);
        m_serials.Add(0);
        return m_sources.Count - 1;
    }

    // A game running without the audio layer (some tools and tests) simply has no sound.
    private bool HasAudioSystem()
    {
        if (m_hasAudioSystem) return true;
        m_hasAudioSystem = EngineContext.Current?.Services.Get<AudioSystem>() != null;
        return m_hasAudioSystem;
    }

    private int SerialOf(AudioPlayer p_source)
    {
        int index = m_sources.IndexOf(p_source);
        return index < 0 || index >= m_serials.Count ? -1 : m_serials[index];
    }
}
