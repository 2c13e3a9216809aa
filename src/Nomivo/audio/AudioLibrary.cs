using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Table;

namespace Nomivo.Audio;

/// <summary>
/// The game's sounds, banks and music loops, loaded from content/audio at start (see
/// <see cref="AudioContentLoader"/>). One per running game; the clips themselves are shared.
/// </summary>
public sealed class AudioLibrary
{
    public readonly Dictionary<string, AudioClip> m_clips = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioBankDataObject> m_banks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioMusicTrack> m_tracks = new(StringComparer.Ordinal);

    /// <summary>Every authoring problem found while loading, as "file: path: problem".</summary>
    public readonly List<string> m_problems = new();

    // Music loops render on worker threads from the moment the library loads: the boot never waits for them.
    private readonly Dictionary<string, Task<AudioClip>> m_music = new(StringComparer.Ordinal);

    /// <summary>The content shipped beside the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "audio");

    /// <summary>
    /// The running game's library: the one <see cref="Preload"/> started for this game, else loaded from
    /// <see cref="DefaultFolder"/> now. Its sounds finish synthesizing in the background (a clip played
    /// before then is finished on the spot) and its music starts rendering.
    /// </summary>
    public static AudioLibrary ForCurrentGame()
    {
        var ctx = EngineContext.RequireCurrent();
        if (ctx.Services.Get<AudioLibrary>() is AudioLibrary library) return library;
        if (ctx.Services.Get<Preloading>() is Preloading preloading)
        {
            ctx.Services.Remove<Preloading>();
            library = preloading.m_task.GetAwaiter().GetResult();
            // Problems read on the worker go to this game's log now, in the order they were found.
            foreach (var line in preloading.m_problems) EngineLog.Warning(line);
        }
        else
        {
            library = AudioContentLoader.Load(DefaultFolder);
            library.BeginSynthesis();
        }
        ctx.Services.Add(library);
        library.BeginRenderingMusic();
        if (ctx.Services.Get<AudioDevice>() is { IsSilent: false } device) library.m_prepareOn = device;
        return library;
    }

    /// <summary>
    /// Starts reading the game's sound records (and synthesizing them) on a worker, so the boot can
    /// do other work meanwhile; the game's first <see cref="ForCurrentGame"/> takes the result.
    /// </summary>
    public static void Preload(EngineContext p_context)
    {
        if (p_context.Services.Get<AudioLibrary>() != null || p_context.Services.Get<Preloading>() != null) return;
        var problems = new List<string>();
        var task = Task.Run(() =>
        {
            using var _ = Nomivo.Engine.App.BootTimings.Measure("audio: read records (worker)");
            var loaded = AudioContentLoader.Load(DefaultFolder, problems.Add);
            loaded.BeginSynthesis();
            return loaded;
        });
        p_context.Services.Add(new Preloading(task, problems));
    }

    private sealed class Preloading
    {
        public readonly Task<AudioLibrary> m_task;
        // Written by the worker only, read after the task is done.
        public readonly List<string> m_problems;

        public Preloading(Task<AudioLibrary> p_task, List<string> p_problems)
        {
            m_task = p_task;
            m_problems = p_problems;
        }
    }

    private Task? m_synthesis;
    private AudioClip[] m_toPrepare = Array.Empty<AudioClip>();
    private int m_prepared;
    private AudioDevice? m_prepareOn;

    /// <summary>Synthesizes every sound on workers (once); a clip asked for meanwhile is finished by whoever asks.</summary>
    public Task BeginSynthesis()
    {
        if (m_synthesis != null) return m_synthesis;
        var clips = new AudioClip[m_clips.Count];
        m_clips.Values.CopyTo(clips, 0);
        m_toPrepare = clips;
        m_synthesis = Task.Run(() =>
        {
            using var _ = Nomivo.Engine.App.BootTimings.Measure("audio: synthesize sounds (workers)");
            Parallel.For(0, clips.Length, i => clips[i].Complete());
        });
        return m_synthesis;
    }

    /// <summary>
    /// Uploads up to <paramref name="p_max"/> synthesized clips to the sound device (game thread, once a
    /// frame after the boot), so a first play finds its sound ready. Does nothing once all are up.
    /// </summary>
    public void PrepareSome(int p_max)
    {
        var device = m_prepareOn;
        if (device == null) return;
        int done = 0;
        while (m_prepared < m_toPrepare.Length && done < p_max)
        {
            var clip = m_toPrepare[m_prepared];
            if (!clip.IsReady) return;
            device.Prepare(clip);
            m_prepared++;
            done++;
        }
        if (m_prepared >= m_toPrepare.Length) m_prepareOn = null;
    }

    /// <summary>Makes this the running game's library (boot, tests with their own content).</summary>
    public void Install(EngineContext p_context)
    {
        p_context.Services.Add(this);
    }

    public AudioClip? GetClip(string p_name) => p_name != null && m_clips.TryGetValue(p_name, out var clip) ? clip : null;

    public AudioBankDataObject? GetBank(string p_id) => p_id != null && m_banks.TryGetValue(p_id, out var bank) ? bank : null;

    /// <summary>
    /// Foods name their sound banks by id (see content/table); this swaps each name for the loaded
    /// bank. A name with no such bank is reported and dropped, and the food plays the game's own food
    /// sounds instead.
    /// </summary>
    public void ResolveFoodBanks(TableContent p_content, Action<string> p_report)
    {
        foreach (var food in p_content.foods.Values)
        {
            var data = food.foodData;
            var named = data.audioBank;
            if (named == null) continue;
            var bank = GetBank(named.id);
            if (ReferenceEquals(bank, named)) continue;
            data.audioBank = bank;
            if (bank == null)
                p_report(TableContentLoader.FOLDER + "/" + TableContentLoader.FOODS_FILE + ": " + data.id + ".audioBank: no sound bank \"" + named.id + "\" is loaded; the food plays the game's food sounds");
        }
    }

    public bool HasMusic(string p_id) => p_id != null && m_tracks.ContainsKey(p_id);

    /// <summary>Starts rendering every music loop in the background (once per track).</summary>
    public void BeginRenderingMusic()
    {
        foreach (var track in m_tracks.Values) Rendering(track.id);
    }

    /// <summary>The loop if it is ready; null while it is still rendering, or when there is no such music.</summary>
    public AudioClip? TryGetMusicNow(string p_id)
    {
        var task = Rendering(p_id);
        if (task == null || !task.IsCompleted) return null;
        if (task.IsCompletedSuccessfully) return task.Result;
        // A loop that failed to render is reported once and forgotten.
        m_tracks.Remove(p_id);
        m_music.Remove(p_id);
        EngineLog.Warning(AudioContentLoader.REPORT_PREFIX + AudioContentLoader.MUSIC_FOLDER + "/" + p_id + ".json: $: cannot be rendered: " + task.Exception?.GetBaseException().Message);
        return null;
    }

    /// <summary>The loop, waiting for it to finish rendering when needed (tools and tests).</summary>
    public AudioClip? GetMusic(string p_id)
    {
        var task = Rendering(p_id);
        if (task == null) return null;
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // Reported below.
        }
        return TryGetMusicNow(p_id);
    }

    private Task<AudioClip>? Rendering(string p_id)
    {
        if (p_id == null) return null;
        if (m_music.TryGetValue(p_id, out var task)) return task;
        if (!m_tracks.TryGetValue(p_id, out var track)) return null;
        task = StartRendering(track);
        m_music[p_id] = task;
        return task;
    }

    // Apart from the lookup above, whose every call would otherwise pay for the closure.
    private static Task<AudioClip> StartRendering(AudioMusicTrack p_track) => Task.Run(() =>
    {
        using var _ = Nomivo.Engine.App.BootTimings.Measure("music: " + p_track.id);
        return AudioRenderer.RenderMusic(p_track);
    });

    /// <summary>Uploads every clip to the sound device now (synthesizing what is not yet), so no first play waits for it.</summary>
    public void Prepare(AudioDevice p_device)
    {
        foreach (var clip in m_clips.Values) p_device.Prepare(clip);
    }
}
