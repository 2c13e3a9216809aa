/*
 * Checks when routines advance, wait, stop and fail, using enumerators driven by a HeadlessHost.
 * StartRoutine runs a body up to its first yield straight away; later steps come from the host's
 * frames, according to what was yielded. The first class covers the kinds of wait and how a
 * routine ends. The second restarts one reusable body many times to show that pooled routines
 * allocate nothing and can be stopped through the body itself.
 */
using System.Collections;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component { }

    private sealed class Gate : IWaitInstruction
    {
        public bool Open;
        public int Polls;
        /// <summary>
        /// Counts its reads, so a test can tell how often the scheduler asked.
        /// </summary>
        public bool KeepWaiting { get { Polls++; return !Open; } }
    }

    /// <summary>
    /// Logs around a one-frame wait and a one-second wait, so the length of the log tells how far
    /// the routine has come.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return new WaitForSeconds(1f);
        log.Add("second");
    }

    [Fact]
    public void First_step_runs_at_once_then_next_frame_then_after_game_seconds()
    {
        var log = new List<string>();
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.StartRoutine(Steps(log));
        Assert.Equal(new[] { "start" }, log);
        _host.Step();
        Assert.Equal(new[] { "start", "frame" }, log);
        _host.RunSeconds(0.9f);
        Assert.Equal(2, log.Count);
        // The wait began in the step that logged "frame"; 0.9 s falls short of one second and 1.05
        // s passes it.
        _host.RunSeconds(0.15f);
        Assert.Equal("second", log[^1]);
    }

    [Fact]
    public void Game_second_waits_stretch_with_the_time_scale()
    {
        var log = new List<string>();
        var owner = new GameObject("o").AddComponent<Owner>();
        _host.Context.Clock.TimeScale = 0.5f;
        owner.StartRoutine(Steps(log));
        _host.Step();
        _host.RunSeconds(1.5f); // only 0.75 s of game time
        Assert.Equal(2, log.Count);
        // Another 0.6 s at half speed adds 0.3 s of game time, 1.05 s in all, and releases the
        // wait.
        _host.RunSeconds(0.6f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Wait_instruction_is_polled_once_per_frame_until_it_releases()
    {
        var gate = new Gate();
        bool done = false;
        IEnumerator Body() { yield return gate; done = true; }
        new GameObject("o").AddComponent<Owner>().StartRoutine(Body());
        _host.RunFrames(5);
        Assert.False(done);
        // Starting the routine does not poll the gate: five frames give five reads.
        Assert.Equal(5, gate.Polls);
        gate.Open = true;
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_can_wait_for_each_other()
    {
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.StartRoutine(Forever());
        _host.RunFrames(3);
        owner.GameObject.SetActive(false);
        // The count is taken after hiding the object, so a routine still alive would raise it in
        // the next three frames.
        int at = ticks;
        _host.RunFrames(3);
        Assert.Equal(at, ticks);

        var order = new List<string>();
        IEnumerator Inner() { yield return null; yield return null; order.Add("inner"); }
        // Yielding another enumerator runs it to its end before this body goes on, so "inner" must
        // be logged first.
        IEnumerator Outer() { yield return Inner(); order.Add("outer"); }
        new GameObject("p").AddComponent<Owner>().StartRoutine(Outer());
        _host.RunFrames(4);
        Assert.Equal(new[] { "inner", "outer" }, order);
    }

    [Fact]
    public void A_throwing_routine_is_reported_and_stopped()
    {
        var errors = new List<string>();
        _host.Context.ErrorSink = (w, e) => errors.Add(w);
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
        new GameObject("o").AddComponent<Owner>().StartRoutine(Bad());
        // The throw comes in the first frame after the start; the other two would show a repeated
        // report.
        _host.RunFrames(3);
        Assert.Single(errors);
        Assert.Equal(0, _host.Context.World.Routines.Count);
    }
}

public sealed class PooledRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component { }

    /// <summary>A reusable two-frame body: counts its runs.</summary>
    private sealed class TwoFrames : System.Collections.IEnumerator
    {
        public int Runs;
        private int _step;
        public object? Current => null;
        public bool MoveNext()
        {
            // The first call asks for one more frame and the second counts a run and ends. Without
            // Reset the step stays above zero, and a restarted body would finish on its first
            // call.
            if (_step++ == 0) return true;
            Runs++;
            return false;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void A_pooled_routine_restarted_again_and_again_allocates_nothing_and_stops_by_body()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var body = new TwoFrames();
        // Five runs before measuring let first-use allocations happen outside the measured
        // stretch.
        for (int i = 0; i < 5; i++) { body.Reset(); owner.StartPooledRoutine(body); _host.RunFrames(2); }
        Assert.Equal(5, body.Runs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { body.Reset(); owner.StartPooledRoutine(body); _host.RunFrames(2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five warm-up runs plus 100 measured ones.
        Assert.Equal(105, body.Runs);

        body.Reset();
        owner.StartPooledRoutine(body);
        owner.StopRoutineBody(body);
        _host.RunFrames(3);
        // The body was stopped after its first step, so the second one, which would count a run,
        // did not happen.
        Assert.Equal(105, body.Runs);
        Assert.Equal(0, _host.Context.World.Routines.Count);
    }
}
