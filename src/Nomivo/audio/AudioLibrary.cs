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

    /// <summary>The running game's library, loaded from <see cref="DefaultFolder"/> on first use.</summary>
    public static AudioLibrary ForCurrentGame()
    {
        var ctx = EngineContext.RequireCurrent();
        if (ctx.Services.Get<AudioLibrary>() is AudioLibrary library) return library;
        library = ctx.Services.Add(AudioContentLoader.Load(DefaultFolder));
        library.BeginRenderingMusic();
        if (ctx.Services.Get<AudioDevice>() is { IsSilent: false } device) library.Prepare(device);
        return library;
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
    private static Task<AudioClip> StartRendering(AudioMusicTrack p_track) => Task.Run(() => AudioRenderer.RenderMusic(p_track));

    /// <summary>Uploads every clip to the sound device now, so no first play waits for it.</summary>
    public void Prepare(AudioDevice p_device)
    {
        foreach (var clip in m_clips.Values) p_device.Prepare(clip);
    }
}
