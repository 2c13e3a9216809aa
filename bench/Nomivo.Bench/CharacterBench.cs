/*
 * Measures the CPU time and allocations of the headless loop with one built character in it. Run
 * sets up the host, the content and a stub level flow, then passes the same character and quad
 * buffer to Report twice, without and with a portion. Report runs warm-up frames, then times
 * Frame, which offers the portion if there is one, steps the host and collects the skeleton's
 * quads. The eating pass starts from the state the idle pass leaves, so the order of the two calls
 * matters.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Table;

namespace Nomivo.Bench;

/// <summary>
/// Frame harness for the character: the shipped rig idling (loops, emotes, blinks), then eating
/// without pause (a piece offered at the mouth on every frame, as the handlers do). Prints CPU time
/// per frame of the whole headless loop (median, p99), the quads its three part renderers draw, and
/// bytes allocated per frame.
/// </summary>
public static class CharacterBench
{
    /// <summary>
    /// At 1/60 s a frame, 600 frames discard 10 s of simulated time before 1800 frames measure
    /// another 30 s.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// The empty add and remove accessors drop their subscribers, so only OnLevelStart can reach a
    /// handler, and only when Start() raises it.
    /// </summary>
    private sealed class RunningLevel : ICharacterLevelFlow
    {
        public LevelState CurrentState { get; set; } = LevelState.InProgress;
        public GameMode GameMode => GameMode.Main;
        public LevelProgress MainModeProgress => LevelProgress.None;
        public event EventGeneric? OnStartIntro { add { } remove { } }
        public event EventGeneric? OnEndIntro { add { } remove { } }
        public event EventGeneric? OnStartMainMenu { add { } remove { } }
        public event EventGeneric? OnLevelStart;
        public event EventGeneric? OnLevelFinish { add { } remove { } }
        public event EventGeneric? OnUnloadGame { add { } remove { } }
        public event EventGeneric? OnLevelComplete { add { } remove { } }
        public void FinishLevel(bool p_isSuccess) { }
        public void Start() => OnLevelStart?.Invoke();
    }

    /// <summary>
    /// The request stays open for the same food: the methods that would end or replace it do
    /// nothing.
    /// </summary>
    private sealed class AlwaysAsking : ICharacterRequests
    {
        public FoodRequest CurrentRequest { get; } = new() { baseFoodId = "dumpling" };
        public bool IsRequesting => true;
        public void StartRequestTimer() { }
        public void InvalidateRequest() { }
        public void ClearRequest() { }
        public void ValidateRequest(FoodData p_food) { }
        public bool IsLevelSuccessfullyComplete() => false;
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var characters = CharacterContent.Load(Path.Combine(content, CharacterContent.FOLDER));
        var rigs = RigLibrary.LoadDirectory(Path.Combine(content, "rigs"));
        var flow = new RunningLevel();
        CharacterLinks.Register(flow);
        new GameObject("Gameplay Events").AddComponent<GameplayEvents>();
        var character = CharacterBuilder.Build(characters, rigs, null, Console.Error.WriteLine);
        character.m_requestBehavior = new AlwaysAsking();
        character.SetData(characters.FindCharacter("mina"));
        // An event reaches only the handlers subscribed when it is raised, so one frame runs
        // before Start() to let new components subscribe first.
        host.Step(FrameSeconds);
        flow.Start();

        // The id equals AlwaysAsking's baseFoodId, so the portion offered is the food being asked
        // for.
        var food = new FoodData { id = "dumpling" };
        food.attributes.interactionType = FoodInteractionType.Bite;
        food.attributes.consumeRate = 1000;
        food.attributes.chewRate = new Point(2, 3);
        var portion = new GameObject("Portion").AddComponent<FoodPortion>();
        portion.SetData(food, null);

        var skeleton = character.Visuals!.Renderer!.Skeleton!;
        // One entry per slot, allocated once here so that no measured frame pays for the buffer.
        var quads = new SkeletonQuad[skeleton.Skeleton.Slots.Count];

        Report("idle", host, skeleton, quads, null, character);
        Report("eating", host, skeleton, quads, portion, character);
    }

    private static void Report(string p_what, HeadlessHost p_host, SkeletonAnimation p_skeleton, SkeletonQuad[] p_quads, FoodPortion? p_portion, Nomivo.Character.Character p_character)
    {
        for (int i = 0; i < WarmupFrames; i++) Frame(p_host, p_skeleton, p_quads, p_portion, p_character);
        var times = new double[MeasuredFrames];
        int drawn = 0;
        // Read after the sample array exists, so that the array is not charged to the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            drawn = Frame(p_host, p_skeleton, p_quads, p_portion, p_character);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 1800 sorted samples the median is index 900 and p99 is index 1782; drawn holds the
        // last frame's count only.
        Console.WriteLine($"character {p_what}: {MeasuredFrames} frames, median {times[MeasuredFrames / 2]:0.000} ms, p99 {times[MeasuredFrames * 99 / 100]:0.000} ms per frame (whole loop + {drawn} quads), {bytes / (double)MeasuredFrames:0.0} bytes per frame");
    }

    private static int Frame(HeadlessHost p_host, SkeletonAnimation p_skeleton, SkeletonQuad[] p_quads, FoodPortion? p_portion, Nomivo.Character.Character p_character)
    {
        if (p_portion != null) p_character.AttemptBite(1, p_portion, true);
        p_host.Step(FrameSeconds);
        // The matrix is read after the step, so the quads use the transform this frame produced.
        var world = p_skeleton.Transform.LocalToWorld;
        return SkeletonDrawer.GetQuads(p_skeleton.Skeleton, world, Color.White, 0, -1, p_quads);
    }
}
