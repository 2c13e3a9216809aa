using System.Diagnostics;
using System.Globalization;
using Nomivo.Engine.Audio;
using Xunit.Abstractions;

namespace Nomivo.PlayTests.Audio;

/// <summary>
/// Plays a synthesized cue through the real MonoGame/OpenAL stack in a child process. OpenAL Soft's
/// wave backend (selected by an ALSOFT_CONF file) records the mix to a WAV we then listen to.
/// </summary>
public class AudioCaptureTests
{
    private readonly ITestOutputHelper _out;

    public AudioCaptureTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void The_cue_is_heard_unless_its_group_is_muted()
    {
        string dir = Directory.CreateTempSubdirectory("nomivo-sound-").FullName;
        try
        {
            string wav = Path.Combine(dir, "capture.wav");
            string conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var run = RunHarness(conf);
            var events = run.Times;

            Assert.False(run.Silent, "the harness found no audio device");
            Assert.True(File.Exists(wav), "OpenAL wrote no capture file: ALSOFT_CONF was not honoured");
            var capture = WavFile.Read(wav);
            var bursts = capture.Bursts(0.01);
            _out.WriteLine($"capture: {capture.SampleRate} Hz, {capture.Seconds:0.00} s; bursts: " +
                string.Join(", ", bursts.Select(b => $"{b.Start:0.00}-{b.End:0.00}")));

            // The cue asked for at `audible` and at `interface` sounds; the one on the muted group does not.
            // Then the music loop sounds without a gap until stopped.
            Assert.Equal(3, bursts.Count);
            // The file's clock is set by the first cue: OpenAL may open its file a little late on a busy machine.
            Assert.InRange(bursts[0].Start, events["audible"] - 0.1, events["audible"] + 1.5);
            double offset = bursts[0].Start - events["audible"];
            AssertBurstAt(bursts[0], events["audible"] + offset);
            AssertBurstAt(bursts[1], events["interface"] + offset);
            Assert.Equal(1, events["music-playing"]);
            Assert.InRange(bursts[2].Start, events["music"] + offset - 0.1, events["music"] + offset + Late);
            Assert.InRange(bursts[2].End, events["music-stopped"] + offset - 0.1, events["music-stopped"] + offset + Late);
            double muted = events["muted"] + offset;
            Assert.True(capture.Rms(muted - 0.2, muted + 0.7) < 1e-4, "sound was heard while its group was muted");

            // Loud enough to be the cue (volume 0.6 with partials), not a stray click.
            double mid = events["audible"] + offset + 0.1;
            Assert.InRange(capture.Rms(mid, mid + 0.1), 0.05, 0.7);

            // State ran the clip's length in every case, heard or muted.
            foreach (var name in new[] { "audible", "muted", "interface" })
                Assert.InRange(events["lasted-" + name], AudioCueHarness.Cue.Length - 0.02, AudioCueHarness.Cue.Length + Late);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_with_one_warning()
    {
        string dir = Directory.CreateTempSubdirectory("nomivo-sound-").FullName;
        try
        {
            // No usable backend: OpenAL cannot open any device.
            string conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, "[general]\ndrivers=none-such\n");
            var run = RunHarness(conf);
            var events = run.Times;

            Assert.True(run.Silent);
            Assert.Equal(new[] { AudioDevice.SilentWarning }, run.Warnings);
            foreach (var name in new[] { "audible", "muted", "interface" })
                Assert.InRange(events["lasted-" + name], AudioCueHarness.Cue.Length - 0.02, AudioCueHarness.Cue.Length + Late);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// How late a sound may start or end against the harness's clock: the harness and OpenAL's mixer are
    /// threads on a machine that may be busy (a stalled step is cut to 0.1 s of game time, so a stall makes a
    /// cue run long), while the cues are a second apart and last 0.4 s.
    /// </summary>
    private const double Late = 0.3;

    private static void AssertBurstAt((double Start, double End) burst, double askedAt)
    {
        // The device's clock and ours start within a few tens of milliseconds of each other.
        Assert.InRange(burst.Start, askedAt - 0.1, askedAt + Late);
        Assert.InRange(burst.End - burst.Start, AudioCueHarness.Cue.Length - 0.12, AudioCueHarness.Cue.Length + 0.05);
    }

    private sealed record HarnessRun(Dictionary<string, double> Times, List<string> Warnings, bool Silent);

    private HarnessRun RunHarness(string conf)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(AudioCueHarness).Assembly.Location);
        start.ArgumentList.Add(AudioCueHarness.Mode);
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment.Remove("ALSOFT_DRIVERS");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the harness");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the audio harness did not finish within 180 s");
        }
        _out.WriteLine(stdout.Result);
        if (stderr.Result.Length > 0) _out.WriteLine("stderr: " + stderr.Result);
        Assert.True(process.ExitCode == 0, $"harness exited with {process.ExitCode}: {stderr.Result}");

        var events = new Dictionary<string, double>();
        var warnings = new List<string>();
        bool silent = false;
        foreach (var line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int space = line.IndexOf(' ');
            if (space < 0) continue;
            string name = line[..space], value = line[(space + 1)..];
            if (name == "warning") warnings.Add(value);
            else if (name == "silent") silent = value == "yes";
            else if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) events[name] = seconds;
        }
        return new HarnessRun(events, warnings, silent);
    }
}
