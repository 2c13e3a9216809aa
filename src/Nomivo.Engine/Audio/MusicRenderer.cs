namespace Nomivo.Engine.Audio;

/// <summary>Renders a validated <see cref="MusicSequence"/> into one seamless loop buffer.</summary>
internal static class MusicRenderer
{
    public static float[] Render(MusicSequence music, int sampleRate)
    {
        double stepSamples = music.StepSeconds * sampleRate;
        int loopSteps = music.LoopSteps;
        int loopLength = Math.Max(1, (int)Math.Round(loopSteps * stepSamples));
        var loop = new float[loopLength];

        // Patterns repeat the same few notes; render each distinct note once.
        var rendered = new Dictionary<(int Pitch, int Steps), float[]>();
        for (int v = 0; v < music.Voices.Count; v++)
        {
            var voice = music.Voices[v];
            rendered.Clear();
            int patternSteps = voice.PatternSteps;
            int step = 0;
            for (int note = 0; step < loopSteps; note = (note + 1) % voice.Notes.Count)
            {
                var n = voice.Notes[note];
                if (n.Pitch is int pitch)
                {
                    if (!rendered.TryGetValue((pitch, n.Steps), out var samples))
                    {
                        samples = RenderNote(voice, pitch, n.Steps * music.StepSeconds, sampleRate);
                        rendered[(pitch, n.Steps)] = samples;
                    }
                    int start = (int)Math.Round(step * stepSamples);
                    float gain = voice.Volume;
                    // Tails past the loop's end wrap to its start so the loop joins without a seam.
                    for (int i = 0; i < samples.Length; i++)
                        loop[(start + i) % loopLength] += samples[i] * gain;
                }
                step += n.Steps;
                if (patternSteps == 0) break;
            }
        }

        float peak = 0f;
        for (int i = 0; i < loop.Length; i++) peak = Math.Max(peak, Math.Abs(loop[i]));
        // Voices add up; scale down rather than clip when they overshoot together.
        float scale = peak * music.Volume > 1f ? 1f / peak : music.Volume;
        for (int i = 0; i < loop.Length; i++) loop[i] *= scale;
        return loop;
    }

    private static float[] RenderNote(MusicVoice voice, int pitch, double noteSeconds, int sampleRate)
    {
        var timbre = voice.Timbre with { Frequency = (float)(voice.Timbre.Frequency * Math.Pow(2, pitch / 12.0)) };
        if (voice.HoldNotes)
            timbre = timbre with { Sustain = (float)Math.Max(0, noteSeconds - timbre.Attack) };
        if (timbre.Length <= 0f) return Array.Empty<float>();
        var samples = new float[Synth.SampleCount(timbre, sampleRate)];
        // Unclamped: the loop is levelled as a whole below, so a note's punch keeps its shape.
        Synth.RenderInto(timbre, sampleRate, samples, clamp: false);
        return samples;
    }
}
