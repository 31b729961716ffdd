namespace Redline.Game.Loading;

/// <summary>
/// Content files read ahead on worker threads: at start-up, while the profile opens, every
/// vehicle file and the first scene's track; before a race scene is built, its track. The loaders take a read-ahead result once, in place
/// of reading the same files again; whatever is not taken by the time the game is made is dropped.
/// </summary>
public static class ContentPrefetch
{
    static readonly object Gate = new();
    static (string Folder, Task<List<VehicleDefinition>> Task)? _vehicles;
    static (string Path, Task<LoadResult<TrackData>> Task)? _track;

    /// <summary>Starts reading the vehicles and, when given, the track <paramref name="trackId"/>.</summary>
    public static void Start(string? trackId)
    {
        lock (Gate)
        {
            string folder = ContentPaths.Vehicles;
            _vehicles = (folder, Task.Run(() => ContentJson.LoadAll(folder, VehicleLoader.LoadFile)));
            if (trackId != null && TrackLoader.PathOf(trackId) is string path)
                _track = (path, Task.Run(() => TrackLoader.LoadFile(path)));
        }
    }

    /// <summary>
    /// Reads and checks the track <paramref name="trackId"/> now, on the calling thread (a race
    /// scene's preparation step), unless it is being read ahead already; the loader takes it once.
    /// </summary>
    public static void ReadTrack(string trackId)
    {
        if (TrackLoader.PathOf(trackId) is not string path) return;
        Task<LoadResult<TrackData>>? ahead;
        lock (Gate) ahead = _track is { } t && t.Path == path ? t.Task : null;
        if (ahead != null)
        {
            ahead.Wait();
            return;
        }
        var read = TrackLoader.LoadFile(path);
        lock (Gate) _track = (path, Task.FromResult(read));
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _vehicles = null;
            _track = null;
        }
    }

    /// <summary>The vehicles read ahead from <paramref name="folder"/>, once; null when there are none.</summary>
    internal static List<VehicleDefinition>? TakeVehicles(string folder)
    {
        Task<List<VehicleDefinition>> task;
        lock (Gate)
        {
            if (_vehicles is not { } v || v.Folder != folder) return null;
            task = v.Task;
            _vehicles = null;
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The track file at <paramref name="path"/> read ahead, once; null when it was not.</summary>
    internal static LoadResult<TrackData>? TakeTrack(string path)
    {
        Task<LoadResult<TrackData>> task;
        lock (Gate)
        {
            if (_track is not { } t || t.Path != path) return null;
            task = t.Task;
            _track = null;
        }
        return task.GetAwaiter().GetResult();
    }
}
