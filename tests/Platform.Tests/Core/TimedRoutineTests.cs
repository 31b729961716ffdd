/*
 * Checks routines that pause with yield and calls made later by method name, on an engine driven
 * in frames of 0.1 s. Make builds an engine with one Host, whose log records what ran and in which
 * frame, and each test disposes that engine itself. The tests vary the time scale and the number
 * of frames to pin down when a wait ends or a call falls due. They also cover what ends a routine
 * early: stopping it, deactivating or destroying its object, or an exception.
 */
using System.Collections;

namespace Redline.Platform.Tests.Core;

public class TimedRoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int Calls;
        public void Ping() { Calls++; Log.Add($"Ping@{Time.FrameCount}"); }
        /// <summary>
        /// Private and reached only through its name, which shows that the lookup isn't limited to
        /// public methods.
        /// </summary>
        void Hidden() => Log.Add("Hidden");
        public void Stop() => CancelCall("Ping");
    }

    class BaseHost : Component
    {
        public int Calls;
        /// <summary>
        /// Private in a base class. Reflection on the derived type alone doesn't return such a
        /// method, so the lookup has to walk up the base types.
        /// </summary>
        void Tick() => Calls++;
        /// <summary>
        /// Has a return value, so it doesn't fit a plain Action; the call must still go through,
        /// with the result dropped.
        /// </summary>
        public int Counted() => ++Calls;
    }

    sealed class DerivedHost : BaseHost { }

    const float Frame = 0.1f;

    static (Engine Engine, Host Host) Make()
    {
        var engine = new Engine();
        var host = new SceneObject("host").AddComponent<Host>();
        return (engine, host);
    }

    /// <summary>
    /// Logs on both sides of a single yield, so an "end" entry means that the wait is over.
    /// </summary>
    static IEnumerator Wait(Host h, object instruction, string tag)
    {
        h.Log.Add($"{tag}:start@{Time.FrameCount}");
        yield return instruction;
        h.Log.Add($"{tag}:end@{Time.FrameCount}");
    }

    /// <summary>
    /// Waits of 1 s are tried at 9 and 11 frames because ten float steps of 0.1 land on the
    /// boundary, where rounding decides. For "until", frames count from 0: the sixth has number 5
    /// and meets the condition, while the third has number 2.
    /// </summary>
    [Theory]
    // time scale, what is waited for, frames of 0.1 s run, whether it has ended
    [InlineData(1f, "seconds", 9, false)]
    [InlineData(1f, "seconds", 11, true)]
    [InlineData(0f, "seconds", 50, false)]
    [InlineData(1f, "realtime", 11, true)]
    [InlineData(0f, "realtime", 11, true)]
    [InlineData(1f, "fixed", 1, true)]
    [InlineData(0f, "fixed", 20, false)]
    [InlineData(1f, "frame", 1, true)]
    [InlineData(0f, "frame", 1, true)]
    [InlineData(0f, "until", 3, false)]
    [InlineData(0f, "until", 6, true)]
    public void WaitsFollowGameOrRealTime(float scale, string wait, int frames, bool ended)
    {
        var (engine, host) = Make();
        using var _ = engine;
        // Set before the routine starts, so the whole wait runs at this scale; 0 freezes game time
        // while real time and frames go on.
        engine.Clock.TimeScale = scale;
        object instruction = wait switch
        {
            "seconds" => new WaitSeconds(1f),
            "realtime" => new WaitRealSeconds(1f),
            "fixed" => WaitPhysicsStep.Instance,
            "until" => new WaitUntil(() => engine.Clock.FrameCount >= 5),
            _ => null!,
        };
        host.StartRoutine(Wait(host, instruction, "w"));
        engine.Frames(frames, Frame);
        Assert.Equal(ended, host.Log.Exists(l => l.StartsWith("w:end@")));
    }

    [Fact]
    // Started between frames: the next frame (number 0) resumes it.
    public void AFrameWaitResumesOnTheNextFrameAndNestedRoutinesRunInside()
    {
        var (engine, host) = Make();
        using var _ = engine;
        IEnumerator Outer()
        {
            host.Log.Add($"outer@{Time.FrameCount}");
            yield return Wait(host, null!, "inner");
            host.Log.Add($"after@{Time.FrameCount}");
            yield return new WaitSeconds(0f);
            host.Log.Add($"zero@{Time.FrameCount}");
        }
        host.StartRoutine(Outer());
        engine.Frames(4, Frame);
        // The outer routine goes on in the same frame in which the inner one ends, but a wait of
        // zero seconds still costs a frame.
        Assert.Equal(new[] { "outer@0", "inner:start@0", "inner:end@0", "after@0", "zero@1" }, host.Log);
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndCanBeStopped()
    {
        var (engine, host) = Make();
        using var _ = engine;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var a = host.StartRoutine(Tick());
        engine.Frames(3, Frame);
        // The body runs up to its first yield inside StartRoutine, so 3 frames give 1 + 3 = 4
        // ticks.
        Assert.Equal(4, ticks);
        host.StopRoutine(a);
        engine.Frames(3, Frame);
        Assert.Equal(4, ticks);

        host.StartRoutine(Tick());
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        engine.Frames(3, Frame);
        // Only the tick at the start was added, 4 + 1; making the object active again doesn't
        // bring the routine back.
        Assert.Equal(5, ticks); // deactivation ended it

        host.SceneObject.SetActive(false);
        using (var log = Log.Capture())
        {
            // On an inactive object the caller still gets a routine, already done, and its body
            // hasn't run: ticks stays at 5.
            Assert.True(host.StartRoutine(Tick()).IsDone);
            Assert.Contains("A timed routine couldn't start: the scene object 'host' is inactive.", log.Lines);
        }
        host.SceneObject.SetActive(true);
        Assert.Equal(5, ticks);

        host.StartRoutine(Tick());
        host.Enabled = false; // a disabled component's routines go on
        engine.Frames(2, Frame);
        // One tick at the start and one for each of the two frames: 5 + 3 = 8.
        Assert.Equal(8, ticks);
        SceneObject.Destroy(host.SceneObject);
        engine.Frames(2, Frame);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        var (engine, host) = Make();
        using var _ = engine;
        using var log = Log.Capture();
        // Yields first, so the exception comes while a frame resumes the routine and not inside
        // StartRoutine. The remaining frames must still run.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("no"); }
        host.StartRoutine(Bad());
        engine.Frames(3, Frame);
        Assert.Contains(log.Lines, l => l.StartsWith("Timed routine on host (Host) failed"));
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// A delay of 0.55 s lies between frames: five make 0.5 s and six make 0.6 s, so rounding can't
    /// tip the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 0)]
    [InlineData(1f, 6, 1)]
    [InlineData(0f, 30, 0)]
    public void DelayedCallsByNameRunOnGameTime(float scale, int frames, int calls)
    {
        var (engine, host) = Make();
        using var _ = engine;
        engine.Clock.TimeScale = scale;
        host.CallLater("Ping", 0.55f);
        Assert.True(host.IsCallPending("Ping"));
        engine.Frames(frames, Frame);
        Assert.Equal(calls, host.Calls);
        Assert.Equal(calls == 0, host.IsCallPending("Ping"));
    }

    [Fact]
    public void RepeatingCallsCancelAndUnknownNames()
    {
        var (engine, host) = Make();
        using var _ = engine;
        using var log = Log.Capture();
        host.CallRepeating("Ping", 0.15f, 0.2f);
        engine.Frames(10, Frame); // calls at 0.15, 0.35, 0.55, 0.75, 0.95
        Assert.Equal(5, host.Calls);
        engine.Clock.TimeScale = 0f;
        // With game time frozen a whole second of frames adds no calls, yet the repetition stays
        // pending until it is cancelled.
        engine.Frames(10, Frame);
        Assert.Equal(5, host.Calls);
        engine.Clock.TimeScale = 1f;
        host.CancelCall("Ping");
        Assert.False(host.HasPendingCalls());
        engine.Frames(10, Frame);
        Assert.Equal(5, host.Calls);

        host.CallLater("Hidden", 0f); // private operations are found too
        host.CallLater("Missing", 0f);
        engine.Frames(1, Frame);
        Assert.Contains("Hidden", host.Log);
        Assert.Contains("Trying to Invoke method: Host.Missing couldn't be called.", log.Lines);

        host.CallLater("Ping", 0.3f);
        SceneObject.Destroy(host.SceneObject);
        // Runs for 0.5 s, past the 0.3 s delay, so an unchanged count means that destroying the
        // object dropped the call.
        engine.Frames(5, Frame);
        Assert.Equal(5, host.Calls);
    }

    [Fact]
    public void DelayedCallsReachBaseClassOperationsAndOnesThatReturnAValueRoundAfterRound()
    {
        using var engine = new Engine();
        var host = new SceneObject("derived").AddComponent<DerivedHost>();
        // Two frames cover the 0.15 s delay, so each round makes both calls: 3 x 2 = 6. Repeating
        // shows that the same names can be scheduled again once used.
        for (int round = 0; round < 3; round++)
        {
            host.CallLater("Tick", 0f);
            host.CallLater("Counted", 0.15f);
            engine.Frames(2, Frame);
            Assert.False(host.HasPendingCalls());
        }
        Assert.Equal(6, host.Calls);
    }
}
