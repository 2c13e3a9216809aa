using System.Diagnostics;
using System.Globalization;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.PlayTests.Audio;

/// <summary>
/// Child-process side of the sound play tests: opens the real audio stack (whatever ALSOFT_CONF
/// points it at), plays a synthesized cue on a schedule in real time and prints what it did, one
/// "name seconds" line per event, timed from the moment the device opened.
/// </summary>
internal static class AudioCueHarness
{
    public const string Mode = "--audio-cue-harness";

    /// <summary>When each cue is asked for, in seconds after the device opened.</summary>
    public const double AudibleAt = 0.5, MutedAt = 1.5, InterfaceAt = 2.5, MusicAt = 3.2, MusicStopAt = 4.2, CloseAt = 4.6;

    public static readonly SynthParams Cue = new()
    {
        Wave = Waveform.Sine,
        Frequency = 523.25f,
        Attack = 0.01f,
        Sustain = 0.2f,
        Decay = 0.19f,
        Volume = 0.6f,
        Partials = new[] { new SynthPartial(2f, 0.4f), new SynthPartial(3f, 0.15f) },
    };

    /// <summary>A quarter-second loop: only a working loop sounds for the whole second it is left on.</summary>
    public static readonly MusicSequence Music = new()
    {
        Tempo = 120f,
        StepsPerBeat = 4,
        Volume = 0.5f,
        Voices = new[]
        {
            new MusicVoice
            {
                Timbre = new SynthParams { Wave = Waveform.Triangle, Frequency = 392f, Attack = 0.05f, Decay = 0.1f, Volume = 1f },
                Notes = new[] { new MusicNote(0, 1), new MusicNote(4, 1) },
            },
        },
    };

    public static int Run()
    {
        using var host = new HeadlessHost(settings: new HostSettings { Headless = true });
        var device = new AudioDevice(message => Console.WriteLine("warning " + message));
        var audio = AudioSystem.Install(host.Context, device);
        var opened = Stopwatch.StartNew();
        Console.WriteLine("silent " + (device.IsSilent ? "yes" : "no"));
        PrintLoadedOpenAl();

        var clip = audio.Clips.GetOrCreate("cue", Cue);
        device.Prepare(clip);
        var effects = new GameObject("effects").AddComponent<AudioPlayer>();
        effects.Clip = clip;
        effects.Group = AudioGroup.Effects;
        var ui = new GameObject("interface").AddComponent<AudioPlayer>();
        ui.Clip = clip;
        ui.Group = AudioGroup.Interface;
        audio.Clips.Define("music", Music);
        var music = new GameObject("music").AddComponent<AudioPlayer>();
        music.Clip = audio.Clips.Get("music");
        music.Group = AudioGroup.Music;
        music.Loop = true;

        int next = 0;
        AudioPlayer? watched = null;
        string watchedName = "";
        double watchedSince = 0;
        double last = opened.Elapsed.TotalSeconds;
        while (true)
        {
            double now = opened.Elapsed.TotalSeconds;
            if (next == 0 && now >= AudibleAt)
            {
                effects.Play();
                Start("audible", effects);
            }
            else if (next == 1 && now >= MutedAt)
            {
                audio.Mixer.SetMuted(AudioGroup.Effects, true);
                effects.Play();
                Start("muted", effects);
            }
            else if (next == 2 && now >= InterfaceAt)
            {
                ui.Play();
                Start("interface", ui);
            }
            else if (next == 3 && now >= MusicAt)
            {
                music.Play();
                Print("music", opened.Elapsed.TotalSeconds);
                next++;
            }
            else if (next == 4 && now >= MusicStopAt)
            {
                Print("music-playing", music.IsPlaying ? 1 : 0);
                music.Stop();
                Print("music-stopped", opened.Elapsed.TotalSeconds);
                next++;
            }
            else if (next == 5 && now >= CloseAt) break;

            host.Step((float)(now - last));
            last = now;
            if (watched != null && !watched.IsPlaying)
            {
                // Measured on the clock the steps are made of (the loop's `now`), not read again: on a busy
                // machine the thread can stall between the two, and the sound's length would seem to shrink.
                Print("ended-" + watchedName, now);
                Print("lasted-" + watchedName, now - watchedSince);
                watched = null;
            }
            Thread.Sleep(2);

            void Start(string name, AudioPlayer player)
            {
                Print(name, opened.Elapsed.TotalSeconds);
                watched = player;
                watchedName = name;
                watchedSince = now;
                next++;
            }
        }

        // Closing the device is what writes the capture file's sizes.
        device.Dispose();
        Print("closed", opened.Elapsed.TotalSeconds);
        return 0;
    }

    private static void Print(string name, double seconds) =>
        Console.WriteLine(name + " " + seconds.ToString("0.000", CultureInfo.InvariantCulture));

    private static void PrintLoadedOpenAl()
    {
        if (!File.Exists("/proc/self/maps")) return;
        var seen = new HashSet<string>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0 || !line.Contains("openal", StringComparison.OrdinalIgnoreCase)) continue;
            string path = line[slash..];
            if (seen.Add(path)) Console.WriteLine("openal " + path);
        }
    }
}
