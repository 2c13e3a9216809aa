/*
 * Reads a recorded WAV file into mono samples and measures how loud it is over time, so tests can
 * check when sound was heard. Read walks the file's chunks, taking the format from "fmt " and the
 * samples from "data", and is the way to get an instance. Rms gives the level between two times in
 * seconds, and Bursts calls it on consecutive short windows to find where sound starts and stops.
 */
using System.Buffers.Binary;

namespace Nomivo.PlayTests.Audio;

/// <summary>A captured WAV file, mixed down to one channel of floats.</summary>
internal sealed class WavFile
{
    private WavFile(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Reads 16-bit or float PCM. Fails on a file whose sizes were never written.</summary>
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The length test comes first so that the slices after it cannot run past the end of a
        // short file.
        if (span.Length < 12 || span[..4].SequenceEqual("RIFF"u8) is false || span[8..12].SequenceEqual("WAVE"u8) is false)
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        bool isFloat = false;
        int pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // 0xFFFE (extensible) keeps the real format in the first two bytes of its sub-format.
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                isFloat = tag == 3;
                if (!(tag == 3 && bits == 32) && !(tag == 1 && bits == 16))
                    throw new InvalidDataException($"{path}: unsupported format {tag} with {bits} bits");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels doubles as the sign that no format chunk has been read yet,
                // without which the samples cannot be decoded.
                if (channels == 0) throw new InvalidDataException($"{path}: data before fmt");
                // Adding an int to a uint is done in long, so a huge size cannot wrap round and
                // pass this test.
                if (size == 0 || size == uint.MaxValue || body + size > span.Length)
                    throw new InvalidDataException($"{path}: data size {size} does not match the file ({span.Length - body} bytes): the device was not closed cleanly");
                int frameBytes = channels * bits / 8;
                // Integer division drops an incomplete last frame: 16-bit stereo has 4-byte
                // frames, so 4002 bytes give 1000 frames.
                int frames = (int)(size / frameBytes);
                var mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = body + f * frameBytes + c * bits / 8;
                        sum += isFloat
                            ? BinaryPrimitives.ReadSingleLittleEndian(span.Slice(at, 4))
                            : BinaryPrimitives.ReadInt16LittleEndian(span.Slice(at, 2)) / 32768f;
                    }
                    // Averaging keeps the mix within the range of the channels, but opposite
                    // signals cancel: 0.5 and -0.5 become 0.
                    mono[f] = sum / channels;
                }
                return new WavFile(rate, mono);
            }
            // Chunks are padded to an even length that size does not count: a 5-byte body at 20
            // puts the next chunk at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    /// <summary>Root mean square level between two times.</summary>
    public double Rms(double from, double to)
    {
        // Times outside the recording are clamped, and the end is never before the start, so a
        // range that is empty, reversed or past the end yields 0. At 48000 Hz, 0.5 to 1.0 covers
        // samples 24000 up to but not including 48000.
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length);
        int b = Math.Clamp((int)(to * SampleRate), a, Samples.Length);
        if (b == a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += Samples[i] * Samples[i];
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>Start and end times of the stretches louder than <paramref name="threshold"/> (10 ms windows).</summary>
    public List<(double Start, double End)> Bursts(double threshold)
    {
        var bursts = new List<(double, double)>();
        const double window = 0.01;
        double? start = null;
        for (double t = 0; t < Seconds; t += window)
        {
            // Start and end fall on window edges, so they are only good to about 10 ms. If just
            // the windows at 0.02 and 0.03 are loud, the burst is 0.02 to 0.04.
            bool loud = Rms(t, t + window) > threshold;
            if (loud && start == null) start = t;
            if (!loud && start != null)
            {
                bursts.Add((start.Value, t));
                start = null;
            }
        }
        // Sound that lasts to the end of the recording has no quiet window to close it, so it is
        // closed here.
        if (start != null) bursts.Add((start.Value, Seconds));
        return bursts;
    }
}
