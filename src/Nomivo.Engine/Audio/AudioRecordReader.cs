/*
 * Turns JSON text, a file or an already parsed element into SynthParams and MusicSequence records.
 * The Load methods read a file and pass its text to the string overloads, which parse it and hand
 * the root to the JsonElement overloads, where the work is done. Those walk the fields one by one,
 * growing a path such as "voices[1].notes[3].pitch" on the way down, so that a failure at any
 * depth can say where it is. Shape and type are checked during the walk, and ranges afterwards by
 * the finished record's own Validate. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Reads synth and music records from JSON. Field names are the records' property names in camelCase;
/// a missing field keeps its default. Any unknown field, wrong type or out-of-range value throws an
/// <see cref="AudioRecordException"/> naming the file, the path inside it and what is wrong.
/// Sound banks can embed records and read them with the <see cref="JsonElement"/> overloads.
/// </summary>
public static class AudioRecordReader
{
    /// <summary>
    /// Applies to the overloads that take text. With the JsonElement overloads the caller has
    /// already parsed, so the caller's options decide whether comments and trailing commas are
    /// accepted.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Used only in the message for an unknown field. Nothing ties it to the switch in
    /// ReadSynthFields, so a field added there must be added here by hand.
    /// </summary>
    private const string SynthFields =
        "wave, duty, dutySweep, attack, sustain, punch, decay, frequency, minFrequency, slide, deltaSlide, " +
        "vibratoDepth, vibratoSpeed, arpeggioSemitones, arpeggioTime, lowPassCutoff, lowPassSweep, " +
        "lowPassResonance, highPassCutoff, highPassSweep, volume, partials, seed";

    private const string MusicFields = "tempo, stepsPerBeat, lengthSteps, volume, voices";
    private const string VoiceFields = "timbre, volume, holdNotes, notes";

    public static SynthParams ReadSynth(string json, string file)
    {
        // The document owns the memory its elements read from, so it has to stay open until the
        // record is built. The record holds plain numbers and arrays of its own, and therefore
        // outlives the disposal.
        using var doc = Parse(json, file);
        return ReadSynth(doc.RootElement, file, "");
    }

    public static MusicSequence ReadMusic(string json, string file)
    {
        using var doc = Parse(json, file);
        return ReadMusic(doc.RootElement, file, "");
    }

    /// <summary>
    /// The path serves twice: as the file to open and as the file name in error messages.
    /// </summary>
    public static SynthParams LoadSynth(string path) => ReadSynth(ReadFile(path), path);

    public static MusicSequence LoadMusic(string path) => ReadMusic(ReadFile(path), path);

    /// <summary>Reads a synth record at <paramref name="path"/> ("" for the document root).</summary>
    public static SynthParams ReadSynth(JsonElement element, string file, string path)
    {
        var p = ReadSynthFields(element, file, path);
        // Validate reports a field relative to the record, so the path of the record is put in
        // front: with path "sounds[2]" and field "duty" the error points to "sounds[2].duty", and
        // with an empty path to "duty".
        if (p.Validate() is SynthProblem problem) throw Fail(file, Join(path, problem.Field), problem.Problem);
        return p;
    }

    /// <summary>Reads a music record at <paramref name="path"/> ("" for the document root).</summary>
    public static MusicSequence ReadMusic(JsonElement element, string file, string path)
    {
        // Must come before EnumerateObject, which throws InvalidOperationException on anything but
        // an object; the caller would then get no file or path.
        RequireObject(element, file, path);
        var music = new MusicSequence();
        foreach (var field in element.EnumerateObject())
        {
            string at = Join(path, field.Name);
            var v = field.Value;
            // Each field replaces the record with a copy that has one property changed. A field
            // written twice is not refused: the later value wins.
            music = field.Name switch
            {
                "tempo" => music with { Tempo = Number(v, file, at) },
                "stepsPerBeat" => music with { StepsPerBeat = Integer(v, file, at) },
                "lengthSteps" => music with { LengthSteps = Integer(v, file, at) },
                "volume" => music with { Volume = Number(v, file, at) },
                "voices" => music with { Voices = ReadVoices(v, file, at) },
                _ => throw Fail(file, at, $"unknown field (expected one of: {MusicFields})"),
            };
        }
        // Checks the voices and their timbres too, since ReadVoices leaves their ranges unchecked.
        // It runs after the loop because fields may come in any order.
        if (music.Validate() is SynthProblem problem) throw Fail(file, Join(path, problem.Field), problem.Problem);
        return music;
    }

    /// <summary>
    /// Builds the record without validating it. ReadSynth validates straight afterwards, while
    /// ReadVoices leaves that to the check of the whole sequence, so a new caller has to arrange
    /// its own Validate.
    /// </summary>
    private static SynthParams ReadSynthFields(JsonElement element, string file, string path)
    {
        RequireObject(element, file, path);
        var p = new SynthParams();
        foreach (var field in element.EnumerateObject())
        {
            string at = Join(path, field.Name);
            var v = field.Value;
            // Names match exactly, including case: "Duty" ends in the unknown field error.
            p = field.Name switch
            {
                "wave" => p with { Wave = ReadWave(v, file, at) },
                "duty" => p with { Duty = Number(v, file, at) },
                "dutySweep" => p with { DutySweep = Number(v, file, at) },
                "attack" => p with { Attack = Number(v, file, at) },
                "sustain" => p with { Sustain = Number(v, file, at) },
                "punch" => p with { Punch = Number(v, file, at) },
                "decay" => p with { Decay = Number(v, file, at) },
                "frequency" => p with { Frequency = Number(v, file, at) },
                "minFrequency" => p with { MinFrequency = Number(v, file, at) },
                "slide" => p with { Slide = Number(v, file, at) },
                "deltaSlide" => p with { DeltaSlide = Number(v, file, at) },
                "vibratoDepth" => p with { VibratoDepth = Number(v, file, at) },
                "vibratoSpeed" => p with { VibratoSpeed = Number(v, file, at) },
                "arpeggioSemitones" => p with { ArpeggioSemitones = Number(v, file, at) },
                "arpeggioTime" => p with { ArpeggioTime = Number(v, file, at) },
                "lowPassCutoff" => p with { LowPassCutoff = Number(v, file, at) },
                "lowPassSweep" => p with { LowPassSweep = Number(v, file, at) },
                "lowPassResonance" => p with { LowPassResonance = Number(v, file, at) },
                "highPassCutoff" => p with { HighPassCutoff = Number(v, file, at) },
                "highPassSweep" => p with { HighPassSweep = Number(v, file, at) },
                "volume" => p with { Volume = Number(v, file, at) },
                "partials" => p with { Partials = ReadPartials(v, file, at) },
                "seed" => p with { Seed = Integer(v, file, at) },
                _ => throw Fail(file, at, $"unknown field (expected one of: {SynthFields})"),
            };
        }
        return p;
    }

    private static Waveform ReadWave(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(file, at, $"must be a string, got {Kind(v)}");
        // The comparison is case-sensitive, so "Square" is refused and quoted back in the message.
        return v.GetString() switch
        {
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "noise" => Waveform.Noise,
            var other => throw Fail(file, at, $"unknown wave \"{other}\" (expected square, saw, sine, triangle or noise)"),
        };
    }

    private static SynthPartial[] ReadPartials(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(file, at, $"must be an array, got {Kind(v)}");
        // The length is known up front, so the array is filled in place; an empty JSON array gives
        // an empty result.
        var list = new SynthPartial[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index moves on only once an item is stored, so while an item is being read it is
            // that item's zero-based position: a fault in the second partial is reported at
            // "partials[1]".
            string iat = Index(at, i);
            RequireObject(item, file, iat);
            // Null means "not seen yet", which keeps a missing field apart from an explicit 0.
            // Both are required.
            float? ratio = null, gain = null;
            foreach (var field in item.EnumerateObject())
            {
                string fat = Join(iat, field.Name);
                switch (field.Name)
                {
                    case "ratio": ratio = Number(field.Value, file, fat); break;
                    case "gain": gain = Number(field.Value, file, fat); break;
                    default: throw Fail(file, fat, "unknown field (expected ratio, gain)");
                }
            }
            if (ratio == null) throw Fail(file, Join(iat, "ratio"), "is missing");
            if (gain == null) throw Fail(file, Join(iat, "gain"), "is missing");
            list[i++] = new SynthPartial(ratio.Value, gain.Value);
        }
        return list;
    }

    private static MusicVoice[] ReadVoices(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(file, at, $"must be an array, got {Kind(v)}");
        var voices = new MusicVoice[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string iat = Index(at, i);
            RequireObject(item, file, iat);
            var voice = new MusicVoice();
            // The voice starts out with default values, so looking at its Timbre would not tell
            // whether the record gave one. The other voice fields may be left out.
            bool hasTimbre = false;
            foreach (var field in item.EnumerateObject())
            {
                string fat = Join(iat, field.Name);
                var fv = field.Value;
                switch (field.Name)
                {
                    case "timbre":
                        // Range checks run once on the whole sequence, so paths stay relative to its root.
                        voice = voice with { Timbre = ReadSynthFields(fv, file, fat) };
                        hasTimbre = true;
                        break;
                    case "volume": voice = voice with { Volume = Number(fv, file, fat) }; break;
                    case "holdNotes": voice = voice with { HoldNotes = Boolean(fv, file, fat) }; break;
                    case "notes": voice = voice with { Notes = ReadNotes(fv, file, fat) }; break;
                    default: throw Fail(file, fat, $"unknown field (expected one of: {VoiceFields})");
                }
            }
            if (!hasTimbre) throw Fail(file, Join(iat, "timbre"), "is missing");
            voices[i++] = voice;
        }
        return voices;
    }

    private static MusicNote[] ReadNotes(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(file, at, $"must be an array, got {Kind(v)}");
        var notes = new MusicNote[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string iat = Index(at, i);
            RequireObject(item, file, iat);
            // A pitch still null at the end makes the note a rest. Only leaving the field out does
            // this: "pitch": null goes to Integer and fails as not a whole number.
            int? pitch = null, steps = null;
            foreach (var field in item.EnumerateObject())
            {
                string fat = Join(iat, field.Name);
                switch (field.Name)
                {
                    case "pitch": pitch = Integer(field.Value, file, fat); break;
                    case "steps": steps = Integer(field.Value, file, fat); break;
                    default: throw Fail(file, fat, "unknown field (expected pitch, steps; leave out pitch for a rest)");
                }
            }
            if (steps == null) throw Fail(file, Join(iat, "steps"), "is missing");
            notes[i++] = new MusicNote(pitch, steps.Value);
        }
        return notes;
    }

    private static JsonDocument Parse(string json, string file)
    {
        // A null text is a caller's mistake, not a bad record, so it does not become an
        // AudioRecordException.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw Fail(file, "$", $"not valid JSON (line {line}): {e.Message}", e);
        }
    }

    private static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here as well, being an IOException. Other
            // exceptions, such as an ArgumentException for an empty path, pass through unchanged.
            throw Fail(path, "$", $"cannot be read: {e.Message}", e);
        }
    }

    private static void RequireObject(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw Fail(file, at.Length == 0 ? "$" : at, $"must be an object, got {Kind(v)}");
    }

    private static float Number(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(file, at, $"must be a number, got {Kind(v)}");
        double d = v.GetDouble();
        // Checked before the cast, which would turn too large a value into infinity without an
        // error: 1e39 is a finite double but exceeds the float maximum of about 3.4e38.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw Fail(file, at, $"is out of range: {v.GetRawText()}");
        return (float)d;
    }

    private static int Integer(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(file, at, $"must be a whole number, got {Kind(v)}");
        // Fails for fractions and for values outside the int range, such as 3000000000. The
        // written form counts too: 1.0 and 1e2 are refused although their values are whole.
        if (!v.TryGetInt32(out int i)) throw Fail(file, at, $"must be a whole number, got {v.GetRawText()}");
        return i;
    }

    private static bool Boolean(JsonElement v, string file, string at) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(file, at, $"must be true or false, got {Kind(v)}"),
    };

    /// <summary>
    /// Words the offending value for a "got ..." message. Numbers appear exactly as written in the
    /// JSON; objects and arrays are only named, which keeps the message short.
    /// </summary>
    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// At the root there is no leading dot: "" and "tempo" give "tempo", while "voices[1]" and
    /// "volume" give "voices[1].volume".
    /// </summary>
    private static string Join(string path, string field) =>
        path.Length == 0 ? field : path + "." + field;

    private static string Index(string path, int i) =>
        path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// switch arms and the compiler sees that the path ends there. An empty path becomes "$", the
    /// whole record.
    /// </summary>
    private static AudioRecordException Fail(string file, string at, string problem, Exception? inner = null) =>
        new(file, at.Length == 0 ? "$" : at, problem, inner);
}
