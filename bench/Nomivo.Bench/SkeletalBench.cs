/*
 * Drives a generated rig through the skeletal runtime and reports its time and allocation.
 * BuildRig makes one SkeletonData, with Clip producing the keyed animations, and all figures share
 * it while each has its own animation state. Run warms up, then calls Measure twice, without and
 * with quad building; both go through Frame, which advances the figures directly and not through
 * the host. A last pass lets the host step the same figures and counts only allocation. State
 * carries on from pass to pass, so the passes cover different stretches of the animations.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Bench;

/// <summary>
/// Frame harness for the skeletal runtime: four 40-bone figures playing two tracks with eased keys,
/// events, cross-fades and a queue refilled from completion notices. Prints CPU time per frame
/// (animation, then animation plus quad building for drawing) and bytes allocated per frame.
/// </summary>
public static class SkeletalBench
{
    private const int Figures = 4;
    private const int Bones = 40;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1000;
    private const float FrameSeconds = 1f / 60f;

    public static void Run()
    {
        using var host = new HeadlessHost();
        var data = BuildRig();
        var mixes = new AnimationStateData(data) { DefaultMix = 0.2f };
        var figures = new SkeletonAnimation[Figures];
        for (int i = 0; i < Figures; i++)
        {
            var anim = new GameObject("figure" + i).AddComponent<SkeletonAnimation>();
            anim.Initialize(data, mixes);
            anim.Transform.LocalPosition = new Vector2(i * 2f, 0f);
            var state = anim.State;
            // Keep the queue busy: every completed one-shot starts another, cross-faded, then back to idle.
            state.Complete += e =>
            {
                // Lets through only one-shots on track 0. Without this test each finished round of
                // a looping clip, such as "blink" on track 1, would also restart track 0.
                if (e.TrackIndex != 0 || e.Loop) return;
                state.SetAnimation(0, e.Animation.Name == "reach" ? "nod" : "reach", false);
                state.AddAnimation(0, "idle", true, 0f);
            };
            // Starts the figures 0, 0.1, 0.2 and 0.3 s into the clip, so their completions do not
            // all land on the same frame.
            state.SetAnimation(0, "reach", false).TrackTime = i * 0.1f;
            // This clip keys only a slot's attachment and colour, while the track 0 clips key
            // bones, so the two tracks never write the same property.
            state.SetAnimation(1, "blink", true);
            figures[i] = anim;
        }
        // One entry per slot, and the rig has one slot per bone. The buffer is reused by all
        // figures, each overwriting the one before, so filling it costs no allocation per frame.
        var quads = new SkeletonQuad[Bones];
        int events = 0;
        // Counts from here to the end, so the printed total includes the warm-up and engine loop
        // frames.
        foreach (var f in figures) f.State.Event += (_, _) => events++;

        // Warms up with drawing on, so the quad path has also run before either measurement
        // starts.
        for (int i = 0; i < WarmupFrames; i++) Frame(figures, quads, draw: true);

        var animOnly = Measure(figures, quads, draw: false, out long animBytes);
        var withQuads = Measure(figures, quads, draw: true, out long drawBytes);

        // The same figures stepped by the engine loop (the late-frame system), allocation only.
        for (int i = 0; i < 60; i++) host.Step(FrameSeconds);
        // Read after 60 unmeasured host steps, so what the loop allocates on its first frames is
        // not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) host.Step(FrameSeconds);
        long loopBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"skeletal: {Figures} figures x {Bones} bones, 2 tracks, {MeasuredFrames} frames after {WarmupFrames} warm-up ({events} user events seen)");
        Console.WriteLine($"  animate (update, apply, world):  median {animOnly.Median:F1} us, p99 {animOnly.P99:F1} us per frame, {animBytes / (double)MeasuredFrames:F1} B/frame");
        Console.WriteLine($"  animate + build draw quads:      median {withQuads.Median:F1} us, p99 {withQuads.P99:F1} us per frame, {drawBytes / (double)MeasuredFrames:F1} B/frame");
        Console.WriteLine($"  through the engine loop:         {loopBytes / (double)MeasuredFrames:F1} B/frame (includes the scene core's own frame work)");
    }

    /// <summary>
    /// Gives the median and p99 in microseconds; bytes is the total for the pass, which the caller
    /// divides by the frame count. The sample array is made before the first counter reading and
    /// sorted after the last, so neither adds to the count. With 1,000 samples the indices are 500
    /// and 990.
    /// </summary>
    private static (double Median, double P99) Measure(SkeletonAnimation[] figures, SkeletonQuad[] quads, bool draw, out long bytes)
    {
        var samples = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(figures, quads, draw);
            samples[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[MeasuredFrames / 2], samples[(int)(MeasuredFrames * 0.99)]);
    }

    private static void Frame(SkeletonAnimation[] figures, SkeletonQuad[] quads, bool draw)
    {
        for (int f = 0; f < figures.Length; f++)
        {
            var anim = figures[f];
            anim.Advance(FrameSeconds);
            if (draw) SkeletonDrawer.GetQuads(anim.Skeleton, anim.Transform.LocalToWorld, Color.White, 0, -1, quads);
        }
    }

    /// <summary>A 40-bone figure: a trunk of 8 with four 8-bone limbs, one slot per bone.</summary>
    private static SkeletonData BuildRig()
    {
        var data = new SkeletonData("bench");
        var bones = new BoneData[Bones];
        bones[0] = data.AddBone("b0", null);
        // Going up in index means a parent exists before its children. For the first bone of each
        // limb the integer arithmetic runs left to right: bone 24 gives 16 / 8 = 2, 2 * 3 / 2 = 3,
        // so its parent is bone 5; bone 32 gives 3 * 3 / 2 = 4, so bone 6.
        for (int i = 1; i < Bones; i++)
        {
            // Bones 1-7 continue the trunk; then four limbs of eight hang from trunk bones 2, 3, 5 and 6.
            BoneData parent = i < 8 ? bones[i - 1] : (i - 8) % 8 == 0 ? bones[2 + (i - 8) / 8 * 3 / 2] : bones[i - 1];
            bones[i] = data.AddBone("b" + i, parent);
            bones[i].X = 0.2f;
            bones[i].Rotation = i < 8 ? 0f : 30f;
        }
        for (int i = 0; i < Bones; i++)
        {
            // Slot i sits on bone i, and the "blink" timelines below rely on that order when they
            // name slots 38 and 39.
            var slot = data.AddSlot("s" + i, bones[i]);
            var a = slot.AddAttachment("main", "bench/part" + (i % 5));
            a.Width = 0.2f;
            a.Height = 0.1f;
            a.X = 0.1f;
            // The second attachment is there for "blink" to switch to and back from.
            slot.AddAttachment("alt", "bench/alt");
            slot.AttachmentName = "main";
        }
        var step = data.AddEvent(new EventData("step"));
        var ease = KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f);

        data.AddAnimation(Clip("idle", 2f, bones, ease, 4f, null));
        data.AddAnimation(Clip("reach", 0.8f, bones, ease, 25f, step));
        data.AddAnimation(Clip("nod", 0.6f, bones, KeyCurve.Linear, 10f, step));
        // Swaps the last slot to "alt" at 0 s and back to "main" at 0.1 s, and tints the one
        // before it. The colour begins and ends white, so the loop has no jump. The duration is
        // that of the last colour key.
        data.AddAnimation(new AnimationData("blink", new Timeline[]
        {
            new AttachmentTimeline(39, new[] { 0f, 0.1f }, new string?[] { "alt", "main" }),
            new ColorTimeline(38, new[] { 0f, 1.5f, 3f }, new[] { Color.White, new Color(255, 220, 220), Color.White }, new[] { ease, ease, ease }),
        }, duration: 3f));
        return data;
    }

    /// <summary>
    /// Builds a clip with keys at its start, middle and end. The first and last values are equal,
    /// so it can loop without a jump. All 40 bones rotate, every fourth also moves and every eighth
    /// also scales, which makes 40 + 10 + 5 = 55 timelines.
    /// </summary>
    private static AnimationData Clip(string name, float duration, BoneData[] bones, KeyCurve curve, float amplitude, EventData? step)
    {
        var timelines = new List<Timeline>();
        var times = new[] { 0f, duration * 0.5f, duration };
        var curves = new[] { curve, curve, curve };
        foreach (var bone in bones)
        {
            // Varies the swing by bone index: an amplitude of 25 gives 25, 50, 75 and then 25
            // again.
            float a = amplitude * (1 + bone.Index % 3);
            timelines.Add(new RotateTimeline(bone.Index, times, new[] { 0f, a, 0f }, curves));
            if (bone.Index % 4 == 0)
                timelines.Add(new TranslateTimeline(bone.Index, times, new[] { Vector2.Zero, new Vector2(0.02f, 0.01f), Vector2.Zero }, curves));
            if (bone.Index % 8 == 0)
                timelines.Add(new ScaleTimeline(bone.Index, times, new[] { Vector2.One, new Vector2(1.05f, 0.95f), Vector2.One }, curves));
        }
        // The event falls at the middle key, 0.4 s into "reach" and 0.3 s into "nod". A null step
        // gives a clip without events.
        var events = step == null ? null : new[] { new EventKey(duration * 0.5f, step) };
        return new AnimationData(name, timelines, events, duration);
    }
}
