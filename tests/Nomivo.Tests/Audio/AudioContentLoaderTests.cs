/*
 * Checks that the audio loader reports each mistake in a content folder and still keeps the sound
 * records around it. The BadContent fixture writes a temporary folder of sounds, banks and music
 * with deliberate slips, loads it once and shares the library and the problem list with the tests
 * of the class. One theory looks up the expected messages, one fact checks what survived, and
 * another loads a folder that does not exist. The tests only read the fixture, so their order does
 * not matter.
 */
using Nomivo.Audio;

namespace Nomivo.Tests.Audio;

/// <summary>A content folder full of authoring slips: each is reported where it is, the rest still loads.</summary>
public sealed class AudioContentLoaderTests : IClassFixture<AudioContentLoaderTests.BadContent>
{
    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test, so the folder is
    /// written and loaded a single time.
    /// </summary>
    public sealed class BadContent : IDisposable
    {
        /// <summary>
        /// Files must be in place before the load at the end. Changing a record here can shift the
        /// indexes, such as bank[3], that the expected messages quote.
        /// </summary>
        public BadContent()
        {
            Folder = Directory.CreateTempSubdirectory("nomivo-audio-content-").FullName;
            // Only "ok" and "thud" are valid. The number 1e400 is legal JSON but too large for a
            // double, so it tests the range report apart from the syntax report.
            Write("sounds/a.json", """
                {
                  "ok": { "wave": "sine", "frequency": 440, "attack": 0.01, "sustain": 0.05, "decay": 0.1 },
                  "thud": { "layers": [ { "at": 0.02, "synth": { "wave": "noise", "lowPassCutoff": 800 } } ], "peak": 0.5 },
                  "typo": { "wave": "sine", "frequncy": 440 },
                  "negative": { "frequency": -5 },
                  "layerless": { "layers": [ { "at": 0.1 } ] },
                  "toolong": { "layers": [ { "at": 9.9, "synth": { "sustain": 1 } } ] },
                  "huge": { "frequency": 1e400 },
                  "hugelayer": { "layers": [ { "at": 1e400, "synth": { } } ] }
                }
                """);
            // Repeats the name "ok" from a.json. The first definition stays and this one is
            // reported.
            Write("sounds/b.json", """{ "ok": { "frequency": 220 } }""");
            // Two cues survive of seven records: FOOD_BITE, which loses only its unknown clip, and
            // the later FOOD_SLURP. The others fall to an unknown cue name, no usable clip, a
            // probability above 1 and an unknown field.
            Write("banks/food.json", """
                {
                  "mixerGroup": "Effects",
                  "pitchVariance": 0.05,
                  "bank": [
                    { "type": "FOOD_BIT", "clips": ["ok"] },
                    { "type": "FOOD_BITE", "clips": ["ok", "nope"] },
                    { "type": "FOOD_CHEW", "clips": ["nope"] },
                    { "type": "FOOD_DIP", "clips": ["thud"], "probability": 2 },
                    { "type": "FOOD_DROP", "clips": ["thud"], "loudness": 1 },
                    { "type": "FOOD_SLURP", "clips": ["ok"] },
                    { "type": "FOOD_SLURP", "clips": ["thud"], "volumeModifier": -0.25 }
                  ]
                }
                """);
            // Supplies the FOOD_CHEW that the base bank loses, so the test can tell an own cue
            // from an inherited one.
            Write("banks/crunchy.json", """{ "extends": "food", "bank": [ { "type": "FOOD_CHEW", "clips": ["thud"] } ] }""");
            Write("banks/orphan.json", """{ "extends": "nothing", "bank": [] }""");
            // These two banks extend each other, so following the chain without a check would
            // never end.
            Write("banks/loop_a.json", """{ "extends": "loop_b", "bank": [] }""");
            Write("banks/loop_b.json", """{ "extends": "loop_a", "bank": [] }""");
            Write("banks/grouped.json", """{ "mixerGroup": "Loud", "bank": [] }""");
            Write("banks/broken.json", """{ "bank": [ """);
            // The parts last 8 and 6 steps, reported as 1 s and 0.75 s, so a step takes 0.125 s
            // here. Parts of unequal length would drift apart when looped, and the whole piece is
            // left out.
            Write("music/uneven.json", """
                {
                  "parts": [
                    { "voices": [ { "timbre": { "wave": "sine" }, "notes": [ { "pitch": 0, "steps": 8 } ] } ] },
                    { "voices": [ { "timbre": { "wave": "sine" }, "notes": [ { "pitch": 0, "steps": 6 } ] } ] }
                  ]
                }
                """);
            // The loader hands over each problem through the callback. Property initialisers run
            // before the constructor body, so the list already exists.
            Library = AudioContentLoader.Load(Folder, Problems.Add);
        }

        public string Folder { get; }
        public List<string> Problems { get; } = new();
        public AudioLibrary Library { get; }

        /// <summary>
        /// Creates the subfolder on demand; CreateDirectory does nothing when it is already there.
        /// </summary>
        private void Write(string p_path, string p_text)
        {
            string path = Path.Combine(Folder, p_path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, p_text);
        }

        public void Dispose() => Directory.Delete(Folder, true);
    }

    private readonly BadContent m_content;

    /// <summary>
    /// xUnit makes a new test object for each case but passes in the same fixture.
    /// </summary>
    public AudioContentLoaderTests(BadContent p_content) => m_content = p_content;

    [Theory]
    [InlineData("audio/sounds/a.json: typo.frequncy: unknown field (expected one of: wave, duty")]
    [InlineData("audio/sounds/a.json: negative.frequency: must be above 0 and at most 20000 Hz, got -5")]
    [InlineData("audio/sounds/a.json: layerless.layers[0].synth: is missing")]
    [InlineData("audio/sounds/a.json: toolong: lasts 11.11 s, longer than 10 s")]
    [InlineData("audio/sounds/a.json: huge.frequency: is out of range: 1e400")]
    [InlineData("audio/sounds/a.json: hugelayer.layers[0].at: must be between 0 and 10, got 1e400")]
    [InlineData("audio/sounds/b.json: ok: a sound of this name is already defined in audio/sounds/a.json; this one is ignored")]
    [InlineData("audio/banks/food.json: bank[0].type: unknown cue \"FOOD_BIT\"; the cue is left out")]
    [InlineData("audio/banks/food.json: bank[1].clips[1]: no sound named \"nope\"")]
    [InlineData("audio/banks/food.json: bank[2].clips: has no usable sound; the cue is left out")]
    [InlineData("audio/banks/food.json: bank[3].probability: must be between 0 and 1, got 2; the cue is left out")]
    [InlineData("audio/banks/food.json: bank[4].loudness: unknown field (expected one of: type, clips")]
    [InlineData("audio/banks/food.json: bank[6].type: FOOD_SLURP is already defined at bank[5]; the later one is used")]
    [InlineData("audio/banks/orphan.json: extends: no bank named \"nothing\"; nothing is inherited")]
    [InlineData("audio/banks/loop_a.json: extends: \"loop_b\" leads back to this bank; nothing is inherited")]
    [InlineData("audio/banks/grouped.json: mixerGroup: unknown mixer group \"Loud\" (expected Music, Effects or Interface); the bank is left out")]
    [InlineData("audio/banks/broken.json: $: not valid JSON (line 1)")]
    [InlineData("audio/music/uneven.json: parts[1]: loops every 0.75 s, but parts[0] every 1 s; the music is left out")]
    public void Each_slip_is_reported_with_file_path_and_problem(string p_expected)
    {
        // Compares only the start of the line, so an expected text may stop early, as those that
        // end inside a list of allowed fields do. Paths begin with "audio/" and not with the
        // temporary folder, which keeps them the same on every run.
        Assert.Contains(m_content.Problems, line => line.StartsWith(p_expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_bad_records_are_left_out()
    {
        var library = m_content.Library;
        // Sorted first, because a dictionary promises no key order.
        Assert.Equal(new[] { "ok", "thud" }, library.m_clips.Keys.Order(StringComparer.Ordinal));
        // The library must keep the same messages, in the same order, as the callback received.
        Assert.Equal(m_content.Problems, library.m_problems);

        var food = library.GetBank("food")!;
        Assert.Equal(new[] { Nomivo.Audio.AudioEnum.FOOD_BITE, Nomivo.Audio.AudioEnum.FOOD_SLURP }, food.bank.Select(e => e.type));
        var bite = food.bank[0];
        Assert.Equal(new[] { "ok" }, bite.clips.Select(c => c.Name));
        // The record sets no variance of its own and takes 0.05 from the bank. Its probability,
        // set nowhere, comes out as 1.
        Assert.Equal(0.05f, bite.pitchVariance);
        Assert.Equal(1f, bite.probability);
        // Only the later FOOD_SLURP record has this modifier, which proves that it replaced the
        // earlier one.
        Assert.Equal(-0.25f, food.bank[1].volumeModifier);

        // The inheriting bank has its own chew and the base's other cues, in the base's group.
        var crunchy = library.GetBank("crunchy")!;
        Assert.True(crunchy.TryGetAudioEvent(Nomivo.Audio.AudioEnum.FOOD_CHEW, out var chew) && chew.clips[0].Name == "thud");
        Assert.True(crunchy.TryGetAudioEvent(Nomivo.Audio.AudioEnum.FOOD_BITE, out var inherited));
        Assert.Equal(Nomivo.Engine.Audio.AudioGroup.Effects, inherited.mixerGroupOverride);

        Assert.Null(library.GetBank("grouped"));
        Assert.Null(library.GetBank("broken"));
        Assert.False(library.HasMusic("uneven"));
    }

    [Fact]
    public void A_missing_content_folder_is_one_report_and_an_empty_library()
    {
        var problems = new List<string>();
        // The folder "nowhere" is never created. The loader must answer with a single report and a
        // usable empty library, not an exception.
        var library = AudioContentLoader.Load(Path.Combine(m_content.Folder, "nowhere"), problems.Add);

        Assert.Single(problems);
        Assert.StartsWith("audio/: (folder): missing at ", problems[0]);
        Assert.Empty(library.m_banks);
    }
}
