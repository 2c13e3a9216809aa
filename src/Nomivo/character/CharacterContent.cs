/*
 * Turns a folder of JSON files into three tables keyed by id: characters, visuals sets and
 * animation tables. Load walks the top folder and then the two subfolders, hands each parsed root
 * to the matching Read method with a reader that carries the file name for reports, and stores the
 * result; the first file to claim an id keeps it. Once the tables are filled, it checks the links
 * between them, which are plain strings, and reports broken ones without removing anything.
 * ResolveReferences is for use after Load, when id-only records held elsewhere are swapped for the
 * loaded instances.
 */
using System.Text.Json;
using Nomivo.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Character;

/// <summary>
/// The authored character records under <c>content/characters/</c>: one file per character
/// (<c>NAME.json</c>), its visuals set (<c>visuals/NAME.json</c>) and the animation tables
/// (<c>animations/ID.json</c>). Bad content is reported line by line and never stops the game: a bad
/// value keeps its default, a file that cannot be read is skipped.
/// </summary>
public sealed class CharacterContent
{
    public const string FOLDER = "characters";
    public const string VISUALS_FOLDER = "visuals";
    public const string ANIMATIONS_FOLDER = "animations";

    /// <summary>
    /// Keyed by the id inside the record, which may differ from the file name. Ordinal comparison
    /// makes ids case-sensitive, so "bob" and "Bob" are two characters.
    /// </summary>
    public readonly Dictionary<string, CharacterDataObject> characters = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CharacterVisualsDataObject> visuals = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CharacterAnimationRedirectorDataObject> redirectors = new(StringComparer.Ordinal);
    /// <summary>
    /// Collects the lines reported during Load, whether or not a callback was given.
    /// ResolveReferences reports to its own callback and adds nothing here.
    /// </summary>
    public readonly List<string> problems = new();

    /// <summary>The characters in id order.</summary>
    public IEnumerable<CharacterDataObject> Characters => characters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value);

    /// <summary>
    /// Gives null for an id that was not loaded, so callers must handle a missing character; a null
    /// id throws, as it does for any dictionary lookup.
    /// </summary>
    public CharacterDataObject? FindCharacter(string p_id) => characters.GetValueOrDefault(p_id);

    /// <summary>
    /// Replaces records that only name a character (levels list characters by id) with the loaded
    /// ones; names of no loaded character are reported and dropped, so no character plays with defaults.
    /// </summary>
    public void ResolveReferences(List<CharacterDataObject>? p_list, string p_where, Action<string> p_report)
    {
        if (p_list == null) return;
        // Walks from the end because RemoveAt shifts later items down: with [a, x, b] and x
        // unknown, removing index 1 moves b, which was already visited. The index in a report is
        // therefore still the entry's place in the list as passed in, though reports come out last
        // entry first.
        for (int i = p_list.Count - 1; i >= 0; i--)
        {
            var named = p_list[i];
            if (named != null && characters.TryGetValue(named.id, out var loaded))
            {
                // Puts the loaded instance itself in the list, not a copy, so a change made
                // through one list shows in the others that name this character and in the
                // characters table.
                p_list[i] = loaded;
                continue;
            }
            // A null entry ends up here as well and is reported with an empty name.
            p_report(p_where + "[" + i + "]: no character \"" + (named?.id ?? "") + "\" under " + FOLDER + "/; it is left out");
            p_list.RemoveAt(i);
        }
    }

    /// <summary>Loads <paramref name="p_folder"/> (the characters folder); problems go to <paramref name="p_report"/> or the engine's warnings.</summary>
    public static CharacterContent Load(string p_folder, Action<string>? p_report = null)
    {
        var content = new CharacterContent();
        void Report(string line)
        {
            content.problems.Add(line);
            if (p_report != null) p_report(line);
            else EngineLog.Warning(line);
        }
        // Without the main folder the result is an empty content object rather than null, so
        // callers can go on using it.
        if (!Directory.Exists(p_folder))
        {
            Report(p_folder + ": (folder): not found; there are no characters");
            return content;
        }
        foreach (var file in Files(p_folder))
        {
            var root = CharacterJsonReader.ReadFile(file, Report);
            if (root == null) continue;
            var data = ReadCharacter(root.Value, new CharacterJsonReader(Path.GetFileName(file), Report), Path.GetFileNameWithoutExtension(file));
            if (data == null) continue;
            // The files come sorted, so the winner of a clash is stable: if a.json and b.json both
            // hold id "x", a.json is kept and b.json is reported.
            if (!content.characters.TryAdd(data.id, data)) Report(Path.GetFileName(file) + ": characterData.id: \"" + data.id + "\" is already defined by another file; this one is skipped");
        }
        foreach (var file in Files(Path.Combine(p_folder, VISUALS_FOLDER)))
        {
            var root = CharacterJsonReader.ReadFile(file, Report);
            if (root == null) continue;
            var data = ReadVisuals(root.Value, new CharacterJsonReader(VISUALS_FOLDER + "/" + Path.GetFileName(file), Report), Path.GetFileNameWithoutExtension(file));
            if (!content.visuals.TryAdd(data.id, data)) Report(VISUALS_FOLDER + "/" + Path.GetFileName(file) + ": id: \"" + data.id + "\" is already defined by another file; this one is skipped");
        }
        foreach (var file in Files(Path.Combine(p_folder, ANIMATIONS_FOLDER)))
        {
            var root = CharacterJsonReader.ReadFile(file, Report);
            if (root == null) continue;
            var data = ReadRedirector(root.Value, new CharacterJsonReader(ANIMATIONS_FOLDER + "/" + Path.GetFileName(file), Report), Path.GetFileNameWithoutExtension(file));
            if (!content.redirectors.TryAdd(data.id, data)) Report(ANIMATIONS_FOLDER + "/" + Path.GetFileName(file) + ": id: \"" + data.id + "\" is already defined by another file; this one is skipped");
        }
        // These checks have to follow all three loops, since a link can only be judged once the
        // table it points into is complete. An empty redirector is passed over here because
        // ReadVisuals has already asked for it as a required field.
        foreach (var pair in content.visuals)
        {
            if (pair.Value.redirector.Length > 0 && !content.redirectors.ContainsKey(pair.Value.redirector))
                Report(VISUALS_FOLDER + "/" + pair.Key + ".json: redirector: no animation tables \"" + pair.Value.redirector + "\" under " + ANIMATIONS_FOLDER + "/");
        }
        // Visuals are matched to a character by equal id; no field in the character record names
        // them. A character without a set is reported but stays loaded.
        foreach (var id in content.characters.Keys)
        {
            if (!content.visuals.ContainsKey(id)) Report(id + ".json: (file): character \"" + id + "\" has no visuals set (" + VISUALS_FOLDER + "/" + id + ".json); it keeps the visuals shown before it");
        }
        return content;
    }

    private static string[] Files(string p_folder)
    {
        // A missing subfolder just yields no files. Its effect shows in the link checks at the end
        // of Load, as characters without visuals or visuals without tables.
        if (!Directory.Exists(p_folder)) return Array.Empty<string>();
        // Looks at the top level of the folder alone, which keeps the visuals and animations
        // subfolders from being read as characters.
        var files = Directory.GetFiles(p_folder, "*.json");
        // The file system promises no order, and the order decides which of two files with the
        // same id is kept.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Builds one record from a parsed file, or gives null when characterData is missing or not an
    /// object, or when the id is empty. Other bad values cost just the field concerned.
    /// </summary>
    public static CharacterDataObject? ReadCharacter(JsonElement p_root, CharacterJsonReader p_reader, string p_fileId)
    {
        var r = p_reader;
        r.CheckFields(p_root, "", "characterData", "characterAudioBank");
        if (!r.TryGet(p_root, "characterData", out var cd))
        {
            r.Problem("characterData", "missing; the file is skipped");
            return null;
        }
        if (!r.IsObject(cd, "characterData")) return null;
        const string P = "characterData";
        // Keep this list in step with the reads below: a field added to one has to be added to the
        // other.
        r.CheckFields(cd, P, "id", "displayName", "mouthCapacity", "moodDecrease", "decisiveness", "messiness", "biteDuration",
            "idleCountInterval", "mouthRadius", "lookPercentage", "background", "shirtColors");
        var d = new CharacterData();
        // Read first because the display name falls back to it and Load uses it as the key.
        d.id = r.String(cd, P, "id", "", p_required: true);
        if (d.id.Length == 0)
        {
            r.Problem(P + ".id", "a character needs an id; the file is skipped");
            return null;
        }
        // A mismatch is reported but the id in the file wins, so "bob" inside rob.json loads as
        // "bob" and needs a visuals set with the id "bob".
        if (d.id != p_fileId) r.Problem(P + ".id", "\"" + d.id + "\" differs from the file name \"" + p_fileId + "\"");
        d.displayName = r.String(cd, P, "displayName", d.id);
        // A capacity of 0 would never take a bite off a portion.
        d.mouthCapacity = r.IntRange(cd, P, "mouthCapacity", d.mouthCapacity, 1);
        // The field's current value doubles as the fallback here and in the reads like it, so the
        // defaults live in CharacterData's initialisers: a rejected moodDecrease stays at 0.01 to
        // 0.02.
        d.moodDecrease = r.FloatRange(cd, P, "moodDecrease", d.moodDecrease, 0f);
        d.decisiveness = r.FloatRange(cd, P, "decisiveness", d.decisiveness, 0f);
        d.messiness = r.Enum(cd, P, "messiness", d.messiness);
        // The lower bound is exclusive: 0 is refused and the default of 0.5 seconds stays, while
        // 10 is still accepted.
        d.biteDuration = r.Float(cd, P, "biteDuration", d.biteDuration, 0f, 10f, p_exclusiveMin: true);
        d.idleCountInterval = r.IntRange(cd, P, "idleCountInterval", d.idleCountInterval, 1);
        d.mouthRadius = r.Float(cd, P, "mouthRadius", d.mouthRadius, 0f, 10f, p_exclusiveMin: true);
        d.lookPercentage = r.Float(cd, P, "lookPercentage", d.lookPercentage, 0f, 1f);
        d.background = r.String(cd, P, "background", "");
        d.shirtColors = r.List(cd, P, "shirtColors", (item, path) =>
        {
            // White is also a valid shirt colour, so the returned value cannot tell a bad entry
            // from a good one. Comparing the problem count before and after the read does, and a
            // bad entry is left out of the list instead of turning white.
            var before = r.ProblemCount;
            var c = r.ColorValue(item, path, Microsoft.Xna.Framework.Color.White);
            return (r.ProblemCount == before, c);
        });
        var data = new CharacterDataObject { characterData = d };
        string bank = r.String(p_root, "", "characterAudioBank", "");
        // The bank is a record with just its id filled in. Without a name the field stays null,
        // which means the character has no bank of its own.
        if (bank.Length > 0) data.characterAudioBank = new AudioBankDataObject { id = bank };
        return data;
    }

    /// <summary>
    /// Unlike ReadCharacter this gives a record for any root, since the id can fall back to the
    /// file name.
    /// </summary>
    public static CharacterVisualsDataObject ReadVisuals(JsonElement p_root, CharacterJsonReader p_reader, string p_fileId)
    {
        var r = p_reader;
        var v = new CharacterVisualsDataObject();
        r.CheckFields(p_root, "", "id", "rig", "redirector", "position", "scale", "backFirst", "backLast", "foreArmTorsoFirst", "foreArmTorsoLast",
            "frontFirst", "frontLast", "animChew", "animBite", "animPreSlurp", "animSlurp", "animSwallowEnd", "animIdle", "animCelebEmotes",
            "animWipeEmotes", "emotes", "animHeadLookActive", "animBlink", "slotMessTop", "slotMessBot", "slotMessTopLip", "slotMessBotLip",
            "slotShirts", "boneHeadLook", "bonePointer", "boneHead", "boneEyes", "headLookIkPadding", "lookLerpVal", "followLookLerpVal",
            "headFollowMix", "headFollowDegreesPerUnit", "eyesFollowMix", "boneMouth", "boneTopLip", "boneThought", "animIntro",
            "animSlurpLoop", "animSlurpEnd", "slurpLoopSound", "slurpEndSound", "smileSoundEnd", "slurpInterval", "smileInterval");
        // The id must be read before the rig, whose name defaults to it: a file bob.json with
        // neither field gets id "bob" and rig "bob".
        v.id = r.String(p_root, "", "id", p_fileId);
        v.rig = r.String(p_root, "", "rig", v.id);
        v.redirector = r.String(p_root, "", "redirector", "", p_required: true);
        v.position = r.Vector(p_root, "", "position", v.position);
        v.scale = r.Float(p_root, "", "scale", v.scale, 0f, 10f, p_exclusiveMin: true);
        v.backFirst = r.String(p_root, "", "backFirst", "");
        v.backLast = r.String(p_root, "", "backLast", "");
        v.foreArmTorsoFirst = r.String(p_root, "", "foreArmTorsoFirst", "");
        v.foreArmTorsoLast = r.String(p_root, "", "foreArmTorsoLast", "");
        v.frontFirst = r.String(p_root, "", "frontFirst", "");
        v.frontLast = r.String(p_root, "", "frontLast", "");
        v.animChew = r.Strings(p_root, "", "animChew");
        v.animBite = r.Strings(p_root, "", "animBite");
        v.animPreSlurp = r.Strings(p_root, "", "animPreSlurp");
        v.animSlurp = r.Strings(p_root, "", "animSlurp");
        v.animSwallowEnd = r.Strings(p_root, "", "animSwallowEnd");
        v.animIdle = r.Strings(p_root, "", "animIdle");
        v.animCelebEmotes = r.Strings(p_root, "", "animCelebEmotes");
        v.animWipeEmotes = r.Strings(p_root, "", "animWipeEmotes");
        v.emotes = r.Strings(p_root, "", "emotes");
        v.animHeadLookActive = r.Strings(p_root, "", "animHeadLookActive");
        v.animBlink = r.String(p_root, "", "animBlink", "");
        v.slotMessTop = r.String(p_root, "", "slotMessTop", "");
        v.slotMessBot = r.String(p_root, "", "slotMessBot", "");
        v.slotMessTopLip = r.String(p_root, "", "slotMessTopLip", "");
        v.slotMessBotLip = r.String(p_root, "", "slotMessBotLip", "");
        v.slotShirts = r.Strings(p_root, "", "slotShirts");
        v.boneHeadLook = r.String(p_root, "", "boneHeadLook", "");
        v.bonePointer = r.String(p_root, "", "bonePointer", "");
        v.boneHead = r.String(p_root, "", "boneHead", "");
        v.boneEyes = r.String(p_root, "", "boneEyes", "");
        // Read into a local so that one bad component rejects the pair: (0.5, -1) leaves both
        // defaults in place. CharacterHeadLookHandler clamps between minus and plus its padding,
        // and Math.Clamp throws when the minimum exceeds the maximum, as -0.3 would cause with
        // bounds of 0.3 and -0.3.
        var padding = r.Vector(p_root, "", "headLookIkPadding", v.headLookIkPadding);
        if (padding.X < 0f || padding.Y < 0f) r.Problem("headLookIkPadding", "must not be negative; the default is used");
        else v.headLookIkPadding = padding;
        // The head-look handler uses its value of this name as a lerp share per pose update, hence
        // 0 to 1: at 0.08 the head covers 8 percent of the remaining way each time, at 0 it would
        // not move.
        v.lookLerpVal = r.Float(p_root, "", "lookLerpVal", v.lookLerpVal, 0f, 1f);
        v.followLookLerpVal = r.Float(p_root, "", "followLookLerpVal", v.followLookLerpVal, 0f, 1f);
        v.headFollowMix = r.Float(p_root, "", "headFollowMix", v.headFollowMix, 0f, 1f);
        // The sign sets the direction of the turn, so negative values are valid: at -10, a
        // sideways offset of 0.4 turns the head by -4 degrees.
        v.headFollowDegreesPerUnit = r.Float(p_root, "", "headFollowDegreesPerUnit", v.headFollowDegreesPerUnit, -90f, 90f);
        v.eyesFollowMix = r.Float(p_root, "", "eyesFollowMix", v.eyesFollowMix, 0f, 1f);
        v.boneMouth = r.String(p_root, "", "boneMouth", "");
        v.boneTopLip = r.String(p_root, "", "boneTopLip", "");
        v.boneThought = r.String(p_root, "", "boneThought", "");
        v.animIntro = r.String(p_root, "", "animIntro", "");
        v.animSlurpLoop = r.String(p_root, "", "animSlurpLoop", "");
        v.animSlurpEnd = r.String(p_root, "", "animSlurpEnd", "");
        v.slurpLoopSound = r.String(p_root, "", "slurpLoopSound", "");
        v.slurpEndSound = r.String(p_root, "", "slurpEndSound", "");
        v.smileSoundEnd = r.String(p_root, "", "smileSoundEnd", "");
        // Must be above 0: CharacterIntroRenderer restarts its countdown from its slurp interval,
        // and 0 would sound a slurp on each update. The smile interval is a single delay, so 0 is
        // fine there.
        v.slurpInterval = r.Float(p_root, "", "slurpInterval", v.slurpInterval, 0f, 60f, p_exclusiveMin: true);
        v.smileInterval = r.Float(p_root, "", "smileInterval", v.smileInterval, 0f, 60f);
        return v;
    }

    /// <summary>
    /// Reads the tables that tie states to clips. Each list callback returns a flag and a value,
    /// the flag saying whether the entry is kept, so one bad entry does not cost the rest of its
    /// list.
    /// </summary>
    public static CharacterAnimationRedirectorDataObject ReadRedirector(JsonElement p_root, CharacterJsonReader p_reader, string p_fileId)
    {
        var r = p_reader;
        var d = new CharacterAnimationRedirectorDataObject();
        r.CheckFields(p_root, "", "id", "defaultMix", "Redirectors", "Transitions", "Mixes", "AnimAudios");
        d.id = r.String(p_root, "", "id", p_fileId);
        d.defaultMix = r.Float(p_root, "", "defaultMix", 0f, 0f, 5f);
        // Lives for one file and is shared by the calls of the callback below, which is how a
        // state listed twice is noticed.
        var seen = new HashSet<CharacterAnimationState>();
        d.Redirectors = r.List(p_root, "", "Redirectors", (item, path) =>
        {
            if (!r.IsObject(item, path)) return (false, null!);
            r.CheckFields(item, path, "state", "playbackOrder", "animations", "sequence");
            if (!r.TryGet(item, "state", out var stateJson))
            {
                r.Problem(CharacterJsonReader.Join(path, "state"), "missing; the entry is skipped");
                return (false, null!);
            }
            // None is the fallback as well as a real state, so a failed read is told by the
            // problem count. Otherwise a misspelt state would be stored as an entry for None.
            int before = r.ProblemCount;
            var state = r.EnumValue(stateJson, CharacterJsonReader.Join(path, "state"), CharacterAnimationState.None);
            if (r.ProblemCount != before) return (false, null!);
            // The repeated entry is reported yet still added to the list, after the first one, so
            // list order matters to whatever looks a state up.
            if (!seen.Add(state)) r.Problem(CharacterJsonReader.Join(path, "state"), state + " is listed again; only its first entry is used");
            var entry = new StateAnimationRedirector
            {
                state = state,
                playbackOrder = r.Enum(item, path, "playbackOrder", PlaybackOrder.Random),
            };
            foreach (var name in r.Strings(item, path, "animations")) entry.animations.Add(new AnimationReference(name));
            foreach (var name in r.Strings(item, path, "sequence")) entry.sequence.Add(new AnimationReference(name));
            // An entry without clips is kept too; the report is the one sign that its state has
            // nothing to play.
            if (entry.animations.Count == 0) r.Problem(CharacterJsonReader.Join(path, "animations"), "no clips: " + state + " plays nothing");
            return (true, entry);
        });
        d.Transitions = r.List(p_root, "", "Transitions", (item, path) =>
        {
            if (!r.IsObject(item, path)) return (false, null!);
            r.CheckFields(item, path, "from", "to", "transition");
            var t = new AnimationTransition
            {
                from = new AnimationReference(r.String(item, path, "from", "", p_required: true)),
                to = new AnimationReference(r.String(item, path, "to", "", p_required: true)),
                transition = new AnimationReference(r.String(item, path, "transition", "", p_required: true)),
            };
            // A transition needs all three clip names; with any of them empty the entry is
            // dropped.
            return (t.from.name.Length > 0 && t.to.name.Length > 0 && t.transition.name.Length > 0, t);
        });
        d.Mixes = r.List(p_root, "", "Mixes", (item, path) =>
        {
            if (!r.IsObject(item, path)) return (false, null!);
            r.CheckFields(item, path, "animA", "animB", "duration");
            var m = new AnimationMixDuration
            {
                animA = new AnimationReference(r.String(item, path, "animA", "", p_required: true)),
                animB = new AnimationReference(r.String(item, path, "animB", "", p_required: true)),
                duration = r.Float(item, path, "duration", 0f, 0f, 5f),
            };
            // The duration does not decide whether the entry is kept: two clip names with a
            // rejected duration give a mix of 0 seconds.
            return (m.animA.name.Length > 0 && m.animB.name.Length > 0, m);
        });
        d.AnimAudios = r.List(p_root, "", "AnimAudios", (item, path) =>
        {
            if (!r.IsObject(item, path)) return (false, null!);
            r.CheckFields(item, path, "anim", "audio");
            int before = r.ProblemCount;
            var a = new AnimationAudioRedirector
            {
                anim = new AnimationReference(r.String(item, path, "anim", "", p_required: true)),
                audio = r.Enum(item, path, "audio", AudioEnum.NONE),
            };
            // Stricter than Mixes: any problem counted while reading the entry drops it, so a bad
            // audio value does not leave the clip tied to NONE.
            return (r.ProblemCount == before && a.anim.name.Length > 0, a);
        });
        return d;
    }
}
