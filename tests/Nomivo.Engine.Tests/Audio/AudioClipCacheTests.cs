/*
 * Checks that the clip cache renders lazily, hands back the clip it already has, and renders again
 * when a changed record is defined under the same name. It also covers the refusal of unknown
 * names and out-of-range records, and the conversion of float samples to 16-bit PCM.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

public class AudioClipCacheTests
{
    private static readonly SynthParams Blip = new() { Wave = Waveform.Sine, Attack = 0f, Sustain = 0.05f, Decay = 0.05f };

    [Fact]
    public void Renders_on_first_use_and_serves_the_same_clip_after()
    {
        var cache = new AudioClipCache(22050);
        cache.Define("blip", Blip);
        Assert.Equal(0, cache.RenderedCount);

        var clip = cache.Get("blip");
        Assert.Same(clip, cache.Get("blip"));
        // The name decides here: the clip under "blip" comes back even though the record passed in
        // differs.
        Assert.Same(clip, cache.GetOrCreate("blip", Blip with { Frequency = 100f }));
        Assert.Equal(1, cache.RenderedCount);
        Assert.Equal("blip", clip.Name);
        // Sustain and decay last 0.05 s each, so 0.1 s at 22050 Hz gives 2205 samples.
        Assert.Equal(2205, clip.SampleCount);
        Assert.Equal(0.1f, clip.Duration, 4);
    }

    [Fact]
    public void Redefining_with_a_new_record_renders_afresh()
    {
        var cache = new AudioClipCache();
        cache.Define("blip", Blip);
        var first = cache.Get("blip");
        // An empty "with" makes a separate record with equal values, which must not cost a new
        // render.
        cache.Define("blip", Blip with { });
        Assert.Same(first, cache.Get("blip"));
        cache.Define("blip", Blip with { Sustain = 0.5f });
        Assert.NotSame(first, cache.Get("blip"));
        Assert.True(cache.Get("blip").Duration > first.Duration);
    }

    [Fact]
    public void Unknown_names_and_bad_records_are_clear()
    {
        var cache = new AudioClipCache();
        Assert.False(cache.TryGet("nope", out _));
        Assert.Contains("'nope' is not defined", Assert.Throws<KeyNotFoundException>(() => cache.Get("nope")).Message);
        var e = Assert.Throws<ArgumentException>(() => cache.Define("bad", Blip with { Volume = 2f }));
        Assert.Contains("'bad': volume: ", e.Message);
        Assert.False(cache.IsDefined("bad"));
    }

    [Fact]
    public void Float_samples_become_rounded_clipped_pcm()
    {
        var clip = AudioClip.FromSamples("x", new[] { 0f, 0.5f, -1f, 1f, 3f, -3f }, 8000);
        // The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 gives 16383.5,
        // which rounds to 16384, and 3 is clipped to 1 first.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767, -32767 }, clip.Samples.ToArray());
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("empty", ReadOnlySpan<float>.Empty, 8000));
    }
}
