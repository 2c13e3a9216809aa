using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Progress;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Audio;

/// <summary>
/// The game's sound table and switches: merges the food, UI and music banks with the current
/// character's into one table of cues, holds the three mute switches (stored in the user data), and
/// plays the background music: the menu loop from the title intro on, the play loop once a level is
/// laid out. It is also the interface's sound player (<see cref="IUISfxPlayer"/>, cues named as text).
/// Foods play their own cues on their own audio components (with the food's bank).
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>, IUISfxPlayer
{
    public const string MUSIC_MENU = "menu";
    public const string MUSIC_GAME = "game";

    /// <summary>Seconds a music change takes to fade one loop out and the next in.</summary>
    public const float MUSIC_FADE_TIME = 1.2f;

    /// <summary>How many synthesized sounds go up to the sound device per frame after the boot.</summary>
    private const int PREPARE_PER_FRAME = 4;

    public const string BANK_FOOD = "food";
    public const string BANK_UI = "ui";
    public const string BANK_MUSIC = "music";

    public bool m_isMuteBGM;
    public bool m_isMuteSFX;
    public bool m_isMuteUI;

    public AudioBankDataObject? m_audioBankCharacter;
    public AudioBankDataObject? m_audioBankFood;
    public AudioBankDataObject? m_audioBankUI;
    public AudioBankDataObject? m_audioBankMusic;

    public Dictionary<AudioEnum, AudioEvent> m_audioEvents = new();
    public AudioComponent? m_component;

    /// <summary>Where the banks and music come from when the scene did not set them.</summary>
    public AudioLibrary? m_library;

    private bool m_hasBeenEnabled;
    private LevelManager? m_levelManager;
    private Dictionary<string, AudioEnum>? m_cueNames;
    private bool m_waitingForUserData;
    private Action<UserData>? m_onUserDataLoaded;

    // Two loop players, so a change of music can cross-fade.
    private AudioPlayer? m_musicCurrent;
    private AudioPlayer? m_musicFading;
    private string m_currentMusic = "";
    private string m_pendingMusic = "";
    private float m_musicFadeIn = 1f;
    private float m_musicFadeOut;

    public bool IsMuteBGM => m_isMuteBGM;
    public bool IsMuteSFX => m_isMuteSFX;
    public bool IsMuteUI => m_isMuteUI;
    public AudioBankDataObject? BankCharacter => m_audioBankCharacter;
    public AudioBankDataObject? BankFood => m_audioBankFood;
    public AudioBankDataObject? BankUI => m_audioBankUI;
    public AudioBankDataObject? BankMusic => m_audioBankMusic;
    public AudioComponent? Component => m_component;

    /// <summary>The id of the music loop asked for last (playing, fading in or still rendering); empty when none.</summary>
    public string CurrentMusic => m_currentMusic;

    /// <summary>The player of the current music loop (null before any music played).</summary>
    public AudioPlayer? MusicPlayer => m_musicCurrent;

    /// <summary>Creates the game's audio manager when the scene has none (the boot calls it once).</summary>
    public static AudioManager CreateForGame()
    {
        if (InstanceOrNull is AudioManager existing) return existing;
        var go = new GameObject("AudioManager");
        return go.AddComponent<AudioManager>();
    }

    protected override void OnAwake()
    {
        // Banks the scene left empty come from the content library.
        m_library ??= AudioLibrary.ForCurrentGame();
        m_audioBankFood ??= m_library.GetBank(BANK_FOOD);
        m_audioBankUI ??= m_library.GetBank(BANK_UI);
        m_audioBankMusic ??= m_library.GetBank(BANK_MUSIC);
    }

    public override void Init()
    {
        CacheAudioEvents(m_audioBankFood);
        CacheAudioEvents(m_audioBankUI);
        CacheAudioEvents(m_audioBankMusic);
        m_component = GetComponent<AudioComponent>() ?? AddComponent<AudioComponent>();
        m_component.SetIgnorePause();
        // A player set up before us (a test's recorder) keeps the interface's sounds.
        var services = EngineContext.Current?.Services;
        if (services != null && services.Get<IUISfxPlayer>() == null) services.Add<IUISfxPlayer>(this);
    }

    protected override void Start()
    {
        // The level flow says when the music changes; it is up by the time the first frame runs.
        m_levelManager = LevelManager.InstanceOrNull;
        if (m_levelManager == null) return;
        m_levelManager.OnStartIntro += HandleOnMenu;
        m_levelManager.OnStartMainMenu += HandleOnMenu;
        m_levelManager.OnLevelPostInit += HandleOnLevel;
        if (m_levelManager.CurrentState is LevelState.Intro or LevelState.MainMenu) HandleOnMenu();
    }

    private void HandleOnMenu() => PlayMusic(MUSIC_MENU);

    private void HandleOnLevel() => PlayMusic(MUSIC_GAME);

    /// <summary>Plays an interface cue given by its name ("UI_BTN_POSITIVE"); unknown names play nothing.</summary>
    void IUISfxPlayer.PlaySFX(string p_cue)
    {
        if (p_cue == null) return;
        if (m_cueNames == null)
        {
            m_cueNames = new Dictionary<string, AudioEnum>(StringComparer.Ordinal);
            foreach (var type in Enum.GetValues<AudioEnum>()) m_cueNames[AudioBankDataObject.NameOf(type)] = type;
        }
        if (m_cueNames.TryGetValue(p_cue, out var cue) && cue != AudioEnum.NONE) PlaySFX(cue);
    }

    protected override void OnEnable()
    {
        if (m_hasBeenEnabled) return;
        m_hasBeenEnabled = true;
        var data = UserDataManager.InstanceOrNull?.CurrentData;
        if (data != null)
        {
            ReadMuteFlags(data);
            return;
        }
        // The user data may come up after us; take the stored switches when it does.
        m_onUserDataLoaded = HandleOnUserDataLoaded;
        UserDataManager.OnUserDataLoaded += m_onUserDataLoaded;
        m_waitingForUserData = true;
    }

    protected override void OnDestroyed()
    {
        StopWaitingForUserData();
        if (m_levelManager != null)
        {
            m_levelManager.OnStartIntro -= HandleOnMenu;
            m_levelManager.OnStartMainMenu -= HandleOnMenu;
            m_levelManager.OnLevelPostInit -= HandleOnLevel;
            m_levelManager = null;
        }
        var services = EngineContext.Current?.Services;
        if (services?.Get<IUISfxPlayer>() == this) services.Remove<IUISfxPlayer>();
        m_musicCurrent?.Stop();
        m_musicFading?.Stop();
    }

    private void HandleOnUserDataLoaded(UserData p_data)
    {
        StopWaitingForUserData();
        if (p_data != null) ReadMuteFlags(p_data);
    }

    private void StopWaitingForUserData()
    {
        if (!m_waitingForUserData || m_onUserDataLoaded == null) return;
        m_waitingForUserData = false;
        UserDataManager.OnUserDataLoaded -= m_onUserDataLoaded;
    }

    private void ReadMuteFlags(UserData p_data)
    {
        m_isMuteBGM = p_data.BGMMute;
        m_isMuteSFX = p_data.SFXMute;
        m_isMuteUI = p_data.UIMute;
        ApplyMusicMute();
    }

    // ---- the cue table ----

    /// <summary>Adds a bank's events to the table; a type already there is replaced, with a warning.</summary>
    public void CacheAudioEvents(AudioBankDataObject? p_bank)
    {
        if (p_bank == null) return;
        // Names the events (their ids), which the table's validity test relies on.
        p_bank.ValidateBank();
        var list = p_bank.bank;
        for (int i = 0; i < list.Length; i++)
        {
            var ev = list[i];
            if (ev.type == AudioEnum.NONE) continue;
            ev.Mixer = ev.mixerGroupOverride ?? p_bank.mixerGroup;
            if (m_audioEvents.ContainsKey(ev.type))
                EngineLog.Warning(string.Format("AudioManager.CacheAudioEvents ({0}): Found duplicate event: {1}", p_bank.id, AudioBankDataObject.NameOf(ev.type)));
            m_audioEvents[ev.type] = ev;
        }
    }

    /// <summary>Swaps the character part of the table: the previous character's cues go, the new ones come in.</summary>
    public void SetCharacterBank(AudioBankDataObject? p_bank)
    {
        if (p_bank == null) return;
        var previous = m_audioBankCharacter;
        if (previous != null)
        {
            var list = previous.bank;
            for (int i = 0; i < list.Length; i++) m_audioEvents.Remove(list[i].type);
        }
        CacheAudioEvents(p_bank);
        m_audioBankCharacter = p_bank;
    }

    /// <summary>Plays a cue on the manager's own component (which ignores game pauses).</summary>
    public static AudioPlayer? PlaySFX(AudioEnum p_type)
    {
        var manager = instance;
        if (manager == null || manager.m_component == null) return null;
        return manager.m_component.Play(p_type);
    }

    /// <summary>Whether the cue may sound now; hands out the table's event.</summary>
    public bool Play(AudioEnum p_type, out AudioEvent p_event)
    {
        if (!m_audioEvents.TryGetValue(p_type, out p_event)) return false;
        if (!p_event.IsValid()) return false;
        return !IsMuted(p_event);
    }

    /// <summary>As <see cref="Play(AudioEnum, out AudioEvent)"/>, with the event looked up in one bank only.</summary>
    public bool Play(AudioEnum p_type, AudioBankDataObject? p_bank, out AudioEvent p_event)
    {
        p_event = default;
        if (p_bank == null || !p_bank.TryGetAudioEvent(p_type, out p_event)) return false;
        p_event.Mixer = p_event.mixerGroupOverride ?? p_bank.mixerGroup;
        if (!p_event.IsValid()) return false;
        return !IsMuted(p_event);
    }

    public bool Play(AudioEvent p_event) => p_event.IsValid() && !IsMuted(p_event);

    /// <summary>The table's event of a type; an empty event when there is none.</summary>
    public AudioEvent GetAudioEvent(AudioEnum p_type) =>
        m_audioEvents.TryGetValue(p_type, out var ev) ? ev : default;

    private bool IsMuted(in AudioEvent p_event) => p_event.isUI ? m_isMuteUI : m_isMuteSFX;

    // ---- the switches ----

    public void SetBGMMuteValue(bool p_isMute)
    {
        var data = UserDataManager.instance?.CurrentData;
        m_isMuteBGM = p_isMute;
        data?.SetMuteBGM(p_isMute, true);
        ApplyMusicMute();
    }

    public void SetSFXMuteValue(bool p_isMute)
    {
        var data = UserDataManager.instance?.CurrentData;
        m_isMuteSFX = p_isMute;
        data?.SetMuteSFX(p_isMute, true);
    }

    public void SetUIMuteValue(bool p_isMute)
    {
        var data = UserDataManager.instance?.CurrentData;
        m_isMuteUI = p_isMute;
        data?.SetMuteUI(p_isMute, true);
    }

    // The music switch silences the background loops only (a cue is never muted by it): a loop already
    // playing goes quiet at once and comes back where it is when switched on again.
    private float MusicGain => m_isMuteBGM ? 0f : 1f;

    private void ApplyMusicMute()
    {
        if (m_musicCurrent != null && m_musicCurrent.IsPlaying) m_musicCurrent.Volume = m_musicFadeIn * MusicGain;
        if (m_musicFading != null && m_musicFading.IsPlaying) m_musicFading.Volume = m_musicFadeOut * MusicGain;
    }

    // ---- music ----

    /// <summary>
    /// Changes the background loop, cross-fading from the one playing. A loop still rendering starts
    /// as soon as it is ready (the one playing carries on meanwhile). The same loop again changes nothing.
    /// </summary>
    public bool PlayMusic(string p_id)
    {
        if (string.IsNullOrEmpty(p_id) || m_library == null || !m_library.HasMusic(p_id))
        {
            EngineLog.Warning("AudioManager.PlayMusic: no music named " + p_id);
            return false;
        }
        if (p_id == m_currentMusic) return true;
        m_currentMusic = p_id;
        var clip = m_library.TryGetMusicNow(p_id);
        if (clip == null)
        {
            m_pendingMusic = p_id;
            return true;
        }
        m_pendingMusic = "";
        StartMusic(clip);
        return true;
    }

    /// <summary>Fades the background loop out.</summary>
    public void StopMusic()
    {
        m_currentMusic = "";
        m_pendingMusic = "";
        if (m_musicCurrent == null || !m_musicCurrent.IsPlaying) return;
        if (m_musicFading != null && m_musicFading.IsPlaying) m_musicFading.Stop();
        (m_musicCurrent, m_musicFading) = (m_musicFading, m_musicCurrent);
        m_musicFadeOut = m_musicFadeIn;
        m_musicFadeIn = 1f;
    }

    private void StartMusic(AudioClip p_clip)
    {
        if (EngineContext.Current?.Services.Get<AudioSystem>() == null) return;
        EnsureMusicPlayers();
        // The loop playing now fades out on the other player; the new one fades in. When nothing is
        // playing (or a stopped loop is still fading out) the free player takes the new loop as it is.
        if (m_musicCurrent!.IsPlaying)
        {
            if (m_musicFading!.IsPlaying) m_musicFading.Stop();
            (m_musicCurrent, m_musicFading) = (m_musicFading, m_musicCurrent);
            m_musicFadeOut = m_musicFadeIn;
        }
        var player = m_musicCurrent!;
        player.Clip = p_clip;
        player.Loop = true;
        player.Delay = 0f;
        player.Pitch = 1f;
        player.Group = AudioGroup.Music;
        m_musicFadeIn = 0f;
        player.Volume = 0f;
        player.Play();
    }

    protected override void Update()
    {
        // Sounds synthesized since the boot go up to the device a few a frame (nothing once all are up).
        m_library?.PrepareSome(PREPARE_PER_FRAME);
        if (m_pendingMusic.Length > 0 && m_library != null)
        {
            var clip = m_library.TryGetMusicNow(m_pendingMusic);
            if (clip != null)
            {
                m_pendingMusic = "";
                StartMusic(clip);
            }
            else if (!m_library.HasMusic(m_pendingMusic)) m_pendingMusic = "";
        }
        if (m_musicCurrent == null) return;
        // Music ignores game pauses and time scale: fades run on real time.
        float step = Time.UnscaledDeltaTime / MUSIC_FADE_TIME;
        if (m_musicFading != null && m_musicFadeOut > 0f)
        {
            m_musicFadeOut = Math.Max(0f, m_musicFadeOut - step);
            if (m_musicFadeOut <= 0f) m_musicFading.Stop();
            else m_musicFading.Volume = m_musicFadeOut * MusicGain;
        }
        if (m_musicFadeIn < 1f && m_musicCurrent.IsPlaying)
        {
            m_musicFadeIn = Math.Min(1f, m_musicFadeIn + step);
            m_musicCurrent.Volume = m_musicFadeIn * MusicGain;
        }
    }

    private void EnsureMusicPlayers()
    {
        if (m_musicCurrent != null && m_musicFading != null) return;
        var go = new GameObject(Name + "_Music");
        go.Transform.SetParent(Transform, false);
        m_musicCurrent = go.AddComponent<AudioPlayer>();
        m_musicFading = go.AddComponent<AudioPlayer>();
        m_musicCurrent.IgnoresPause = true;
        m_musicFading.IgnoresPause = true;
    }
}
