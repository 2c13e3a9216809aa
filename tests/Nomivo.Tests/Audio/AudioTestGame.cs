using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Storage;
using Nomivo.Progress;

namespace Nomivo.Tests.Audio;

/// <summary>
/// A headless game with the audio layer on a silent device (players keep exact time), its own
/// preference folder, and no content: each test builds the small banks it needs.
/// </summary>
internal sealed class AudioTestGame : IDisposable
{
    private readonly bool m_ownsFolder;

    public AudioTestGame(string? p_dataDir = null)
    {
        m_ownsFolder = p_dataDir == null;
        DataDir = p_dataDir ?? Directory.CreateTempSubdirectory("nomivo-audio-").FullName;
        Host = new HeadlessHost();
        Log = new MemoryLogSink();
        Host.Context.Services.Add<ILogSink>(Log);
        Audio = AudioSystem.Install(Host.Context, AudioDevice.CreateSilent());
        Host.Context.Services.Add(new PreferenceStore(DataDir));
        Library = new AudioLibrary();
        Library.Install(Host.Context);
        // The game's pause lives in the scene before any audio component subscribes to it.
        Timers = new GameObject("Timers").AddComponent<TimerManager>();
    }

    public TimerManager Timers { get; }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public AudioSystem Audio { get; }
    public AudioLibrary Library { get; }
    public string DataDir { get; }

    /// <summary>Half a second of tone at the lowest rate the clips allow.</summary>
    public static AudioClip Clip(string p_name, float p_seconds = 0.5f)
    {
        var samples = new float[(int)(8000 * p_seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.2f) * 0.3f;
        return AudioClip.FromSamples(p_name, samples, 8000);
    }

    public static AudioEvent Event(AudioEnum p_type, params AudioClip[] p_clips) =>
        new() { type = p_type, probability = 1f, clips = p_clips };

    public static AudioBankDataObject Bank(string p_id, AudioGroup? p_group, params AudioEvent[] p_events) =>
        new() { id = p_id, mixerGroup = p_group, bank = p_events };

    /// <summary>An audio manager with its banks filled in before it wakes, as the scene would.</summary>
    public AudioManager Manager(AudioBankDataObject? p_food = null, AudioBankDataObject? p_ui = null, AudioBankDataObject? p_music = null)
    {
        var go = new GameObject("AudioManager");
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.m_audioBankFood = p_food;
        manager.m_audioBankUI = p_ui;
        manager.m_audioBankMusic = p_music;
        go.SetActive(true);
        return manager;
    }

    public static UserDataManager UserData() => new GameObject("UserData").AddComponent<UserDataManager>();

    public void Frames(int p_count) => Host.RunFrames(p_count);

    public void Dispose()
    {
        Host.Dispose();
        if (m_ownsFolder)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }
}
