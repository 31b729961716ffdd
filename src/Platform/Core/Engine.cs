using System.Numerics;

namespace Redline.Platform.Core;

/// <summary>
/// Engine-wide services that hook into the frame: physics, UI, tweening, audio. A system sees
/// the fixed step after every <see cref="Component.OnPhysicsStep"/> and the frame around the per-frame steps.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>First thing in a frame, on real time, before the main-thread queue runs and before the physics steps.</summary>
    public virtual void OnFrameStart() { }
    /// <summary>Before every component's OnPhysicsStep, once per physics step.</summary>
    public virtual void BeforePhysicsStep() { }
    /// <summary>After every component's OnPhysicsStep, once per physics step.</summary>
    public virtual void AfterPhysicsStep() { }
    /// <summary>After the physics steps of a frame and before the per-frame steps.</summary>
    public virtual void BeforeFrameSteps() { }
    /// <summary>After every OnAfterFrame of the frame.</summary>
    public virtual void AfterFrameSteps() { }
    /// <summary>Before the objects of a scene are destroyed by a scene load.</summary>
    public virtual void OnSceneUnloading() { }
    /// <summary>After a scene has been built and its objects' creation steps have run (on the thread that loaded it).</summary>
    public virtual void OnSceneLoaded() { }
    public virtual void Dispose() { }
}

/// <summary>
/// The engine: owns the scene objects, runs their steps frame by frame, and holds the clock,
/// input, preference store, random source, resources and scenes. It never opens a window:
/// hosts drive <see cref="Frame"/> and draw what the scene holds.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;

    /// <summary>The engine that the running code belongs to (one per thread).</summary>
    public static Engine? Current => _current;

    readonly List<SceneObject> _objects = new();
    readonly List<Component> _frameSteppers = new();
    readonly List<Component> _physicsSteppers = new();
    readonly List<Component> _afterFrameSteppers = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _pendingAwake = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<EngineSystem> _systems = new();
    int _deferDepth;
    int _order;
    float _physicsAccumulator;
    bool _inFrame;

    public Engine(IPreferenceStore? prefs = null, int? seed = null)
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Input = new InputState();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource();
        Resources = new ResourceRegistry();
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public InputState Input { get; }
    public IPreferenceStore Prefs { get; set; }
    public RandomSource Random { get; }
    public ResourceRegistry Resources { get; }
    public SceneManager Scenes { get; }
    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>Largest number of physics steps one frame may run, so a long stall cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;
    /// <summary>Set by <see cref="RequestQuit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True when no window is open (tests, simulations, --headless).</summary>
    public bool Headless { get; set; } = true;
    /// <summary>
    /// True while a full-screen panel hides the 3D view (a loading panel): the window then draws
    /// only the screen overlays, so a scene still being made never shows and its frames cost less.
    /// </summary>
    public bool SceneCovered { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>True while a frame is running (scene loads then wait for its end).</summary>
    public bool InFrame => _inFrame;

    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    // ---- systems ----------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    /// <summary>Every system in the order they were added (hosts look for overlays here).</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------

    int _traceFrames;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds: the systems' frame start and the
    /// work other threads posted (<see cref="MainThread"/>), physics steps, per-frame steps, routines,
    /// late steps, deferred destruction.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        _inFrame = true;
        if (Scenes.TakeJustBuilt() && !Headless)
        {
            // The frame after a scene load starts from rest: the time the build took is not made up in physics steps.
            unscaledDelta = 0f;
            _physicsAccumulator = 0f;
        }
        Clock.BeginFrame(unscaledDelta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnFrameStart();
        MainThread.Drain();
        bool trace = StartTrace.On && _traceFrames++ < 2;
        RunPendingFirstFrames();
        if (trace) StartTrace.Mark("components' first frames run");

        _physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= GameClock.PhysicsStep - 1e-6f)
        {
            if (steps++ >= MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0f; break; }
            _physicsAccumulator -= GameClock.PhysicsStep;
            PhysicsStepOnce();
        }
        Clock.PhysicsAlpha = Math.Clamp(_physicsAccumulator / GameClock.PhysicsStep, 0f, 1f);

        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeFrameSteps();
        RunPendingFirstFrames();
        if (trace) StartTrace.Mark("frame steps begun");
        Dispatch(_frameSteppers, Step.OnFrame);
        if (trace) StartTrace.Mark("OnFrame run");
        DelayedCalls.Step();
        Routines.StepFrame();
        Dispatch(_afterFrameSteppers, Step.OnAfterFrame);
        if (trace) StartTrace.Mark("OnAfterFrame run");
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFrameSteps();
        Routines.StepEndOfFrame();

        FlushDestroyQueue();
        Scenes.EndOfFrame();
        Input.EndFrame();
        Clock.EndFrame();
        _inFrame = false;
    }

    void PhysicsStepOnce()
    {
        Clock.InPhysicsStep = true;
        RunPendingFirstFrames();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforePhysicsStep();
        Dispatch(_physicsSteppers, Step.OnPhysicsStep);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterPhysicsStep();
        Clock.AdvancePhysics();
        Routines.StepFixed();
        Clock.InPhysicsStep = false;
    }

    enum Step { OnFrame, OnPhysicsStep, OnAfterFrame }

    void Dispatch(List<Component> list, Step step)
    {
        // Components added during the loop join it at once (after their Start); removed ones are skipped.
        // The loop sits inside the try, so the common case pays nothing for exception handling;
        // after a failure it carries on with the next component.
        int i = 0;
        while (i < list.Count)
        {
            Component? c = null;
            try
            {
                switch (step)
                {
                    case Step.OnFrame:
                        for (; i < list.Count; i++) { c = list[i]; if (Runs(c)) c.OnFrame(); }
                        break;
                    case Step.OnPhysicsStep:
                        for (; i < list.Count; i++) { c = list[i]; if (Runs(c)) c.OnPhysicsStep(); }
                        break;
                    default:
                        for (; i < list.Count; i++) { c = list[i]; if (Runs(c)) c.OnAfterFrame(); }
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{step} of {c} failed: {e}");
                i++;
            }
        }
    }

    static bool Runs(Component c) => c.Started && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    void RunPendingFirstFrames()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            c.Started = true;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Log.Error($"OnFirstFrame of {c} failed: {e}"); }
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    // ---- registration and lifecycle ---------------------------------------------------

    internal void Register(SceneObject obj) => _objects.Add(obj);

    /// <summary>
    /// Holds back creation steps until the scope ends, so a builder can set every field of the
    /// components it adds before their OnCreate runs (as a scene's content would).
    /// </summary>
    public IDisposable DeferCreation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    sealed class DeferScope(Engine engine) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            engine.EndDefer();
        }
    }

    void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Creation steps may add more components; those run in the same pass.
        for (int i = 0; i < _pendingAwake.Count; i++) Activate(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = _order++;
        var type = c.GetType();
        var info = StepInfo.For(type);
        if (info.Update) _frameSteppers.Add(c);
        if (info.Fixed) _physicsSteppers.Add(c);
        if (info.Late) _afterFrameSteppers.Add(c);
        if (_deferDepth > 0) _pendingAwake.Add(c);
        else Activate(c);
    }

    /// <summary>Runs OnCreate, then OnEnabled, for a component on an active object, and queues its Start.</summary>
    void Activate(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken && _deferDepth > 0)
        {
            // Still building: the creation pass at the end of the scope runs it, with every field set.
            _pendingAwake.Add(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Error($"OnCreate of {c} failed: {e}"); }
        }
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            try { c.OnEnabled(); }
            catch (Exception e) { Log.Error($"OnEnabled of {c} failed: {e}"); }
            if (!c.Started) _pendingStart.Add(c);
        }
    }

    void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Error($"OnDisabled of {c} failed: {e}"); }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool active) => Walk(obj, active, root: true);

    void Walk(SceneObject obj, bool active, bool root)
    {
        // The object whose flag (or parent) changed always changes state; below it, only
        // children whose own flag is on follow their parent.
        if (!root && !obj.ActiveSelf) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (active) Activate(comps[i]);
            else Deactivate(comps[i]);
        }
        if (!active) Routines.StopAllOf(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, active, root: false);
    }

    // ---- destruction ------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        if (_inFrame) _destroyQueue.Add(obj); else DestroyObjectNow(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (_inFrame) _componentDestroyQueue.Add(c); else DestroyComponentNow(c);
    }

    void FlushDestroyQueue()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyObjectNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        if (_compactNeeded) Compact();
    }

    bool _compactNeeded;

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so their OnDestroyed still sees the parent.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            DestroyObjectNow(children[i].SceneObject);
        }
        // By index: an OnDestroyed may add or remove components of the same object.
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (!comps[i].IsDestroyed) FinishComponent(comps[i]);
        obj.IsDestroyed = true;
        Routines.StopAllOf(obj);
        obj.Transform.DetachForDestroy();
        _compactNeeded = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(c);
        c.SceneObject.ComponentList.Remove(c);
        _compactNeeded = true;
    }

    void FinishComponent(Component c)
    {
        if (c.EnabledCalled) Deactivate(c);
        if (c.Awoken)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Log.Error($"OnDestroyed of {c} failed: {e}"); }
        }
        c.IsDestroyed = true;
        Routines.StopAll(c);
        DelayedCalls.Cancel(c, null);
    }

    void Compact()
    {
        _compactNeeded = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameSteppers.RemoveAll(static c => c.IsDestroyed);
        _physicsSteppers.RemoveAll(static c => c.IsDestroyed);
        _afterFrameSteppers.RemoveAll(static c => c.IsDestroyed);
    }

    internal void NotifySceneLoaded()
    {
        foreach (var s in _systems) s.OnSceneLoaded();
    }

    /// <summary>Destroys every object not kept across loads, at once (scene loads).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var s in _systems) s.OnSceneUnloading();
        foreach (var obj in _objects.ToArray())
        {
            if (obj.IsDestroyed || obj.Transform.Parent != null) continue;
            if (obj.KeptAcrossLoads) continue;
            DestroyObjectNow(obj);
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        DelayedCalls.Purge();
        Compact();
    }

    // ---- lookup -------------------------------------------------------------------------

    internal SceneObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slash = name.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
            return null;
        }
        // "Parent/Child/...": a path from an active object down through its children ("/Root/..." from a root).
        bool fromRoot = slash == 0;
        var path = fromRoot ? name[1..] : name;
        slash = path.IndexOf('/');
        if (slash <= 0) return fromRoot ? FindRootByName(path) : null;
        string first = path[..slash], rest = path[(slash + 1)..];
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Name != first || !o.ActiveInHierarchy) continue;
            if (fromRoot && o.Transform.Parent != null) continue;
            var t = o.Transform.Find(rest);
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    SceneObject? FindRootByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent == null && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject[] FindAllByTag(string tag)
    {
        var r = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) r.Add(o);
        return r.ToArray();
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal List<T> FindAll<T>() where T : class
    {
        var r = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) r.Add(t);
        }
        return r;
    }

    /// <summary>Every live component of a type, on active objects or not (for systems such as the renderer).</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    public void Dispose()
    {
        foreach (var s in _systems) s.Dispose();
        Routines.Clear();
        DelayedCalls.Clear();
        if (_current == this) _current = null;
    }
}

