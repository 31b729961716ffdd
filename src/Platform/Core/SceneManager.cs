namespace Redline.Platform.Core;

/// <summary>A scene load in progress. <see cref="IsDone"/> turns true once the new scene's objects exist.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>
    /// 0 to 1: 0.9 × the share of the scene's preparation steps that have finished while the old
    /// scene runs on, then 1 once the scene is built. Holds at 0.9 while <see cref="AllowSceneActivation"/> is false.
    /// </summary>
    public float Progress { get; internal set; }
    /// <summary>When false the load waits, fully prepared, until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
}

/// <summary>
/// Scenes registered by name, each with a builder that creates its objects and, optionally, the
/// steps that prepare it. Loading destroys the previous scene's objects (except those kept across
/// loads) and runs the builder with creation steps held back until it finishes, so every
/// component sees its configured fields in OnCreate.
/// </summary>
/// <remarks>
/// Preparation steps are the slow parts of a scene that touch no scene object (reading and
/// checking files, making sounds and texts); they run on worker threads while the old scene is
/// still on screen, and the builder takes what they made. A load never builds before its steps
/// are done. Headless, an asynchronous load waits for its steps at the end of its first frame, so
/// a test takes the same frames on any machine.
/// </remarks>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<IEnumerable<Action>>> _preparers = new(StringComparer.Ordinal);
    readonly Dictionary<string, Preparation> _prepared = new(StringComparer.Ordinal);
    string? _requested;
    SceneLoadOperation? _async;

    internal SceneManager(Engine engine) { _engine = engine; }

    /// <summary>The name of the scene that was loaded last ("" before any load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects were built and created.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>
    /// Registers a scene. <paramref name="prepare"/>, when given, is asked on the main thread for
    /// the scene's preparation steps each time it is prepared; each step then runs on a worker
    /// thread and must not touch the engine or its objects.
    /// </summary>
    public void Register(string name, Action builder, Func<IEnumerable<Action>>? prepare = null)
    {
        _builders[name] = builder;
        if (prepare != null) _preparers[name] = prepare;
        else _preparers.Remove(name);
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Starts a scene's preparation steps ahead of its load (a menu that knows which race comes
    /// next); the load then finds them running or done. Preparing a scene twice before it loads
    /// starts its steps once. False for an unknown scene.
    /// </summary>
    public bool Prepare(string name)
    {
        if (!Exists(name)) return false;
        PreparationOf(name);
        return true;
    }

    /// <summary>Whether the preparation steps of <paramref name="name"/> have all finished (true for a scene without steps or not being prepared).</summary>
    public bool IsPrepared(string name) => !_prepared.TryGetValue(name, out var p) || p.Finished == p.Count;

    /// <summary>Loads a scene at the end of the running frame (at once when called between frames).</summary>
    public bool LoadScene(string name)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return false;
        }
        _requested = name;
        _async = null;
        PreparationOf(name);
        if (!_engine.InFrame) EndOfFrame();
        return true;
    }

    /// <summary>Starts loading a scene over the next frames; the operation reports when it is done.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        _requested = null;
        _async = new SceneLoadOperation(name);
        PreparationOf(name);
        return _async;
    }

    /// <summary>Whether a load is waiting to happen.</summary>
    public bool LoadPending => _requested != null || (_async != null && !_async.IsDone);

    internal void EndOfFrame()
    {
        if (_requested != null)
        {
            var name = _requested;
            _requested = null;
            Build(name);
            return;
        }
        if (_async == null) return;
        var op = _async;
        op.FramesWaited++;
        var prep = _prepared.GetValueOrDefault(op.SceneName);
        if (op.FramesWaited == 1 && _engine.Headless) prep?.Wait();
        op.Progress = 0.9f * (prep == null || prep.Count == 0 ? 1f : prep.Finished / (float)prep.Count);
        // The new scene is built at the end of its second frame at the earliest, and only once it is prepared.
        if (op.FramesWaited < 2 || !op.AllowSceneActivation || (prep != null && prep.Finished < prep.Count)) return;
        _async = null;
        Build(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
    }

    Preparation? PreparationOf(string name)
    {
        if (_prepared.TryGetValue(name, out var p)) return p;
        if (!_preparers.TryGetValue(name, out var prepare)) return null;
        List<Action> steps;
        try { steps = new List<Action>(prepare()); }
        catch (Exception e)
        {
            Log.Error($"Preparing scene '{name}' failed: {e}");
            return null;
        }
        p = new Preparation(name, steps);
        _prepared[name] = p;
        return p;
    }

    void Build(string name)
    {
        // The builder takes what the steps made; a step that failed has said why, and the builder makes that part itself.
        if (_prepared.TryGetValue(name, out var prep)) prep.Wait();
        if (StartTrace.On) StartTrace.Mark($"scene '{name}' prepared");
        _prepared.Clear();
        _engine.DestroySceneObjects();
        ActiveSceneName = name;
        using (_engine.DeferCreation())
        {
            try { _builders[name](); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        }
        if (StartTrace.On) StartTrace.Mark($"scene '{name}' built");
        _engine.NotifySceneLoaded();
        if (StartTrace.On) StartTrace.Mark($"scene '{name}' loaded by the systems");
        _justBuilt = true;
        SceneLoaded?.Invoke(name);
    }

    bool _justBuilt;

    /// <summary>Whether a scene was built since the last frame began (once).</summary>
    internal bool TakeJustBuilt()
    {
        bool built = _justBuilt;
        _justBuilt = false;
        return built;
    }

    /// <summary>One scene's preparation steps, each running on a worker thread.</summary>
    sealed class Preparation
    {
        readonly Task[] _tasks;
        int _finished;

        public Preparation(string scene, List<Action> steps)
        {
            Count = steps.Count;
            _tasks = new Task[steps.Count];
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                _tasks[i] = Task.Run(() =>
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    try { step(); }
                    catch (Exception e) { Log.Error($"A preparation step of scene '{scene}' failed: {e}"); }
                    finally
                    {
                        Interlocked.Increment(ref _finished);
                        if (StartTrace.On) StartTrace.Mark($"step {step.Method.Name} of '{scene}' took {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
                    }
                });
            }
        }

        public int Count { get; }
        public int Finished => Volatile.Read(ref _finished);
        public void Wait() => Task.WaitAll(_tasks);
    }
}
