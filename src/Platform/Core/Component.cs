using System.Collections;
using System.Numerics;

namespace Redline.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps below in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (after a scene's builder or a copy has set every field);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/> or <see cref="FixedUpdate"/>;</item>
/// <item>each frame: <see cref="FixedUpdate"/> zero or more times (fixed 0.02 s of game time, each followed by the physics step and its contacts), then <see cref="Update"/>, then delayed calls and timed routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when destroyed (end of frame).</item>
/// </list>
/// Trigger and collision contacts arrive through <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/> and <see cref="OnCollisionEnter"/>.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    internal int Order;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Whether the component takes its steps; toggling calls OnEnable/OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Engine?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Started = c.EnabledCalled = false;
        c.IsDestroyed = false;
        return c;
    }

    /// <summary>Called on a copy right after its fields were copied from the original; copy mutable state that must not be shared here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // ---- timed routines ---------------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component; it ends with the object.</summary>
    /// <remarks>
    /// A routine cannot start on an inactive or destroyed object, or outside a running scene: it is
    /// refused with a log line and the returned routine is already done.
    /// </remarks>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var engine = GameObject.Engine;
        if (engine == null || IsDestroyed || !GameObject.ActiveInHierarchy || routine == null)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{GameObject.Name}' is {(engine == null ? "not in a running scene" : IsDestroyed ? "destroyed" : routine == null ? "given no routine" : "inactive")}.");
            return Coroutine.Finished();
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) GameObject.Engine?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.Engine?.Routines.StopAll(this);

    // ---- delayed calls by name --------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Engine?.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="rate"/> s.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => GameObject.Engine?.Invokes.Add(this, methodName, delay, rate);

    public void CancelInvoke() => GameObject.Engine?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObject.Engine?.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => GameObject.Engine?.Invokes.IsPending(this, null) ?? false;
    public bool IsInvoking(string methodName) => GameObject.Engine?.Invokes.IsPending(this, methodName) ?? false;

    // ---- helpers forwarding to GameObject ---------------------------------------------

    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    protected static void Destroy(Component? c) => GameObject.Destroy(c);
    protected static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        GameObject.Instantiate(original, position, rotation);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
