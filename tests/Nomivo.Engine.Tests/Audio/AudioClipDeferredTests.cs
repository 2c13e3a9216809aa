/*
 * Checks clips whose samples are produced by a callback on first demand. Several readers and one
 * explicit Complete call compete for a single render, which a gate keeps open until the test has
 * looked at them. A second test covers a callback whose sample count breaks the announced length.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

public class AudioClipDeferredTests
{
    [Fact]
    public async Task A_deferred_clip_renders_once_whoever_asks_and_however_many_at_once()
    {
        int renders = 0;
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("hum", 4, 8000, () =>
        {
            Interlocked.Increment(ref renders);
            gate.Wait();
            return new[] { 0f, 0.5f, -1f, 2f };
        });
        Assert.False(clip.IsReady);
        // Length and duration come from the announced 4 samples at 8000 Hz, 4 / 8000 = 0.0005 s,
        // without running the renderer.
        Assert.Equal(4, clip.SampleCount);
        Assert.Equal(0.0005f, clip.Duration);

        var readers = new Task<short[]>[6];
        for (int i = 0; i < readers.Length; i++) readers[i] = Task.Run(() => clip.Samples.ToArray());
        var completer = Task.Run(clip.Complete);
        // Gives the pool time to start the readers, so that they are likely to be blocked on the
        // render when checked.
        await Task.Delay(50);
        // Everyone waits for the one render in flight.
        Assert.All(readers, r => Assert.False(r.IsCompleted));
        gate.Set();
        await Task.WhenAll(readers);
        await completer;

        Assert.Equal(1, renders);
        Assert.True(clip.IsReady);
        var expected = AudioClip.FromSamples("hum", new[] { 0f, 0.5f, -1f, 2f }, 8000).Samples.ToArray();
        foreach (var r in readers) Assert.Equal(expected, await r);
    }

    [Fact]
    public void A_renderer_that_gives_another_length_than_announced_fails_loudly()
    {
        var clip = AudioClip.Deferred("short", 5, 8000, () => new short[] { 1, 2, 3 });
        var e = Assert.Throws<InvalidOperationException>(() => clip.Complete());
        Assert.Contains("rendered 3 samples, 5 were announced", e.Message);
        // A failed render must not leave the clip marked as ready.
        Assert.False(clip.IsReady);
    }
}
