using System.Collections;
using System.Numerics;

namespace Redline.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps below in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active (after a scene's builder or a copy has set every field);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnFirstFrame"/> once, before its first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>;</item>
/// <item>each frame: <see cref="OnPhysicsStep"/> zero or more times (fixed 0.02 s of game time, each followed by the physics step and its contacts), then <see cref="OnFrame"/>, then delayed calls and timed routines, then <see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated, <see cref="OnDestroyed"/> when destroyed (end of frame).</item>
/// </list>
/// Trigger and collision contacts arrive through <see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/> and <see cref="OnContact"/>.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    internal int Order;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    public bool HasTag(string tag) => SceneObject.HasTag(tag);

    /// <summary>Whether the component takes its steps; toggling calls OnEnabled/OnDisabled on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.Engine?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnContact(Collision collision) { }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Started = c.EnabledCalled = false;
        c.IsDestroyed = false;
        return c;
    }

    /// <summary>Called on a copy right after its fields were copied from the original; copy mutable state that must not be shared here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- timed routines ---------------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component; it ends with the object.</summary>
    /// <remarks>
    /// A routine cannot start on an inactive or destroyed object, or outside a running scene: it is
    /// refused with a log line and the returned routine is already done.
    /// </remarks>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = SceneObject.Engine;
        if (engine == null || IsDestroyed || !SceneObject.ActiveInHierarchy || routine == null)
        {
            Log.Warning($"A timed routine couldn't start: the scene object '{SceneObject.Name}' is {(engine == null ? "not in a running scene" : IsDestroyed ? "destroyed" : routine == null ? "given no routine" : "inactive")}.");
            return Routine.Finished();
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) SceneObject.Engine?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => SceneObject.Engine?.Routines.StopAll(this);

    // ---- delayed calls by name --------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string methodName, float delay) => SceneObject.Engine?.DelayedCalls.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="rate"/> s.</summary>
    public void CallRepeating(string methodName, float delay, float rate) => SceneObject.Engine?.DelayedCalls.Add(this, methodName, delay, rate);

    public void CancelCalls() => SceneObject.Engine?.DelayedCalls.Cancel(this, null);
    public void CancelCall(string methodName) => SceneObject.Engine?.DelayedCalls.Cancel(this, methodName);
    public bool HasPendingCalls() => SceneObject.Engine?.DelayedCalls.IsPending(this, null) ?? false;
    public bool IsCallPending(string methodName) => SceneObject.Engine?.DelayedCalls.IsPending(this, methodName) ?? false;

    // ---- helpers forwarding to SceneObject ---------------------------------------------

    protected static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    protected static void Destroy(Component? c) => SceneObject.Destroy(c);
    protected static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Copy(original, position, rotation);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
