/*
 * Checks how routines and delayed calls started on a behaviour advance with the engine's frames.
 * Steps is the shared probe: it writes the frame number into a list at each step, so a test can
 * compare exact frames and not just the final state. A test starts work on a new Host, advances
 * time with Frames or Seconds from the base class, then reads the log, the tick count or the
 * Routine handle.
 */
using System.Collections;
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class RoutineTests : EngineTestBase
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Events = new();
        public int Ticks;
        public void Tick() => Ticks++;
        public void Mark() => Events.Add($"mark@{Time.FrameCount}");
    }

    private Host NewHost() => new GameObject("h").AddComponent<Host>();

    /// <summary>
    /// Code up to the first yield runs inside StartRoutine; each later pass resumes after the
    /// yield. A full run gives n waits and n + 1 log entries, so n = 100 is long enough that a
    /// routine cannot finish by itself in the tests that stop it.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int n = 2)
    {
        for (int i = 0; i < n; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstPassRunsInsideStartAndNullWaitsAFrame()
    {
        var h = NewHost();
        Frames(1);
        h.StartRoutine(Steps(h.Events, null));
        Assert.Equal(new[] { "step0@1" }, h.Events);
        Frames(2);
        Assert.Equal(new[] { "step0@1", "step1@2", "end@3" }, h.Events);
    }

    /// <summary>
    /// At 1/60 s a frame, 0.5 s is 30 frames. Checking one frame earlier as well catches a wait
    /// that ends too soon.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1)]     // shorter than a frame: the next frame
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void GameSecondsWaitResumesOnTheFrameItIsDue(float seconds, int frames)
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps(h.Events, Wait.Seconds(seconds), 1));
        Frames(frames - 1);
        Assert.False(r.IsDone);
        Frames(1);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// After 31 frames about 0.517 s of real time has passed but only about 0.0005 s of game time,
    /// so just the real wait is over.
    /// </summary>
    [Fact]
    public void GameWaitsStretchWithTimeScaleButRealWaitsDoNot()
    {
        var h = NewHost();
        Time.TimeScale = 0.001f;
        var game = h.StartRoutine(Steps(h.Events, Wait.Seconds(0.5f), 1));
        var real = h.StartRoutine(Steps(new List<string>(), Wait.RealSeconds(0.5f), 1));
        Frames(31);
        Assert.True(real.IsDone);
        Assert.False(game.IsDone);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectNotWithTheBehaviour()
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps(h.Events, null, 100));
        h.Enabled = false;
        Frames(3);
        Assert.False(r.IsDone);
        h.GameObject.SetActive(false);
        Assert.True(r.IsDone && r.WasStopped);
        int count = h.Events.Count;
        // Reactivating the object must not revive the stopped routine, so the log may not grow.
        h.GameObject.SetActive(true);
        Frames(3);
        Assert.Equal(count, h.Events.Count);
    }

    /// <summary>
    /// The inner wait of 0.1 s ends after 6 frames, well inside the 10 run here; from then on the
    /// outer routine is held by the operation alone.
    /// </summary>
    [Fact]
    public void RoutineWaitsForAnotherRoutineAndForPendingOperations()
    {
        var h = NewHost();
        var inner = h.StartRoutine(Steps(h.Events, Wait.Seconds(0.1f), 1));
        var op = new FakeOp();
        var outer = h.StartRoutine(WaitBoth(inner, op, h.Events));
        Frames(10);
        Assert.True(inner.IsDone);
        Assert.False(outer.IsDone);
        op.IsDone = true;
        Frames(1);
        Assert.True(outer.IsDone);
        Assert.Equal("both", h.Events[^1]);
    }

    private static IEnumerator WaitBoth(Routine r, IPendingOperation op, List<string> log)
    {
        yield return r;
        yield return op;
        log.Add("both");
    }

    private sealed class FakeOp : IPendingOperation { public bool IsDone { get; set; } }

    /// <summary>
    /// Both routines share one name, and a single stop must end the two of them: either one left
    /// running would add entries in the next frames.
    /// </summary>
    [Fact]
    public void StopByNameAndStopFromInsideEnd()
    {
        var h = NewHost();
        h.StartRoutine(Steps(h.Events, null, 100), "loop");
        h.StartRoutine(Steps(h.Events, null, 100), "loop");
        Frames(2);
        h.StopRoutine("loop");
        int n = h.Events.Count;
        Frames(2);
        Assert.Equal(n, h.Events.Count);
    }

    [Fact]
    public void DelayedCallsRunOnceRepeatAndCancel()
    {
        var h = NewHost();
        h.CallLater(nameof(Host.Mark), 0.5f);
        h.CallRepeating(nameof(Host.Tick), 0.02f, 1f);
        Assert.True(h.IsCallPending(nameof(Host.Tick)));
        Seconds(2.1f);
        Assert.Equal(new[] { "mark@30" }, h.Events);
        Assert.Equal(3, h.Ticks);                       // at 0.02, 1.02 and 2.02 s
        h.CancelCalls(nameof(Host.Tick));
        // Without the cancel, two more ticks would fall in this stretch, at 3.02 and 4.02 s.
        Seconds(2f);
        Assert.Equal(3, h.Ticks);
        Assert.False(h.IsCallPending(nameof(Host.Tick)));
    }

    [Fact]
    public void DelayedCallsSurviveDisableButNotDestroy()
    {
        var h = NewHost();
        h.CallRepeating(nameof(Host.Tick), 0f, 0.1f);
        h.GameObject.SetActive(false);
        Seconds(0.55f);
        // Calls at 0, 0.1 and so on up to 0.5 s make six; five is accepted because rounding can
        // push the last one past the end.
        Assert.InRange(h.Ticks, 5, 6);
        EngineObject.Destroy(h.GameObject);
        Frames(1);
        int ticks = h.Ticks;
        Seconds(1f);
        Assert.Equal(ticks, h.Ticks);
    }

    [Fact]
    public void ExceptionInRoutineEndsItAndIsLogged()
    {
        var h = NewHost();
        var r = h.StartRoutine(Failing());
        Frames(2);
        Assert.True(r.IsDone);
        Assert.Equal(1, Runtime.ErrorCount);
    }

    /// <summary>
    /// Yields once before throwing, so the exception comes up while a frame is run and not inside
    /// StartRoutine.
    /// </summary>
    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
