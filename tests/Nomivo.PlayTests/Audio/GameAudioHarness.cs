/*
 * Plays a fixed timetable of sounds, mutes and a pause through the game's audio manager, and
 * reports on standard output when each step ran. Run sets up a headless host, the device, the
 * services and the audio content, then loops in real time, either performing the step that is due
 * or advancing the host by the time that passed. GameAudioPlayTests starts it in a child process,
 * parses the printed lines and compares them with the recorded sound.
 */
using System.Diagnostics;
using System.Globalization;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Storage;
using Nomivo.Progress;

namespace Nomivo.PlayTests.Audio;

/// <summary>
/// Child-process side of the game sound play test: the game's audio manager with the shipped content
/// on the real device, driven through a schedule of cues, switches and a pause in real time. Prints
/// "name seconds" per step (from the moment the device opened) and "played name yes|no".
/// </summary>
internal static class GameAudioHarness
{
    public const string Mode = "--game-audio-harness";

    /// <summary>
    /// Times are seconds after loading and must ascend, because the loop looks only at the next
    /// entry. Names are at once the switch cases, the printed keys and what the test looks up, so a
    /// rename has to be made in all three.
    /// </summary>
    public static readonly (string Name, double At)[] Schedule =
    {
        ("ui", 0.5), ("voice", 1.2), ("ui-muted", 2.0), ("bite", 2.6), ("bite-muted", 3.2),
        ("paused", 3.8), ("resumed", 4.6), ("music", 5.4), ("music-muted", 7.4), ("close", 8.2),
    };

    public static int Run()
    {
        string data = Directory.CreateTempSubdirectory("nomivo-sound-data-").FullName;
        try
        {
            using var host = new HeadlessHost(settings: new HostSettings { Headless = true, Seed = 3 });
            var ctx = host.Context;
            var device = new AudioDevice(message => Console.WriteLine("warning " + message));
            AudioSystem.Install(ctx, device);
            // Each printed step time counts from here, right after the device is installed.
            var opened = Stopwatch.StartNew();
            Console.WriteLine("silent " + (device.IsSilent ? "yes" : "no"));
            ctx.Services.Add(new PreferenceStore(data));
            new GameObject("Timers").AddComponent<TimerManager>();
            new GameObject("UserData").AddComponent<UserDataManager>();
            var library = AudioLibrary.ForCurrentGame();
            foreach (var problem in library.m_problems) Console.WriteLine("problem " + problem);
            // Fetched ahead of the schedule so that any work this takes does not delay the music
            // step.
            library.GetMusic(AudioManager.MUSIC_MENU);
            var manager = AudioManager.CreateForGame();
            manager.SetCharacterBank(library.GetBank("kai"));
            var character = new GameObject("Character").AddComponent<AudioComponent>();
            var crunchy = library.GetBank("food_crunchy");

            // Loading the content takes a moment; the schedule counts from when it is done.
            double start = opened.Elapsed.TotalSeconds + 0.3;
            int next = 0;
            double last = opened.Elapsed.TotalSeconds;
            while (next < Schedule.Length)
            {
                double now = opened.Elapsed.TotalSeconds;
                // If loading ends at 1.4 s, start is 1.7 and "ui" falls due at 2.2 s. The printed
                // time is the actual one, which may be later than planned.
                if (now >= start + Schedule[next].At)
                {
                    string name = Schedule[next].Name;
                    Print(name, now);
                    switch (name)
                    {
                        case "ui": Played(name, AudioManager.PlaySFX(AudioEnum.UI_BTN_POSITIVE)); break;
                        case "voice": Played(name, character.Play(AudioEnum.CHAR_HAPPY_TEETH)); break;
                        case "ui-muted":
                            manager.SetUIMuteValue(true);
                            Played(name, AudioManager.PlaySFX(AudioEnum.UI_BTN_POSITIVE));
                            break;
                        case "bite": Played(name, character.Play(AudioEnum.FOOD_BITE, crunchy)); break;
                        case "bite-muted":
                            manager.SetSFXMuteValue(true);
                            Played(name, character.Play(AudioEnum.FOOD_BITE, crunchy));
                            break;
                        case "paused":
                            // Sound effects were muted by the step before; they are switched back
                            // on so that only the pause can hold this cue back. The test expects a
                            // player here, but silence until "resumed".
                            manager.SetSFXMuteValue(false);
                            TimerManager.Pause(PauseLevel.ABSOLUTE);
                            Played(name, character.Play(AudioEnum.CHAR_SURPRISED));
                            break;
                        case "resumed": TimerManager.Resume(); break;
                        case "music": Played(name, manager.PlayMusic(AudioManager.MUSIC_MENU) ? manager.MusicPlayer : null); break;
                        case "music-muted": manager.SetBGMMuteValue(true); break;
                    }
                    next++;
                    // Skips the host step but leaves last alone, so the time spent on this step is
                    // included in the next host.Step.
                    continue;
                }
                host.Step((float)(now - last));
                last = now;
                Thread.Sleep(2);
            }
            // Closing the device is what writes the capture file's sizes.
            device.Dispose();
            return 0;
        }
        finally
        {
            // The host is scoped to the try block and so is disposed before its data folder is
            // deleted.
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// A null player means the cue was refused, as the test expects for the muted cues.
    /// </summary>
    private static void Played(string p_name, AudioPlayer? p_player) =>
        Console.WriteLine("played " + p_name + " " + (p_player != null ? "yes" : "no"));

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine, as the test's parser requires.
    /// </summary>
    private static void Print(string p_name, double p_seconds) =>
        Console.WriteLine(p_name + " " + p_seconds.ToString("0.000", CultureInfo.InvariantCulture));
}
