/*
 * Checks the reading of synth and music records from JSON. The good cases compare the parsed
 * values field by field. The bad ones expect an AudioRecordException that carries the file, a path
 * to the faulty field and a description of the problem. The music tests share one valid song,
 * which the failure cases break by replacing a piece of its text. The last test goes through real
 * files in a temporary directory.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

public class AudioRecordReaderTests
{
    [Fact]
    public void Reads_every_synth_field()
    {
        // Gives each field of the expected record below a value, so that one the reader skipped or
        // mixed up shows in the comparison. The comment and the trailing comma are part of the
        // test.
        const string json = """
            {
              // comments and trailing commas are fine in authored files
              "wave": "saw", "duty": 0.3, "dutySweep": 0.1,
              "attack": 0.02, "sustain": 0.1, "punch": 0.4, "decay": 0.3,
              "frequency": 660, "minFrequency": 50, "slide": -0.5, "deltaSlide": 0.25,
              "vibratoDepth": 0.5, "vibratoSpeed": 5, "arpeggioSemitones": 7, "arpeggioTime": 0.05,
              "lowPassCutoff": 4000, "lowPassSweep": -1, "lowPassResonance": 0.3,
              "highPassCutoff": 100, "highPassSweep": 0.5, "volume": 0.6,
              "partials": [ { "ratio": 2, "gain": 0.5 }, { "ratio": 1.005, "gain": 1 } ],
              "seed": 42,
            }
            """;
        var p = AudioRecordReader.ReadSynth(json, "bite.json");

        // Partials is taken from the result itself, so the equality check covers the other fields.
        // The contents of the list are compared separately below.
        var expected = new SynthParams
        {
            Wave = Waveform.Saw, Duty = 0.3f, DutySweep = 0.1f, Attack = 0.02f, Sustain = 0.1f, Punch = 0.4f, Decay = 0.3f,
            Frequency = 660f, MinFrequency = 50f, Slide = -0.5f, DeltaSlide = 0.25f, VibratoDepth = 0.5f, VibratoSpeed = 5f,
            ArpeggioSemitones = 7f, ArpeggioTime = 0.05f, LowPassCutoff = 4000f, LowPassSweep = -1f, LowPassResonance = 0.3f,
            HighPassCutoff = 100f, HighPassSweep = 0.5f, Volume = 0.6f, Seed = 42, Partials = p.Partials,
        };
        Assert.Equal(expected, p);
        Assert.Equal(new[] { new SynthPartial(2f, 0.5f), new SynthPartial(1.005f, 1f) }, p.Partials);
        // An empty object is valid and leaves the record at its defaults.
        Assert.Equal(new SynthParams(), AudioRecordReader.ReadSynth("{}", "empty.json"));
    }

    /// <summary>
    /// The second value is the path to report: a field name, an indexed one such as
    /// partials[0].gain, or $ when the document as a whole is at fault. An envelope whose three
    /// parts are all 0 is reported on sustain.
    /// </summary>
    [Theory]
    [InlineData("""{ "attack": -0.1 }""", "attack", "between 0 and 30")]
    [InlineData("""{ "attack": "slow" }""", "attack", "must be a number, got the string \"slow\"")]
    [InlineData("""{ "wave": "piano" }""", "wave", "unknown wave \"piano\"")]
    [InlineData("""{ "atack": 0.1 }""", "atack", "unknown field")]
    [InlineData("""{ "seed": 1.5 }""", "seed", "whole number")]
    [InlineData("""{ "attack": 0, "sustain": 0, "decay": 0 }""", "sustain", "longer than 0 s")]
    [InlineData("""{ "partials": [ { "ratio": 2 } ] }""", "partials[0].gain", "is missing")]
    [InlineData("""{ "partials": [ { "ratio": 2, "gain": 3 } ] }""", "partials[0].gain", "between 0 and 1")]
    [InlineData("""[ 1, 2 ]""", "$", "must be an object")]
    [InlineData("""{ "attack": 0.1, """, "$", "not valid JSON")]
    public void Bad_synth_records_say_file_path_and_problem(string json, string path, string problem)
    {
        var e = Assert.Throws<AudioRecordException>(() => AudioRecordReader.ReadSynth(json, "sfx/bite.json"));
        Assert.Equal("sfx/bite.json", e.File);
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
        // The message has the form file: path: problem, so it can be read without looking at the
        // properties.
        Assert.StartsWith($"sfx/bite.json: {path}: ", e.Message);
    }

    /// <summary>
    /// The failure cases below replace pieces of this text, so they depend on its exact spelling
    /// and spacing. The first voice has 2 + 1 + 1 = 4 steps and the second has 1.
    /// </summary>
    private const string Song = """
        {
          "tempo": 96, "stepsPerBeat": 2, "volume": 0.5,
          "voices": [
            { "timbre": { "wave": "triangle", "frequency": 220, "decay": 0.2 }, "volume": 0.8,
              "notes": [ { "pitch": 0, "steps": 2 }, { "steps": 1 }, { "pitch": 7, "steps": 1 } ] },
            { "timbre": { "wave": "noise", "frequency": 4000, "attack": 0, "sustain": 0, "decay": 0.05 },
              "holdNotes": false, "notes": [ { "pitch": 0, "steps": 1 } ] }
          ]
        }
        """;

    [Fact]
    public void Reads_a_music_sequence()
    {
        var music = AudioRecordReader.ReadMusic(Song, "menu.json");

        Assert.Equal(96f, music.Tempo);
        Assert.Equal(2, music.StepsPerBeat);
        Assert.Equal(2, music.Voices.Count);
        // A note without a pitch is read as a rest, as the middle one shows.
        Assert.Equal(new[] { new MusicNote(0, 2), MusicNote.Rest(1), new MusicNote(7, 1) }, music.Voices[0].Notes);
        Assert.Equal(Waveform.Noise, music.Voices[1].Timbre.Wave);
        Assert.False(music.Voices[1].HoldNotes);
        // The loop is as long as the longer voice, 4 steps against 1.
        Assert.Equal(4, music.LoopSteps);
    }

    /// <summary>
    /// Each row gives the text to replace, its replacement, the path to report and part of the
    /// problem. In the last row, tempo is a known field at the top level but not inside a voice.
    /// </summary>
    [Theory]
    [InlineData("\"tempo\": 96", "\"tempo\": 1000", "tempo", "between 20 and 400")]
    [InlineData("\"wave\": \"triangle\"", "\"wave\": \"flute\"", "voices[0].timbre.wave", "unknown wave")]
    [InlineData("\"decay\": 0.2", "\"decay\": -2", "voices[0].timbre.decay", "between 0 and 30")]
    [InlineData("{ \"steps\": 1 }", "{ \"steps\": 0 }", "voices[0].notes[1].steps", "between 1 and")]
    [InlineData("{ \"pitch\": 7, \"steps\": 1 }", "{ \"pitch\": 7 }", "voices[0].notes[2].steps", "is missing")]
    [InlineData("\"holdNotes\": false", "\"holdNotes\": 0", "voices[1].holdNotes", "true or false")]
    [InlineData("\"volume\": 0.8,", "\"volume\": 0.8, \"tempo\": 1,", "voices[0].tempo", "unknown field")]
    public void Bad_music_records_point_into_the_voice(string from, string to, string path, string problem)
    {
        // Replace changes each match, so the searched text must occur once in the song for the
        // path to be unambiguous.
        string json = Song.Replace(from, to);
        // Fails the test if the song was edited and the searched text is no longer found, since
        // the record would then still be valid.
        Assert.NotEqual(Song, json);
        var e = Assert.Throws<AudioRecordException>(() => AudioRecordReader.ReadMusic(json, "menu.json"));
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Files_are_read_and_a_missing_one_is_reported()
    {
        string dir = Directory.CreateTempSubdirectory("nomivo-audio-").FullName;
        try
        {
            string good = Path.Combine(dir, "menu.json");
            File.WriteAllText(good, Song);
            Assert.Equal(2, AudioRecordReader.LoadMusic(good).Voices.Count);

            // This file is never created. The loader must turn the failed read into its own
            // exception, with the path as given.
            string missing = Path.Combine(dir, "none.json");
            var e = Assert.Throws<AudioRecordException>(() => AudioRecordReader.LoadSynth(missing));
            Assert.Equal(missing, e.File);
            Assert.Contains("cannot be read", e.Problem);
        }
        finally
        {
            // Runs even when an assertion fails, so no directory is left behind.
            Directory.Delete(dir, true);
        }
    }
}
