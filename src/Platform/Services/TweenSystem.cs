using System.Numerics;

namespace Redline.Platform.Services;

/// <summary>
/// Runs tweens once a frame, before the per-frame steps. Objects are moved, scaled and turned
/// through their transform; UI controls through their <see cref="UIRect"/> and colour; anything
/// else through <see cref="Value"/> with a setter.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _running = new();
    readonly List<Tween> _added = new();

    public int Count => _running.Count + _added.Count;

    /// <summary>Drives <paramref name="setter"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, SceneObject? owner = null) =>
        Add(new Tween(owner, setter, duration, null, k => setter(from + (to - from) * k)));

    /// <summary>Moves an object to a world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Towards(transform, to, duration, () => transform.Position, v => transform.Position = v);

    /// <summary>Moves an object to a position relative to its parent.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Towards(transform, to, duration, () => transform.LocalPosition, v => transform.LocalPosition = v);

    /// <summary>Scales an object (or a control: its rectangle scales about its pivot).</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Towards(transform, to, duration, () => transform.LocalScale, v => transform.LocalScale = v);

    /// <summary>A transform value eased from wherever it is when the tween starts to <paramref name="to"/>.</summary>
    Tween Towards(Transform transform, Vector3 to, float duration, Func<Vector3> get, Action<Vector3> set)
    {
        Vector3 from = default;
        return Add(new Tween(transform.SceneObject, transform, duration,
            () => from = get(),
            k => set(Vector3.Lerp(from, to, k))));
    }

    /// <summary>Turns an object to local Euler angles (degrees), along the shortest way.</summary>
    public Tween Rotate(Transform transform, Vector3 toEuler, float duration)
    {
        Quaternion from = default, to = MathUtil.FromEuler(toEuler);
        return Add(new Tween(transform.SceneObject, transform, duration,
            () => from = transform.LocalRotation,
            k => transform.LocalRotation = Quaternion.Slerp(from, to, k)));
    }

    /// <summary>Moves a control's anchored position (reference units).</summary>
    public Tween MoveAnchored(UIRect rect, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Add(new Tween(rect.SceneObject, rect, duration,
            () => from = rect.AnchoredPosition,
            k => rect.AnchoredPosition = Vector2.Lerp(from, to, k)));
    }

    /// <summary>Brings a control in from <paramref name="offset"/> away to where it is now.</summary>
    public Tween MoveAnchoredFrom(UIRect rect, Vector2 offset, float duration)
    {
        Vector2 home = rect.AnchoredPosition;
        rect.AnchoredPosition = home + offset;
        return Add(new Tween(rect.SceneObject, rect, duration, null,
            k => rect.AnchoredPosition = Vector2.Lerp(home + offset, home, k)));
    }

    /// <summary>Fades a control's alpha.</summary>
    public Tween Fade(UIElement element, float toAlpha, float duration)
    {
        float from = 0f;
        return Add(new Tween(element.SceneObject, element, duration,
            () => from = element.Color.A,
            k => element.Color = element.Color with { A = from + (toAlpha - from) * k }));
    }

    /// <summary>Fades anything with an alpha (a canvas, a 3D text) through a getter and a setter.</summary>
    public Tween Fade(Func<float> getAlpha, Action<float> setAlpha, float toAlpha, float duration, SceneObject? owner = null)
    {
        float from = 0f;
        return Add(new Tween(owner, setAlpha, duration,
            () => from = getAlpha(),
            k => setAlpha(from + (toAlpha - from) * k)));
    }

    /// <summary>Changes a control's colour.</summary>
    public Tween Color(UIElement element, Rgba to, float duration)
    {
        Rgba from = default;
        return Add(new Tween(element.SceneObject, element, duration,
            () => from = element.Color,
            k => element.Color = LerpUnclamped(from, to, k)));
    }

    /// <summary>Kills every tween of <paramref name="target"/> (a transform, a control, a setter); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var list in new[] { _running, _added })
            foreach (var t in list)
                if (t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target))) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in _running) t.Kill();
        foreach (var t in _added) t.Kill();
    }

    public override void BeforeFrameSteps()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var clock = Engine.Clock;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            t.Step(t.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        _running.RemoveAll(static t => !t.IsActive);
    }

    Tween Add(Tween t)
    {
        _added.Add(t);
        return t;
    }

    static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>The running engine's tweens, for game code; the system is added on first use.</summary>
public static class Tweens
{
    static TweenSystem System
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            return engine.GetSystem<TweenSystem>() ?? engine.AddSystem(new TweenSystem());
        }
    }

    public static Tween Value(float from, float to, float duration, Action<float> setter, SceneObject? owner = null) => System.Value(from, to, duration, setter, owner);
    public static Tween Move(Transform transform, Vector3 to, float duration) => System.Move(transform, to, duration);
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) => System.MoveLocal(transform, to, duration);
    public static Tween Scale(Transform transform, Vector3 to, float duration) => System.Scale(transform, to, duration);
    public static Tween Rotate(Transform transform, Vector3 toEuler, float duration) => System.Rotate(transform, toEuler, duration);
    public static Tween MoveAnchored(UIRect rect, Vector2 to, float duration) => System.MoveAnchored(rect, to, duration);
    public static Tween MoveAnchoredFrom(UIRect rect, Vector2 offset, float duration) => System.MoveAnchoredFrom(rect, offset, duration);
    public static Tween Fade(UIElement element, float toAlpha, float duration) => System.Fade(element, toAlpha, duration);
    public static Tween Color(UIElement element, Rgba to, float duration) => System.Color(element, to, duration);
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);
}
