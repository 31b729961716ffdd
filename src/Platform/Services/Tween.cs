namespace Redline.Platform.Services;

/// <summary>
/// One running tween: a value driven from a start to an end over a duration, with an ease, an
/// optional delay, on game time (stops while the time scale is 0) or real time. Settings chain:
/// <c>Tweens.MoveAnchored(rect, to, 0.5f).SetEase(Ease.OutBack).SetDelay(0.3f).OnComplete(...)</c>.
/// A tween whose owner object is destroyed ends quietly, without its completion callback.
/// </summary>
public sealed class Tween
{
    internal readonly Action<float> Apply;
    internal readonly Action? Capture;
    internal Action? Completed;
    internal float Elapsed;
    internal bool Started;

    internal Tween(SceneObject? owner, object? target, float duration, Action? capture, Action<float> apply)
    {
        Owner = owner;
        Target = target;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Capture = capture;
        Apply = apply;
    }

    /// <summary>The object whose destruction ends the tween (null for free-standing value tweens).</summary>
    public SceneObject? Owner { get; }
    /// <summary>What is being tweened (a transform, a control, ...), for <see cref="TweenSystem.Kill(object, bool)"/>.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Runs on real time: unaffected by pauses (for menus and the title screen).</summary>
    public bool RealTime { get; private set; }
    public bool IsComplete { get; internal set; }
    public bool IsKilled { get; internal set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f); return this; }
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback) { Completed += callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsKilled = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (Owner != null && Owner.IsDestroyed) { IsKilled = true; return false; }
        Elapsed += dt;
        if (Elapsed < Delay) return true;
        if (!Started)
        {
            Started = true;
            Capture?.Invoke();
        }
        float t = Duration <= 0f ? 1f : (Elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            Finish();
            return false;
        }
        Apply(Easing.Apply(Ease, t));
        return true;
    }

    void Finish()
    {
        if (!Started)
        {
            Started = true;
            Capture?.Invoke();
        }
        Apply(1f);
        IsComplete = true;
        if (Completed == null) return;
        try { Completed(); }
        catch (Exception e) { Log.Error($"Tween completion on {Owner?.Name ?? "a value"} failed: {e}"); }
    }
}
