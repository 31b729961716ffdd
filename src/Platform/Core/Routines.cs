using System.Collections;

namespace Redline.Platform.Core;

/// <summary>Something a timed routine can wait for with <c>yield return</c>. <c>yield return null</c> waits one frame.</summary>
public abstract class RoutineWait { }

/// <summary>Waits seconds of game time (frozen while the time scale is 0). One instance can be reused.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep : RoutineWait
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Resumes at the end of the frame, after every late step.</summary>
public sealed class WaitFrameEnd : RoutineWait
{
    public static readonly WaitFrameEnd Instance = new();
}

/// <summary>Checked once a frame; resumes when the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Checked once a frame; resumes when the condition stops holding.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine. Yielding one waits until it ends.</summary>
public sealed class Routine : RoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    internal object? Waiting;
    internal double Deadline;
    internal int ReadyFrame;
    public bool IsDone { get; internal set; }

    internal static Routine Finished() => new() { IsDone = true };
}

/// <summary>Runs timed routines on the engine's clock.</summary>
public sealed class RoutineScheduler
{
    readonly Engine _engine;
    readonly List<Routine> _running = new();
    readonly List<Routine> _added = new();

    internal RoutineScheduler(Engine engine) { _engine = engine; }

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator routine)
    {
        var co = new Routine { Owner = owner };
        co.Stack.Push(routine);
        Advance(co);
        if (!co.IsDone) _added.Add(co);
        return co;
    }

    internal void Stop(Routine co) => co.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in _added) if (c.Owner == owner) c.IsDone = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var c in _running) if (c.Owner.SceneObject == obj) c.IsDone = true;
        foreach (var c in _added) if (c.Owner.SceneObject == obj) c.IsDone = true;
    }

    internal void Clear()
    {
        foreach (var c in _running) c.IsDone = true;
        foreach (var c in _added) c.IsDone = true;
        _running.Clear();
        _added.Clear();
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void StepFixed() => Step(Phase.Fixed);

    /// <summary>Resumes routines waiting a frame, seconds or a condition.</summary>
    internal void StepFrame() => Step(Phase.Frame);

    internal void StepEndOfFrame() => Step(Phase.EndOfFrame);

    enum Phase { Fixed, Frame, EndOfFrame }

    void Step(Phase phase)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int frame = _engine.Clock.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed || !co.Owner.SceneObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            if (Ready(co, phase, frame)) Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    bool Ready(Routine co, Phase phase, int frame)
    {
        var clock = _engine.Clock;
        switch (co.Waiting)
        {
            case null: return phase == Phase.Frame && frame > co.ReadyFrame;
            case WaitPhysicsStep: return phase == Phase.Fixed;
            case WaitFrameEnd: return phase == Phase.EndOfFrame;
            // Seconds waits last at least until the next frame, even for 0 s.
            case WaitSeconds: return phase == Phase.Frame && frame > co.ReadyFrame && clock.TimeExact >= co.Deadline;
            case WaitRealSeconds: return phase == Phase.Frame && frame > co.ReadyFrame && clock.UnscaledTimeExact >= co.Deadline;
            case WaitUntil u: return phase == Phase.Frame && u.Condition();
            case WaitWhile w: return phase == Phase.Frame && !w.Condition();
            case Routine other: return other.IsDone && phase == Phase.Frame;
            default: return phase == Phase.Frame && frame > co.ReadyFrame;
        }
    }

    void Advance(Routine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Timed routine on {co.Owner} failed: {e}");
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return;
            if (!more) { co.Stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            co.Waiting = y;
            // Between frames the frame count already names the next frame, which must resume it.
            co.ReadyFrame = _engine.InFrame ? _engine.Clock.FrameCount : _engine.Clock.FrameCount - 1;
            if (y is WaitSeconds ws) co.Deadline = _engine.Clock.TimeExact + ws.Seconds;
            else if (y is WaitRealSeconds wr) co.Deadline = _engine.Clock.UnscaledTimeExact + wr.Seconds;
            return;
        }
        co.IsDone = true;
    }
}
