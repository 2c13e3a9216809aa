/*
 * Times the tween manager alone by calling its Update with a constant step, with no host loop
 * around it. Populate first loads it with endless tweens, sequences and short tweens that replace
 * themselves, so the load holds steady however long the run lasts. The parameterless Run picks the
 * frame counts; the other warms up, samples each update and sorts the samples for the report.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Bench;

/// <summary>
/// Frame harness for the tween manager: 200 running tweens and 20 looping sequences, as a busy screen
/// has them. Prints CPU per update (median, p99, mean) and bytes allocated per frame after warm-up.
/// </summary>
public static class TweenBench
{
    private const float Dt = 1f / 60f;

    public static void Run() => Run(warmupFrames: 600, measuredFrames: 5000);

    /// <summary>
    /// measuredFrames must be at least 1, since the median is read from the samples by index.
    /// </summary>
    public static void Run(int warmupFrames, int measuredFrames)
    {
        using var context = new EngineContext();
        var tweens = TweenManager.Install(context);
        Populate(tweens);

        // The 600 frames of the default run are 10 s of tween time, so even the slowest loop, the
        // 2 s rotation, has come round several times before measuring.
        for (int i = 0; i < warmupFrames; i++) tweens.Update(Dt, Dt);

        var samples = new double[measuredFrames];
        int gcBefore = GC.CollectionCount(0);
        // Read after the sample array exists, and read again before sorting and printing, so the
        // difference comes from the measured loop alone.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            tweens.Update(Dt, Dt);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= samples.Length;
        Array.Sort(samples);
        double median = samples[samples.Length / 2];
        // With 5,000 samples this is index 4950; the cap keeps the index inside the array.
        double p99 = samples[Math.Min(samples.Length - 1, (int)(samples.Length * 0.99))];

        Console.WriteLine($"TweenBench: {tweens.ActiveCount} live (200 tweens + 20 sequences + 10 churning), {measuredFrames} frames after {warmupFrames} warm-up");
        Console.WriteLine($"  update CPU per frame: median {median:F1} us, p99 {p99:F1} us, mean {mean:F1} us");
        Console.WriteLine($"  allocated: {(double)bytes / measuredFrames:F2} bytes/frame ({bytes} total), gen0 collections: {collections}");
    }

    private static void Populate(TweenManager tweens)
    {
        int steps = 0;
        // One delegate serves all the step and sequence callbacks, so they add calls to the load
        // but no closure per tween.
        Action onStep = () => steps++;

        // 150 transform tweens on 50 objects, 30 float tweens, 20 colour tweens.
        var boxes = new Swatch[50];
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject("bench" + i).Transform;
            t.TweenLocalPosition(new Vector2(i, 1f), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(onStep);
            t.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutElastic);
            t.TweenLocalRotation(360f, 2f).SetLoops(-1, LoopType.Incremental).SetUnscaled();
            boxes[i] = new Swatch();
        }
        // The target is passed in and the lambdas are static, so no closure is made per tween.
        // Swatches 0 to 29 have their Value driven here and 30 to 49 their Color below, so no two
        // of these tweens write the same property.
        for (int i = 0; i < 30; i++)
            tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuart);
        for (int i = 30; i < 50; i++)
            boxes[i].TweenColor(Color.Red, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBounce);

        // 20 sequences of three tweens, a callback and an interval, on their own objects.
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("seq" + i).Transform;
            // One pass lasts 0.4 s: 0.2 for the move with the scale running beside it, the
            // callback, a 0.05 pause, then 0.15 for the rotation. Even sequences restart and odd
            // ones play back and forth.
            tweens.Sequence()
                .Append(t.TweenLocalPosition(new Vector2(5f, 0f), 0.2f))
                .Join(t.TweenScale(0.5f, 0.1f))
                .AppendCallback(onStep)
                .AppendInterval(0.05f)
                .Append(t.TweenLocalRotation(-30f, 0.15f).SetEase(Ease.OutBack))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        // Churn: short tweens that start their successor on completion, so pooling is exercised too.
        var churn = new Swatch();
        for (int i = 0; i < 10; i++)
        {
            float duration = 0.05f + i * 0.01f;
            // Declared before it is assigned because the lambda hands itself on as the completion
            // callback. The first call starts the chain and each completion starts the next tween.
            // duration belongs to the loop pass, so the ten chains run at 0.05 to 0.14 s and end
            // on different frames.
            Action? again = null;
            again = () => tweens.FromTo(churn, static (b, v) => b.Value = v, 0f, 1f, duration).OnComplete(again);
            again();
        }
    }

    /// <summary>
    /// A bare tween target: Value is reached through the lambdas passed to the manager, Color
    /// through IColorTarget.
    /// </summary>
    private sealed class Swatch : IColorTarget
    {
        public float Value;
        public Color Color { get; set; } = Color.White;
    }
}
