/*
 * Loads the audio content, then turns each clip and music loop into a mono 16-bit WAV file plus a
 * printed line of measurements. Run takes the folders from the arguments, gets the music from the
 * library and calls Write for one sound at a time, in ordinal name order within clips and then
 * music. The measurements go to standard output while progress, timings and problems go to
 * standard error, so the figures can be redirected on their own.
 */
using System.Buffers.Binary;
using System.Globalization;
using Nomivo.Audio;
using Nomivo.Engine.Audio;

namespace Nomivo.PlayTests.Audio;

/// <summary>
/// Writes every sound and music loop of the audio content to WAV files, with a line of figures each
/// (length, peak, RMS, offset), so the sounds can be listened to and inspected with sox.
/// Run: dotnet exec Nomivo.PlayTests.dll --render-cues OUT_DIR [CONTENT_DIR]
/// </summary>
internal static class CueRenderTool
{
    public const string Mode = "--render-cues";

    public static int Run(string[] p_args)
    {
        // The mode flag itself is p_args[0], so the output folder is the second element.
        if (p_args.Length < 2)
        {
            Console.Error.WriteLine($"usage: Nomivo.PlayTests {Mode} OUT_DIR [CONTENT_DIR]");
            return 2;
        }
        string outDir = p_args[1];
        string content = p_args.Length > 2 ? p_args[2] : AudioLibrary.DefaultFolder;
        Directory.CreateDirectory(outDir);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var library = AudioContentLoader.Load(content, line => Console.Error.WriteLine("problem " + line));
        Console.Error.WriteLine($"loaded {library.m_clips.Count} sounds in {watch.ElapsedMilliseconds} ms");
        watch.Restart();
        library.BeginRenderingMusic();
        // Results are dropped here; this pass only makes the time printed next cover the GetMusic
        // calls.
        foreach (var id in library.m_tracks.Keys) library.GetMusic(id);
        Console.Error.WriteLine($"rendered {library.m_tracks.Count} music loops in {watch.ElapsedMilliseconds} ms");
        foreach (var (name, clip) in library.m_clips.OrderBy(p => p.Key, StringComparer.Ordinal))
            Write(outDir, name, clip);
        foreach (var id in library.m_tracks.Keys.Order(StringComparer.Ordinal))
            Write(outDir, "music_" + id, library.GetMusic(id)!);
        // Content problems do not stop the export: the files are written first and the exit code
        // then reports 1.
        return library.m_problems.Count == 0 ? 0 : 1;
    }

    private static void Write(string p_dir, string p_name, AudioClip p_clip)
    {
        var samples = p_clip.Samples;
        double peak = 0, sum = 0, sq = 0;
        foreach (short s in samples)
        {
            // Dividing by 32768 maps -32768 to exactly -1.0 and 32767 to just under 1.0.
            double v = s / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            sq += v * v;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{p_name,-28} {p_clip.Duration,7:0.000} s  peak {peak:0.000}  rms {Math.Sqrt(sq / samples.Length):0.0000}  dc {sum / samples.Length:0.00000}"));

        using var file = File.Create(Path.Combine(p_dir, p_name + ".wav"));
        Span<byte> header = stackalloc byte[44];
        int data = samples.Length * 2;
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 1000
        // samples give 2000 data bytes and 2036 here.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], p_clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], p_clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data);
        file.Write(header);
        var bytes = new byte[data];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        file.Write(bytes);
    }
}
