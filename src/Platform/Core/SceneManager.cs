namespace Redline.Platform.Core;

/// <summary>A scene load in progress. <see cref="IsDone"/> turns true once the new scene's objects exist.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 to 1; holds at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }
    /// <summary>When false the load waits, fully prepared, until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
}

/// <summary>
/// Scenes registered by name, each with a builder that creates its objects. Loading destroys the
/// previous scene's objects (except those kept across loads) and runs the builder with creation
/// steps held back until it finishes, so every component sees its configured fields in OnCreate.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _requested;
    SceneLoadOperation? _async;

    internal SceneManager(Engine engine) { _engine = engine; }

    /// <summary>The name of the scene that was loaded last ("" before any load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects were built and created.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name);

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
        if (op.FramesWaited < 2) { op.Progress = 0.5f; return; }
        if (!op.AllowSceneActivation) { op.Progress = 0.9f; return; }
        _async = null;
        Build(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
    }

    void Build(string name)
    {
        _engine.DestroySceneObjects();
        ActiveSceneName = name;
        using (_engine.DeferCreation())
        {
            try { _builders[name](); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        }
        _engine.NotifySceneLoaded();
        SceneLoaded?.Invoke(name);
    }
}
