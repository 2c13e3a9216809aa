using Nomivo.PlayTests.Support;
using System.Globalization;
using Nomivo.Audio;
using Xunit.Abstractions;

namespace Nomivo.PlayTests.Audio;

/// <summary>
/// The game's own sound stack on the real device, recorded through OpenAL's wave output: cues are
/// heard where they were played, and nothing is heard from a muted kind, a paused game or muted music.
/// </summary>
public class GameAudioPlayTests
{
    private const double Quiet = 1e-4;
    private readonly ITestOutputHelper m_out;

    public GameAudioPlayTests(ITestOutputHelper p_out) => m_out = p_out;

    [Fact]
    public void Cues_sound_where_played_and_muted_kinds_a_paused_game_and_muted_music_stay_silent()
    {
        string dir = Directory.CreateTempSubdirectory("nomivo-game-sound-").FullName;
        try
        {
            string wav = Path.Combine(dir, "game.wav");
            var run = ChildRun.Exec(typeof(GameAudioHarness).Assembly.Location, new[] { GameAudioHarness.Mode }, ChildRun.WaveConfig(dir, wav));
            m_out.WriteLine(run.Output);
            Assert.True(run.ExitCode == 0, $"harness exited with {run.ExitCode}: {run.Errors}");
            var (at, played) = Parse(run.Output);
            Assert.DoesNotContain("silent yes", run.Output);
            Assert.DoesNotContain("problem ", run.Output);

            var capture = WavFile.Read(wav);
            var bursts = capture.Bursts(0.005);
            m_out.WriteLine("bursts: " + string.Join(", ", bursts.Select(b => $"{b.Start:0.00}-{b.End:0.00}")));

            // Heard, at the moment they were played (the giggle and the bite are both audible while
            // the other kind is muted; the paused cue comes in when the game resumes). The harness and
            // OpenAL's mixer are threads on a machine that may be busy: a stalled harness plays late, and a
            // stalled mixer catching up puts what it missed a little early in the file. Cues are 0.6 s or more apart.
            // The file's clock is set by the first cue heard (the device may open its file late on a busy machine).
            double offset = Offset(bursts, at["ui"]);
            var heard = new Dictionary<string, (double Start, double End)>();
            foreach (var name in new[] { "ui", "voice", "bite", "resumed", "music" })
            {
                double late = name == "music" ? 0.6 : 0.3, expected = at[name] + offset;
                int i = bursts.FindIndex(b => b.Start >= expected - 0.25 && b.Start <= expected + late);
                Assert.True(i >= 0, $"nothing was heard when {name} played at {at[name]:0.00} s (+{offset:0.00} s in the file)");
                heard[name] = bursts[i];
            }
            foreach (var name in new[] { "ui-muted", "bite-muted", "paused", "music-muted", "close" }) at[name] += offset;

            Assert.Equal("no", played["ui-muted"]);
            Assert.Equal("no", played["bite-muted"]);
            Assert.Equal("yes", played["paused"]);
            // Silent windows end where the next cue was really heard, so a shifted mix does not spill into them.
            AssertSilent(capture, at["ui-muted"], Math.Min(at["ui-muted"] + 0.5, heard["bite"].Start - 0.05), "an interface cue with interface sounds off");
            AssertSilent(capture, at["bite-muted"], at["bite-muted"] + 0.5, "a bite with sound effects off");
            AssertSilent(capture, at["paused"] + 0.05, heard["resumed"].Start - 0.05, "a cue started while the game was paused");
            AssertSilent(capture, at["music-muted"] + 0.15, at["close"], "the music with music off");

            // Once faded in, the loop plays on without a gap until the switch.
            double music = at["music"] + offset;
            Assert.True(capture.Rms(music + 1.3, at["music-muted"] - 0.05) > 0.01, "the music is too quiet");
            for (double t = music + 0.8; t + 0.25 < at["music-muted"]; t += 0.25)
                Assert.True(capture.Rms(t, t + 0.25) > 0.002, $"the music drops out at {t:0.00} s");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_machine_without_a_sound_card_gets_the_one_silent_line_and_no_sound_system_chatter()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("nomivo-no-card-").FullName;
        try
        {
            // OpenAL may only try ALSA, and ALSA knows no devices at all: what a machine with no card sees.
            string conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, "[general]\ndrivers=alsa\n");
            string alsa = Path.Combine(dir, "asound.conf");
            File.WriteAllText(alsa, "");
            var env = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null, ["ALSOFT_CONF"] = conf, ["ALSA_CONFIG_PATH"] = alsa };
            var run = ChildProcess.RunDll(ChildProcess.GameDll(), TimeSpan.FromSeconds(90), env, AudioCueTool.FLAG_PLAY, "FOOD_BITE");
            m_out.WriteLine(run.Stderr);
            // The cue still runs its course, unheard.
            Assert.Contains("cue FOOD_BITE:", run.Stdout);
            Assert.Contains(Nomivo.Engine.Audio.AudioDevice.SilentWarning, run.Stderr);
            Assert.DoesNotContain("ALSA lib", run.Stderr);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_game_lists_its_cues_and_plays_one_on_the_command_line()
    {
        string nomivo = ChildProcess.GameDll();
        string dir = Directory.CreateTempSubdirectory("nomivo-cue-").FullName;
        try
        {
            var list = ChildRun.Exec(nomivo, new[] { AudioCueTool.FLAG_LIST }, null);
            Assert.Equal(0, list.ExitCode);
            Assert.Equal("", list.Errors);
            foreach (var type in Enum.GetValues<AudioEnum>())
                if (type != AudioEnum.NONE) Assert.Contains("\n" + type + " ", "\n" + list.Output);
            Assert.Contains("music:menu", list.Output);

            var unknown = ChildRun.Exec(nomivo, new[] { AudioCueTool.FLAG_PLAY, "FOOD_BIT" }, null);
            Assert.Equal(2, unknown.ExitCode);
            Assert.Contains("--play-cue: no cue named \"FOOD_BIT\" (--list-cues shows them)", unknown.Errors);

            string wav = Path.Combine(dir, "cue.wav");
            var play = ChildRun.Exec(nomivo, new[] { AudioCueTool.FLAG_PLAY, "mina:CHAR_HAPPY_TEETH" }, ChildRun.WaveConfig(dir, wav));
            m_out.WriteLine(play.Output + play.Errors);
            Assert.Equal(0, play.ExitCode);
            var cues = play.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("cue ", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, cues.Count);

            var capture = WavFile.Read(wav);
            var bursts = capture.Bursts(0.005);
            m_out.WriteLine("bursts: " + string.Join(", ", bursts.Select(b => $"{b.Start:0.00}-{b.End:0.00}")));
            double previousEnd = 0;
            double? offset = null;
            foreach (var line in cues)
            {
                var parts = line.Split(' ');
                double start = double.Parse(parts[2], CultureInfo.InvariantCulture), length = double.Parse(parts[3], CultureInfo.InvariantCulture);
                // The file's clock is set by the first cue heard (the device may open its file late on a busy machine).
                offset ??= Offset(bursts, start);
                start += offset.Value;
                // Where the cue really is in the file: the tool and OpenAL's mixer are threads on a machine that
                // may be busy, so it can sit a little early or late against the time the tool printed.
                int i = bursts.FindIndex(b => b.Start >= Math.Max(previousEnd, start - 0.25) && b.Start <= start + 0.35);
                Assert.True(i >= 0, $"{parts[1]} was not heard near {start:0.00} s");
                double heard = bursts[i].Start;
                Assert.True(capture.Rms(heard, heard + length) > 0.01, $"{parts[1]} is too quiet");
                // Between two cues the tool waits in silence.
                if (previousEnd > 0) AssertSilent(capture, previousEnd + 0.1, heard - 0.05, "the gap before " + parts[1]);
                previousEnd = heard + length;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// How far the file's clock runs behind the printed one: where the first sound after <paramref name="p_firstAt"/>
    /// begins. The capture starts when OpenAL opens its file, which on a busy machine can be a second after the
    /// program's clock started; later cues are then checked against each other, not against that start.
    /// </summary>
    private static double Offset(List<(double Start, double End)> p_bursts, double p_firstAt)
    {
        int i = p_bursts.FindIndex(b => b.Start >= p_firstAt - 0.25 && b.Start <= p_firstAt + 2.0);
        Assert.True(i >= 0, $"nothing was heard within 2 s of the first cue at {p_firstAt:0.00} s");
        return p_bursts[i].Start - p_firstAt;
    }

    private static void AssertSilent(WavFile p_capture, double p_from, double p_to, string p_what) =>
        Assert.True(p_capture.Rms(p_from, p_to) < Quiet, $"{p_what} was heard ({p_capture.Rms(p_from, p_to):0.00000} RMS)");

    private static (Dictionary<string, double> At, Dictionary<string, string> Played) Parse(string p_output)
    {
        var at = new Dictionary<string, double>();
        var played = new Dictionary<string, string>();
        foreach (var line in p_output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "played") played[parts[1]] = parts[2];
            else if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) at[parts[0]] = t;
        }
        return (at, played);
    }
}
