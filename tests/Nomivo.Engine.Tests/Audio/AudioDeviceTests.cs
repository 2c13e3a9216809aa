/*
 * Checks how the audio device behaves with and without a working backend, using a fake output that
 * can be told to fail on opening. When opening fails, the device logs one warning, turns silent
 * and gives out null voices instead of throwing. A failure after a good start has the same effect
 * and also closes the output. The other tests cover a device made silent on purpose, the default
 * log, and voice reuse.
 */
using Microsoft.Xna.Framework.Audio;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Tests.Audio;

public class AudioDeviceTests
{
    private static readonly AudioClip Clip = AudioClip.FromSamples("c", new float[100], 8000);

    /// <summary>
    /// Three kinds of failure that opening may raise: no device, a missing native library and a
    /// driver error. They must all end in the same silent state.
    /// </summary>
    public static TheoryData<Exception> Failures => new()
    {
        new NoAudioHardwareException("no device"),
        new DllNotFoundException("libopenal.so"),
        new InvalidOperationException("driver refused"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_it_logs_one_line_and_runs_silent(Exception failure)
    {
        var log = new List<string>();
        var output = new FakeAudioOutput(failure);
        using var device = new AudioDevice(output, log.Add);

        Assert.False(device.Initialize());
        // The second call must not try the backend again, which is why OpenCalls stays at 1 and
        // the log holds a single line.
        Assert.False(device.Initialize());
        device.Prepare(Clip);
        Assert.Null(device.Acquire(Clip));

        Assert.True(device.IsSilent);
        Assert.Equal(1, output.OpenCalls);
        Assert.Equal(new[] { AudioDevice.SilentWarning }, log);
    }

    [Fact]
    public void A_device_made_silent_opens_nothing_and_says_nothing()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Context.Services.Add<ILogSink>(log);
        var audio = AudioSystem.Install(host.Context, AudioDevice.CreateSilent());
        var player = new Nomivo.Engine.Scene.GameObject("p").AddComponent<AudioPlayer>();
        player.Clip = Clip;
        player.Play();

        // The player still counts as playing on a silent device, so game logic that waits for a
        // sound goes on working.
        Assert.True(audio.Device.IsSilent && player.IsPlaying);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void By_default_the_warning_goes_to_the_game_log()
    {
        using var host = new HeadlessHost();
        var log = host.Context.Services.Add<ILogSink>(new MemoryLogSink());
        // With null as the log callback, the warning must reach the ILogSink registered in the
        // host's services.
        using var device = new AudioDevice(new FakeAudioOutput(new NoAudioHardwareException("none")), null);
        device.Initialize();
        Assert.Equal(new[] { AudioDevice.SilentWarning }, ((MemoryLogSink)log).Warnings);
    }

    [Fact]
    public void Voices_are_reused_per_clip()
    {
        var output = new FakeAudioOutput();
        using var device = new AudioDevice(output, _ => { });
        Assert.True(device.Initialize());

        var a = device.Acquire(Clip)!;
        var b = device.Acquire(Clip)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, device.VoicesInUse);
        device.Release(Clip, a);
        // The released voice is handed out again for the same clip, so three acquisitions create
        // two backend voices.
        Assert.Same(a, device.Acquire(Clip));
        Assert.Equal(2, output.Voices.Count);
    }

    [Fact]
    public void A_backend_that_breaks_later_turns_silent_once_and_is_closed()
    {
        var log = new List<string>();
        var output = new FakeAudioOutput();
        using var device = new AudioDevice(output, log.Add);
        device.Initialize();

        device.Fail(new InvalidOperationException("device lost"));
        // The device is already silent by now, so this second failure must add no line to the log.
        device.Fail(new InvalidOperationException("again"));

        Assert.True(device.IsSilent);
        Assert.True(output.Disposed);
        Assert.Null(device.Acquire(Clip));
        var line = Assert.Single(log);
        Assert.Contains("device lost", line);
    }
}
