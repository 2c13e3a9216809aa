/*
 * Turns the JSON records under an audio folder into an AudioLibrary of clips, cue banks and music
 * tracks. Load works in a fixed order: sounds are parsed and given deferred clips, banks then look
 * those clips up by name, extends links are merged once the bank files have been read, and music
 * comes last. The Read methods check each field strictly and throw an AudioRecordException
 * carrying file, path and problem. The exception is caught at the level of the record to drop (a
 * sound, a cue, a bank or a track), its message goes to the report callback, and reading carries
 * on with the next record.
 */
using System.Globalization;
using System.Text.Json;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Audio;

/// <summary>
/// Reads content/audio: sounds/*.json (named sound records), banks/*.json (one bank per file, named
/// after it) and music/*.json (one loop per file). Every problem is reported as
/// "file: path: problem" and only the bad record is left out: a broken sound never stops the boot.
/// </summary>
public static class AudioContentLoader
{
    public const string SOUNDS_FOLDER = "sounds";
    public const string BANKS_FOLDER = "banks";
    public const string MUSIC_FOLDER = "music";

    /// <summary>How file names are shown in reports: relative to the content folder.</summary>
    public const string REPORT_PREFIX = "audio/";

    /// <summary>
    /// Records are written by hand, so comments and trailing commas are let through; any other
    /// breach of JSON syntax costs the whole file.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These lists only feed the "unknown field" messages. The switch in each reader decides what
    /// is accepted, so a new field needs both a case there and a word here.
    /// </summary>
    private const string LayeredFields = "layers, gain, peak";
    private const string LayerFields = "at, gain, synth";
    private const string BankFields = "pitchVariance, volumeModifier, mixerGroup, extends, bank";
    private const string EventFields = "type, clips, isUI, probability, delay, pitchVariance, volumeModifier, mixerGroup";
    private const string TrackFields = "peak, parts";

    /// <param name="p_report">Where each problem goes (default: the engine's warning log).</param>
    public static AudioLibrary Load(string p_folder, Action<string>? p_report = null)
    {
        var library = new AudioLibrary();
        void Report(string line)
        {
            // A problem is stored in the library as well as sent to the callback or the log, so a
            // caller can still inspect the list after loading.
            library.m_problems.Add(line);
            if (p_report != null) p_report(line);
            else EngineLog.Warning(line);
        }

        if (!Directory.Exists(p_folder))
        {
            // A missing root folder gives an empty library rather than an exception, and one
            // report instead of one for each subfolder.
            Report(REPORT_PREFIX + ": (folder): missing at " + p_folder + "; the game runs without sound");
            return library;
        }

        var sounds = new List<AudioSoundRecord>();
        // Maps each accepted sound name to the file that defined it, which the duplicate message
        // quotes. Names are compared ordinally, so "Pop" and "pop" are two sounds.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, root) in ReadFolder(p_folder, SOUNDS_FOLDER, Report))
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report(file + ": $: must be an object of named sounds, got " + Kind(root));
                continue;
            }
            foreach (var member in root.EnumerateObject())
            {
                // The first definition wins here, unlike cues in a bank, where the later one does.
                // EnumerateObject also yields a name repeated inside one file, so that case is
                // caught too.
                if (seen.TryGetValue(member.Name, out var first))
                {
                    Report(file + ": " + member.Name + ": a sound of this name is already defined in " + first + "; this one is ignored");
                    continue;
                }
                try
                {
                    sounds.Add(ReadSound(member.Name, member.Value, file));
                    // The name is claimed only after ReadSound has succeeded. If a.json holds a
                    // broken "pop" and b.json a good one, the first is reported and the second is
                    // used.
                    seen[member.Name] = file;
                }
                catch (AudioRecordException e)
                {
                    Report(e.Message);
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
                {
                    // These exceptions carry no file or path of their own, unlike
                    // AudioRecordException, so both are added here. Exceptions of other kinds are
                    // not caught and end the load.
                    Report(file + ": " + member.Name + ": cannot be read: " + e.Message);
                }
            }
        }
        // Must come before the banks are read: Clips resolves sound names against the library at
        // once, and a name without a clip is reported and dropped from its cue.
        RenderSounds(sounds, library, Report);

        // Links are only collected in this loop, because a bank may extend one whose file sorts
        // after its own.
        var extendsOf = new Dictionary<string, (string Base, string File)>(StringComparer.Ordinal);
        foreach (var (file, root) in ReadFolder(p_folder, BANKS_FOLDER, Report))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            try
            {
                // Nothing is stored when ReadBank throws, neither the bank nor its link. A bank
                // that extends a failed one is later told that no such bank exists.
                library.m_banks[id] = ReadBank(id, root, file, library, Report, out var extends);
                if (extends != null) extendsOf[id] = (extends, file);
            }
            catch (AudioRecordException e)
            {
                Report(e.Message + "; the bank is left out");
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                Report(file + ": $: cannot be read: " + e.Message + "; the bank is left out");
            }
        }
        ResolveExtends(library, extendsOf, Report);

        foreach (var (file, root) in ReadFolder(p_folder, MUSIC_FOLDER, Report))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            try
            {
                library.m_tracks[id] = ReadTrack(id, root, file);
            }
            catch (AudioRecordException e)
            {
                Report(e.Message + "; the music is left out");
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                Report(file + ": $: cannot be read: " + e.Message + "; the music is left out");
            }
        }
        return library;
    }

    /// <summary>
    /// Runs lazily: a file is opened, parsed and reported on only when the caller's foreach asks
    /// for the next item, so problems come out in file order, mixed with those the caller finds. A
    /// missing or unreadable folder yields nothing, and a bad file is skipped while the rest
    /// continue.
    /// </summary>
    private static IEnumerable<(string File, JsonElement Root)> ReadFolder(string p_folder, string p_sub, Action<string> p_report)
    {
        string dir = Path.Combine(p_folder, p_sub);
        if (!Directory.Exists(dir))
        {
            p_report(REPORT_PREFIX + p_sub + ": (folder): missing");
            yield break;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(dir, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            p_report(REPORT_PREFIX + p_sub + ": (folder): cannot be read: " + e.Message);
            yield break;
        }
        // GetFiles promises no order. Sorting keeps the result the same on every machine, which
        // matters because the first of two sounds with one name wins.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string file = REPORT_PREFIX + p_sub + "/" + Path.GetFileName(path);
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
                // The document is disposed at the end of this block and its elements die with it.
                // Clone detaches the root so it can be handed to the caller.
                root = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                p_report(file + ": $: not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + "): " + e.Message);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                p_report(file + ": $: cannot be read: " + e.Message);
                continue;
            }
            // Stands outside the try blocks because C# does not allow yield return inside a try
            // that has a catch.
            yield return (file, root);
        }
    }

    // ---- sounds ----

    /// <summary>A sound: a synth record, or {"layers": [...]} mixing several.</summary>
    public static AudioSoundRecord ReadSound(string p_name, JsonElement p_element, string p_file)
    {
        var record = new AudioSoundRecord { name = p_name, source = p_element.GetRawText() };
        RequireObject(p_element, p_file, p_name);
        // The presence of "layers" picks the form. Without it the whole object goes to ReadSynth
        // and becomes a single layer with default start and gain, so the fields allowed are then
        // those of the synth reader.
        if (!p_element.TryGetProperty("layers", out _))
        {
            record.layers.Add(new AudioSoundLayer { synth = AudioRecordReader.ReadSynth(p_element, p_file, p_name) });
        }
        else
        {
            foreach (var field in p_element.EnumerateObject())
            {
                string at = p_name + "." + field.Name;
                switch (field.Name)
                {
                    case "layers": ReadLayers(record, field.Value, p_file, at); break;
                    case "gain": record.gain = Number(field.Value, p_file, at, 0f, 4f); break;
                    case "peak": record.peak = Number(field.Value, p_file, at, 0f, AudioRenderer.MAX_PEAK); break;
                    default: throw Fail(p_file, at, "unknown field (expected one of: " + LayeredFields + ")");
                }
            }
            if (record.layers.Count == 0) throw Fail(p_file, p_name + ".layers", "needs at least one layer");
        }
        // Checked once all the layers are in, since the length belongs to the finished record. A
        // layer's own "at" limit bounds only where it starts.
        if (record.Length > AudioSoundRecord.MAX_LENGTH)
            throw Fail(p_file, p_name, Inv($"lasts {record.Length:0.##} s, longer than {AudioSoundRecord.MAX_LENGTH} s"));
        return record;
    }

    /// <summary>
    /// Appends the layers in array order. The first bad layer throws and loses the whole sound,
    /// because a mix lacking one part would be a different sound. Fields left out keep the defaults
    /// of AudioSoundLayer, but "synth" is required.
    /// </summary>
    private static void ReadLayers(AudioSoundRecord p_record, JsonElement p_value, string p_file, string p_at)
    {
        if (p_value.ValueKind != JsonValueKind.Array) throw Fail(p_file, p_at, "must be an array, got " + Kind(p_value));
        int i = 0;
        foreach (var item in p_value.EnumerateArray())
        {
            string iat = Inv($"{p_at}[{i}]");
            RequireObject(item, p_file, iat);
            var layer = new AudioSoundLayer();
            bool hasSynth = false;
            foreach (var field in item.EnumerateObject())
            {
                string fat = iat + "." + field.Name;
                switch (field.Name)
                {
                    case "at": layer.at = Number(field.Value, p_file, fat, 0f, AudioSoundRecord.MAX_LENGTH); break;
                    case "gain": layer.gain = Number(field.Value, p_file, fat, 0f, 4f); break;
                    case "synth":
                        layer.synth = AudioRecordReader.ReadSynth(field.Value, p_file, fat);
                        hasSynth = true;
                        break;
                    default: throw Fail(p_file, fat, "unknown field (expected one of: " + LayerFields + ")");
                }
            }
            if (!hasSynth) throw Fail(p_file, iat + ".synth", "is missing");
            p_record.layers.Add(layer);
            i++;
        }
    }

    // Clips come back deferred: their samples are mixed on first use or by the library's background pass.
    private static void RenderSounds(List<AudioSoundRecord> p_sounds, AudioLibrary p_library, Action<string> p_report)
    {
        // A sound that fails here gets no entry in m_clips while the others go on. Only what
        // DeferSound throws during this call is caught.
        foreach (var sound in p_sounds)
        {
            try
            {
                p_library.m_clips[sound.name] = AudioRenderer.DeferSound(sound);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                p_report(REPORT_PREFIX + SOUNDS_FOLDER + ": " + sound.name + ": cannot be rendered: " + e.Message);
            }
        }
    }

    // ---- banks ----

    private static AudioBankDataObject ReadBank(string p_id, JsonElement p_root, string p_file, AudioLibrary p_library, Action<string> p_report, out string? p_extends)
    {
        RequireObject(p_root, p_file, "$");
        p_extends = null;
        var bank = new AudioBankDataObject { id = p_id };
        // The cue array is set aside until the other fields are read. Cues copy the bank's
        // pitchVariance and volumeModifier, and JSON fields may come in any order, so defaults
        // written after "bank" would otherwise be missed.
        JsonElement? events = null;
        foreach (var field in p_root.EnumerateObject())
        {
            switch (field.Name)
            {
                case "pitchVariance": bank.pitchVariance = Number(field.Value, p_file, field.Name, 0f, 0.5f); break;
                // AudioComponent plays at volume 1 + modifier, so this range runs from silent (-1)
                // to full (0); -0.25 gives 0.75. The pitch variance above is likewise spread
                // around 1, and 0.5 allows pitches from 0.5 to 1.5.
                case "volumeModifier": bank.volumeModifier = Number(field.Value, p_file, field.Name, -1f, 0f); break;
                case "mixerGroup": bank.mixerGroup = Group(field.Value, p_file, field.Name); break;
                case "extends": p_extends = Text(field.Value, p_file, field.Name); break;
                case "bank": events = field.Value; break;
                default: throw Fail(p_file, field.Name, "unknown field (expected one of: " + BankFields + ")");
            }
        }
        if (events is not JsonElement list) throw Fail(p_file, "bank", "is missing");
        if (list.ValueKind != JsonValueKind.Array) throw Fail(p_file, "bank", "must be an array, got " + Kind(list));

        var read = new List<AudioEvent>();
        var where = new Dictionary<AudioEnum, string>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index advances before the cue is read, so a cue that fails still counts and
            // later paths match positions in the file.
            string at = Inv($"bank[{i++}]");
            try
            {
                var ev = ReadEvent(item, bank, p_file, at, p_library, p_report);
                if (where.TryGetValue(ev.type, out var earlier))
                {
                    p_report(p_file + ": " + at + ".type: " + AudioBankDataObject.NameOf(ev.type) + " is already defined at " + earlier + "; the later one is used");
                    // Dropping the earlier cue keeps one event per type, so ValidateBank below has
                    // no duplicate to warn about a second time. With a third cue of the type, the
                    // report names the position of the second, the one it replaces.
                    read.RemoveAll(e => e.type == ev.type);
                }
                where[ev.type] = at;
                read.Add(ev);
            }
            catch (AudioRecordException e)
            {
                // Caught per cue: one wrong field loses that cue, and the bank keeps the rest.
                // Errors in the bank's own fields pass through to Load and cost the whole bank.
                p_report(e.Message + "; the cue is left out");
            }
        }
        bank.bank = read.ToArray();
        bank.ValidateBank();
        return bank;
    }

    /// <summary>
    /// Starts from the bank's defaults and lets the cue's fields replace them. With a bank
    /// pitchVariance of 0.1, a cue without the field gets 0.1 and a cue that says 0 gets 0. "type"
    /// and "clips" have no default and must be present.
    /// </summary>
    private static AudioEvent ReadEvent(JsonElement p_item, AudioBankDataObject p_bank, string p_file, string p_at, AudioLibrary p_library, Action<string> p_report)
    {
        RequireObject(p_item, p_file, p_at);
        var ev = new AudioEvent
        {
            probability = 1f,
            pitchVariance = p_bank.pitchVariance,
            volumeModifier = p_bank.volumeModifier,
            clips = Array.Empty<AudioClip>(),
        };
        bool hasType = false, hasClips = false;
        foreach (var field in p_item.EnumerateObject())
        {
            string at = p_at + "." + field.Name;
            var v = field.Value;
            switch (field.Name)
            {
                case "type":
                    ev.type = Cue(v, p_file, at);
                    hasType = true;
                    break;
                case "clips":
                    ev.clips = Clips(v, p_file, at, p_library, p_report);
                    hasClips = true;
                    break;
                case "isUI": ev.isUI = Boolean(v, p_file, at); break;
                case "probability": ev.probability = Number(v, p_file, at, 0f, 1f); break;
                case "delay": ev.delay = Number(v, p_file, at, 0f, 10f); break;
                case "pitchVariance": ev.pitchVariance = Number(v, p_file, at, 0f, 0.5f); break;
                case "volumeModifier": ev.volumeModifier = Number(v, p_file, at, -1f, 0f); break;
                // A null is accepted for a cue and means the same as leaving the field out: no
                // override. At bank level null is refused, because Group wants a string.
                case "mixerGroup": ev.mixerGroupOverride = v.ValueKind == JsonValueKind.Null ? null : Group(v, p_file, at); break;
                default: throw Fail(p_file, at, "unknown field (expected one of: " + EventFields + ")");
            }
        }
        if (!hasType) throw Fail(p_file, p_at + ".type", "is missing");
        if (!hasClips) throw Fail(p_file, p_at + ".clips", "is missing");
        // Reached when the array is empty or when none of its names was found; each unknown name
        // has then been reported already.
        if (ev.clips.Length == 0) throw Fail(p_file, p_at + ".clips", "has no usable sound");
        ev.id = AudioBankDataObject.NameOf(ev.type);
        return ev;
    }

    /// <summary>
    /// An unknown name is reported and skipped, but an item that is not a usable string throws and
    /// costs the whole cue. The result may be empty, which ReadEvent then refuses.
    /// </summary>
    private static AudioClip[] Clips(JsonElement p_value, string p_file, string p_at, AudioLibrary p_library, Action<string> p_report)
    {
        if (p_value.ValueKind != JsonValueKind.Array) throw Fail(p_file, p_at, "must be an array of sound names, got " + Kind(p_value));
        var clips = new List<AudioClip>();
        int i = 0;
        foreach (var item in p_value.EnumerateArray())
        {
            string at = Inv($"{p_at}[{i++}]");
            string name = Text(item, p_file, at);
            if (p_library.GetClip(name) is AudioClip clip) clips.Add(clip);
            // One missing sound costs that clip only; the cue keeps the others.
            else p_report(p_file + ": " + at + ": no sound named \"" + name + "\"");
        }
        return clips.ToArray();
    }

    /// <summary>
    /// Adds to each extending bank the cues of its base that it does not define itself. Chains are
    /// followed depth first: if A extends B and B extends C, B takes C's cues before A copies from
    /// B, so A ends up with all three sets whichever bank is visited first.
    /// </summary>
    private static void ResolveExtends(AudioLibrary p_library, Dictionary<string, (string Base, string File)> p_pending, Action<string> p_report)
    {
        var pending = p_pending;
        // Shared by all the walks, so a bank reached first as someone's base is not merged or
        // reported again on its own turn. The chain set is fresh for each starting bank and holds
        // only the ids on the current path.
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in pending.Keys) Resolve(id, new HashSet<string>(StringComparer.Ordinal));

        void Resolve(string p_id, HashSet<string> p_chain)
        {
            // A bank without a link of its own ends the recursion here, as the last base of a
            // chain does.
            if (done.Contains(p_id) || !pending.TryGetValue(p_id, out var link)) return;
            if (!p_chain.Add(p_id))
            {
                p_report(link.File + ": extends: \"" + link.Base + "\" leads back to this bank; nothing is inherited");
                done.Add(p_id);
                return;
            }
            if (!p_library.m_banks.TryGetValue(link.Base, out var baseBank) || !p_library.m_banks.TryGetValue(p_id, out var bank))
            {
                p_report(link.File + ": extends: no bank named \"" + link.Base + "\"; nothing is inherited");
                done.Add(p_id);
                return;
            }
            // The base must be complete before its cues are read below. Its bank object was
            // fetched earlier, but Resolve replaces the array inside that same object, so
            // baseBank.bank then gives the merged cues.
            Resolve(link.Base, p_chain);
            var own = new HashSet<AudioEnum>();
            foreach (var ev in bank.bank) own.Add(ev.type);
            var merged = new List<AudioEvent>(bank.bank);
            foreach (var ev in baseBank.bank)
            {
                if (own.Contains(ev.type)) continue;
                var inherited = ev;
                // Inherited cues keep the group they had in their own bank.
                inherited.mixerGroupOverride ??= baseBank.mixerGroup;
                merged.Add(inherited);
            }
            bank.bank = merged.ToArray();
            // ReadBank has already filled this map, and ValidateBank fills it only when empty.
            // Without the clear, inherited cues would be in the array but HasEvent and
            // TryGetAudioEvent would not find them.
            bank.events.Clear();
            bank.ValidateBank();
            done.Add(p_id);
        }
    }

    // ---- music ----

    private static AudioMusicTrack ReadTrack(string p_id, JsonElement p_root, string p_file)
    {
        RequireObject(p_root, p_file, "$");
        var track = new AudioMusicTrack { id = p_id, source = p_root.GetRawText() };
        bool hasParts = false;
        foreach (var field in p_root.EnumerateObject())
        {
            switch (field.Name)
            {
                case "peak": track.peak = Number(field.Value, p_file, "peak", 0.01f, AudioRenderer.MAX_PEAK); break;
                case "parts":
                    if (field.Value.ValueKind != JsonValueKind.Array) throw Fail(p_file, "parts", "must be an array, got " + Kind(field.Value));
                    int i = 0;
                    foreach (var part in field.Value.EnumerateArray())
                        track.parts.Add(AudioRecordReader.ReadMusic(part, p_file, Inv($"parts[{i++}]")));
                    hasParts = true;
                    break;
                default: throw Fail(p_file, field.Name, "unknown field (expected one of: " + TrackFields + ")");
            }
        }
        if (!hasParts || track.parts.Count == 0) throw Fail(p_file, "parts", "needs at least one part");
        double loop = track.parts[0].LoopSeconds;
        // Each part is compared with parts[0], and a millisecond is allowed for rounding: beside a
        // loop of 8 s, 8.0005 s passes and 8.002 s throws, which drops the track.
        for (int i = 1; i < track.parts.Count; i++)
        {
            // Parts of different lengths would drift apart on every pass of the loop.
            if (Math.Abs(track.parts[i].LoopSeconds - loop) > 0.001)
                throw Fail(p_file, Inv($"parts[{i}]"), Inv($"loops every {track.parts[i].LoopSeconds:0.###} s, but parts[0] every {loop:0.###} s"));
        }
        return track;
    }

    // ---- values ----

    private static AudioEnum Cue(JsonElement v, string file, string at)
    {
        string name = Text(v, file, at);
        // TryParse also accepts numbers as text, so "5" could name a defined cue by its value; the
        // leading digit check refuses that. Matching is case-sensitive, NONE is not playable, and
        // name[0] exists because Text refuses empty strings.
        if (Enum.TryParse<AudioEnum>(name, false, out var type) && Enum.IsDefined(type) && !char.IsDigit(name[0]) && type != AudioEnum.NONE)
            return type;
        throw Fail(file, at, "unknown cue \"" + name + "\"");
    }

    private static AudioGroup Group(JsonElement v, string file, string at)
    {
        string name = Text(v, file, at);
        return name switch
        {
            "Music" => AudioGroup.Music,
            "Effects" => AudioGroup.Effects,
            "Interface" => AudioGroup.Interface,
            _ => throw Fail(file, at, "unknown mixer group \"" + name + "\" (expected Music, Effects or Interface)"),
        };
    }

    private static string Text(JsonElement v, string file, string at)
    {
        // Blank strings are refused, but the value is returned untrimmed, so a name with a stray
        // space is looked up with that space.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Fail(file, at, "must be a non-empty string, got " + Kind(v));
        return v.GetString()!;
    }

    private static float Number(JsonElement v, string file, string at, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(file, at, "must be a number, got " + Kind(v));
        double d = v.GetDouble();
        // Both ends are allowed: a probability of 1 passes, and 1.2 is reported as "must be
        // between 0 and 1, got 1.2". The raw text is quoted so that the author sees the number as
        // written.
        if (!(d >= min && d <= max)) throw Fail(file, at, Inv($"must be between {min} and {max}, got {v.GetRawText()}"));
        return (float)d;
    }

    private static bool Boolean(JsonElement v, string file, string at) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(file, at, "must be true or false, got " + Kind(v)),
    };

    private static void RequireObject(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Fail(file, at, "must be an object, got " + Kind(v));
    }

    /// <summary>
    /// Words a value for the "got ..." part of messages. Strings, numbers and booleans show their
    /// content, objects and arrays only their kind.
    /// </summary>
    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the string \"" + v.GetString() + "\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Returns the exception instead of throwing it. Callers write "throw Fail(...)", which shows
    /// the compiler that the path ends and also works inside a switch expression.
    /// </summary>
    private static AudioRecordException Fail(string file, string at, string problem) => new(file, at, problem);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given. A plain
    /// interpolated string would use the machine's culture and could show 2.5 as "2,5".
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
