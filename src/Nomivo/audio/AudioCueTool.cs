/*
 * Picks one of two paths from the host settings: print the loaded cue table, or resolve a name to
 * clips and play them one after another. Playback builds a headless host with its own sound
 * device, library and audio manager, then Resolve turns the name into a list of items and a loop
 * steps the host in real time while each one sounds. The order matters: the library must be
 * installed before the manager is created, and the character bank set before a bare cue name is
 * looked up. The exit code carries the result to the caller.
 */
using System.Diagnostics;
using System.Globalization;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Audio;

/// <summary>
/// The sound tools of the command line: --list-cues prints every cue and where it is defined;
/// --play-cue NAME plays it through the real sound device (no window) and exits once it has rung out,
/// closing the device cleanly so a capture (OpenAL's wave output) is complete.
/// NAME is a cue ("FOOD_BITE", from the merged table with the first character), a cue of one bank
/// ("kai:CHAR_WONDER"), a sound ("sound:mina_giggle_1"), a music loop ("music:menu") or "all".
/// </summary>
public static class AudioCueTool
{
    public const string FLAG_PLAY = "--play-cue";
    public const string FLAG_LIST = "--list-cues";
    public const string ALL = "all";
    public const string DEFAULT_CHARACTER = "mina";

    /// <summary>Silence between the cues of "all", and after the last before the device closes.</summary>
    public const double GAP_SECONDS = 0.35;

    /// <summary>
    /// Caps the wait on one clip: a player still reporting IsPlaying after this long is left behind
    /// and the next item begins.
    /// </summary>
    private const double CUE_TIMEOUT_SECONDS = 70;

    public static bool Wants(HostSettings p_settings) =>
        p_settings.Extras.ContainsKey(FLAG_LIST) || p_settings.Extras.ContainsKey(FLAG_PLAY);

    /// <summary>
    /// Listing wins when both flags are given. Returns 0 after listing or playing, 1 when the items
    /// ran on a silent device, and 2 when the name resolved to nothing.
    /// </summary>
    public static int Run(HostSettings p_settings, TextWriter? p_out = null, TextWriter? p_err = null)
    {
        var output = p_out ?? Console.Out;
        var errors = p_err ?? Console.Error;
        if (p_settings.Extras.ContainsKey(FLAG_LIST))
        {
            var library = AudioContentLoader.Load(AudioLibrary.DefaultFolder, line => errors.WriteLine("nomivo: " + line));
            List(library, output);
            return 0;
        }
        return Play(p_settings.GetExtra(FLAG_PLAY) ?? "", p_settings.Seed, output, errors);
    }

    /// <summary>One line per cue: its name, the banks defining it and their clips; then sounds and music.</summary>
    public static void List(AudioLibrary p_library, TextWriter p_out)
    {
        // Sorted because a dictionary promises no order; the listing stays comparable between
        // runs.
        var bankIds = p_library.m_banks.Keys.Order(StringComparer.Ordinal).ToArray();
        foreach (var type in Enum.GetValues<AudioEnum>())
        {
            if (type == AudioEnum.NONE) continue;
            var where = new List<string>();
            foreach (var id in bankIds)
            {
                if (!p_library.m_banks[id].TryGetAudioEvent(type, out var ev)) continue;
                where.Add(id + " (" + string.Join(", ", ev.clips.Select(c => c.Name)) + ")");
            }
            // Names are padded to 20 characters, so "UI_BTN_POSITIVE" (15) gets 5 spaces plus the
            // separator. A cue that no bank defines still gets a line, with "-".
            p_out.WriteLine(AudioBankDataObject.NameOf(type).PadRight(20) + " " + (where.Count == 0 ? "-" : string.Join("; ", where)));
        }
        foreach (var id in p_library.m_tracks.Keys.Order(StringComparer.Ordinal))
            p_out.WriteLine("music:" + id);
        p_out.WriteLine("sounds: " + string.Join(" ", p_library.m_clips.Keys.Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Music and plain sounds carry a default Event, hence zero pitch variance, zero volume
    /// modifier and no mixer; IsMusic then supplies the group for loops.
    /// </summary>
    private readonly record struct Item(string Label, AudioClip Clip, AudioEvent Event, bool IsMusic);

    private static int Play(string p_name, int p_seed, TextWriter p_out, TextWriter p_err)
    {
        using var host = new HeadlessHost(settings: new HostSettings { Headless = true, Seed = p_seed });
        var ctx = host.Context;
        var warnings = new MemoryLogSink();
        ctx.Services.Add<ILogSink>(warnings);
        var device = new AudioDevice(line => p_err.WriteLine("nomivo: " + line));
        AudioSystem.Install(ctx, device);
        // Times are printed from the moment the device opened: the start of a capture.
        var clock = Stopwatch.StartNew();
        // Everything after the device opens sits inside this try, so even an unresolved name
        // closes it. The finally runs before the using disposes the host.
        try
        {
            var library = AudioContentLoader.Load(AudioLibrary.DefaultFolder, line => p_err.WriteLine("nomivo: " + line));
            // The manager's OnAwake asks for the current game's library; installing this one first
            // makes it reuse these clips instead of loading the folder again.
            library.Install(ctx);
            // Uploading every clip up front keeps synthesis and upload out of the timed playback
            // below.
            if (!device.IsSilent) library.Prepare(device);
            var manager = AudioManager.CreateForGame();
            // Adds the default character's cues to the merged table that bare names are resolved
            // against; a missing bank leaves the table unchanged.
            manager.SetCharacterBank(library.GetBank(DEFAULT_CHARACTER));
            if (!Resolve(p_name, library, manager, out var items, out var problem))
            {
                p_err.WriteLine("nomivo: " + FLAG_PLAY + ": " + problem + " (" + FLAG_LIST + " shows them)");
                return 2;
            }
            if (device.IsSilent) p_err.WriteLine("nomivo: no sound device: the cue runs but nothing is heard");

            double last = clock.Elapsed.TotalSeconds;
            void Step()
            {
                double now = clock.Elapsed.TotalSeconds;
                // Advances the host by the real time passed, capped at 0.1 s: after a 0.5 s stall
                // the host moves only 0.1 s, while the waits below still count the full 0.5 s.
                host.Step((float)Math.Min(0.1, now - last));
                last = now;
                Thread.Sleep(4);
            }
            foreach (var item in items)
            {
                var component = manager.Component!;
                var ev = item.Event;
                // Passes the chosen clip with a delay of 0, so the event's own delay is not
                // applied, and its probability is not passed either.
                var player = component.PlayAudio(item.Clip, 0f, ev.pitchVariance, ev.volumeModifier, item.IsMusic ? AudioGroup.Music : ev.Mixer);
                p_out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cue {item.Label} {clock.Elapsed.TotalSeconds:0.000} {item.Clip.Duration:0.000}"));
                double started = clock.Elapsed.TotalSeconds;
                while (player != null && player.IsPlaying && clock.Elapsed.TotalSeconds - started < CUE_TIMEOUT_SECONDS) Step();
                // Keeps stepping through the silence rather than sleeping, so the host goes on
                // updating between items.
                double quiet = clock.Elapsed.TotalSeconds;
                while (clock.Elapsed.TotalSeconds - quiet < GAP_SECONDS) Step();
            }
            p_out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {clock.Elapsed.TotalSeconds:0.000}"));
            return device.IsSilent ? 1 : 0;
        }
        finally
        {
            // Closing the device is what completes a capture file.
            device.Dispose();
        }
    }

    /// <summary>
    /// Tries "all", then a scoped name, then a bare cue. On false the list is empty and p_problem
    /// says why; names are case-sensitive.
    /// </summary>
    private static bool Resolve(string p_name, AudioLibrary p_library, AudioManager p_manager, out List<Item> p_items, out string p_problem)
    {
        p_items = new List<Item>();
        p_problem = "";
        string name = p_name.Trim();
        if (name == ALL)
        {
            // Every sound once, under the first bank and cue that use it (banks share many).
            var heard = new HashSet<AudioClip>();
            foreach (var id in p_library.m_banks.Keys.Order(StringComparer.Ordinal))
            {
                var bank = p_library.m_banks[id];
                foreach (var ev in bank.bank)
                    foreach (var clip in ev.clips)
                        if (heard.Add(clip)) p_items.Add(new Item(id + ":" + ev.id + ":" + clip.Name, clip, Resolved(ev, bank), false));
            }
            return true;
        }
        int colon = name.IndexOf(':');
        // Splits at the first colon: "kai:CHAR_WONDER" has it at 3, giving "kai" and
        // "CHAR_WONDER". With a leading colon the text falls through to the bare-name lookup and
        // fails there.
        if (colon > 0)
        {
            string scope = name[..colon], rest = name[(colon + 1)..];
            // Tested before the banks, so "music:" always means a loop, never a cue of the bank
            // with that id.
            if (scope == "music")
            {
                // GetMusic blocks until the loop is rendered and gives null if rendering failed,
                // which is then reported like an unknown name.
                var clip = p_library.HasMusic(rest) ? p_library.GetMusic(rest) : null;
                if (clip == null) { p_problem = "no music named \"" + rest + "\""; return false; }
                p_items.Add(new Item(name, clip, default, true));
                return true;
            }
            if (scope == "sound")
            {
                var clip = p_library.GetClip(rest);
                if (clip == null) { p_problem = "no sound named \"" + rest + "\""; return false; }
                p_items.Add(new Item(name, clip, default, false));
                return true;
            }
            var bank = p_library.GetBank(scope);
            if (bank == null) { p_problem = "no bank named \"" + scope + "\""; return false; }
            if (!Enum.TryParse<AudioEnum>(rest, false, out var t) || !bank.TryGetAudioEvent(t, out var bankEvent))
            {
                p_problem = "bank \"" + scope + "\" has no cue \"" + rest + "\"";
                return false;
            }
            AddClips(p_items, name, Resolved(bankEvent, bank));
            return true;
        }
        // Enum.TryParse also accepts numeric text, so "12" would pass without the digit test.
        // Empty text fails the parse first, which keeps name[0] in range.
        if (!Enum.TryParse<AudioEnum>(name, false, out var type) || type == AudioEnum.NONE || char.IsDigit(name[0]))
        {
            p_problem = "no cue named \"" + name + "\"";
            return false;
        }
        // A type missing from the table comes back as a default event, whose null id makes IsValid
        // false. Its mixer was already resolved when the bank was cached.
        var ev2 = p_manager.GetAudioEvent(type);
        if (!ev2.IsValid())
        {
            p_problem = "the cue " + name + " is not in the food, UI, music or " + DEFAULT_CHARACTER + " banks; name its bank, as in \"chopsticks:" + name + "\"";
            return false;
        }
        AddClips(p_items, name, ev2);
        return true;
    }

    /// <summary>
    /// Adds one item per clip where the game would pick one at random, so a cue with three clips is
    /// heard three times, each under its own label.
    /// </summary>
    private static void AddClips(List<Item> p_items, string p_label, AudioEvent p_event)
    {
        foreach (var clip in p_event.clips) p_items.Add(new Item(p_label + ":" + clip.Name, clip, p_event, false));
    }

    private static AudioEvent Resolved(AudioEvent p_event, AudioBankDataObject p_bank)
    {
        // AudioEvent is a struct passed by value, so setting the mixer here leaves the bank's
        // entry untouched.
        p_event.Mixer = p_event.mixerGroupOverride ?? p_bank.mixerGroup;
        return p_event;
    }
}
