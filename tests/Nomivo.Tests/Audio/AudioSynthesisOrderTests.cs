using System.Globalization;
using System.Text.Json;
using Nomivo.Audio;
using Nomivo.Engine.Audio;

namespace Nomivo.Tests.Audio;

/// <summary>
/// Sounds load with their samples still to come and are synthesized by a background pass; whoever reads
/// a clip first (a play during the boot, the pass) gets the very samples an eager render gives.
/// </summary>
public sealed class AudioSynthesisOrderTests : IDisposable
{
    private readonly string m_folder;

    // A gain of this run's own, so no other test in the process shares these clips through the render cache.
    private readonly string m_gain = (0.5 + Random.Shared.NextDouble() * 0.4).ToString("0.000000000", CultureInfo.InvariantCulture);

    public AudioSynthesisOrderTests()
    {
        m_folder = Directory.CreateTempSubdirectory("nomivo-audio-order-").FullName;
        Directory.CreateDirectory(Path.Combine(m_folder, "sounds"));
        Directory.CreateDirectory(Path.Combine(m_folder, "banks"));
        Directory.CreateDirectory(Path.Combine(m_folder, "music"));
        File.WriteAllText(Path.Combine(m_folder, "sounds", "s.json"), $$"""
            {
              "tone": { "layers": [ { "synth": { "wave": "square", "frequency": 330, "sustain": 0.2, "decay": 0.3, "duty": 0.3 } } ], "gain": {{m_gain}} },
              "crunch": { "layers": [ { "synth": { "wave": "noise", "sustain": 0.1, "decay": 0.2, "lowPassCutoff": 900 } },
                                      { "at": 0.05, "gain": 0.5, "synth": { "wave": "triangle", "frequency": 120, "decay": 0.25 } } ], "gain": {{m_gain}} },
              "blip": { "layers": [ { "synth": { "wave": "sine", "frequency": 880, "sustain": 0.05, "decay": 0.1 } } ], "peak": 0.7, "gain": {{m_gain}} }
            }
            """);
        File.WriteAllText(Path.Combine(m_folder, "banks", "food.json"), """{ "bank": [ { "type": "FOOD_BITE", "clips": ["crunch", "tone"] } ] }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>Each sound of the fixture, rendered at once from its record.</summary>
    private Dictionary<string, short[]> Eager()
    {
        var result = new Dictionary<string, short[]>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(m_folder, "sounds", "s.json")));
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var record = AudioContentLoader.ReadSound(member.Name, member.Value, "s.json");
            var samples = AudioRenderer.MixSound(record, AudioRenderer.SAMPLE_RATE);
            result[member.Name] = AudioClip.FromSamples(member.Name, samples, AudioRenderer.SAMPLE_RATE).Samples.ToArray();
        }
        return result;
    }

    [Fact]
    public async Task A_sound_read_before_the_background_pass_starts_is_finished_on_the_spot_with_the_same_samples()
    {
        var library = AudioContentLoader.Load(m_folder, _ => { });
        var bite = library.GetBank("food")!.bank[0];
        var first = bite.clips[0];
        Assert.False(first.IsReady);
        Assert.Equal(AudioRenderer.SoundSampleCount(ReadRecord("crunch"), AudioRenderer.SAMPLE_RATE), first.SampleCount);

        var eager = Eager();
        Assert.Equal(eager["crunch"], first.Samples.ToArray());
        Assert.True(first.IsReady);
        // The others are still waiting for the pass, which then finishes them alike.
        Assert.False(library.GetClip("blip")!.IsReady);
        await library.BeginSynthesis();
        foreach (var (name, samples) in eager)
        {
            var clip = library.GetClip(name)!;
            Assert.True(clip.IsReady, name);
            Assert.Equal(samples, clip.Samples.ToArray());
        }
    }

    [Fact]
    public async Task Sounds_read_while_the_background_pass_runs_get_the_same_samples_as_an_eager_render()
    {
        var eager = Eager();
        var library = AudioContentLoader.Load(m_folder, _ => { });
        var names = new List<string>(library.m_clips.Keys);
        names.Sort(StringComparer.Ordinal);
        names.Reverse();
        var pass = library.BeginSynthesis();
        // Racing the pass from the other end: each clip is rendered once, by whichever side comes first.
        foreach (var name in names) Assert.Equal(eager[name], library.GetClip(name)!.Samples.ToArray());
        await pass;
        Assert.Same(pass, library.BeginSynthesis());
    }

    private AudioSoundRecord ReadRecord(string p_name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(m_folder, "sounds", "s.json")));
        return AudioContentLoader.ReadSound(p_name, doc.RootElement.GetProperty(p_name), "s.json");
    }
}
