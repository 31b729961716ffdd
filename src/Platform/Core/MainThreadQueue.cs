using System.Collections.Concurrent;

namespace Redline.Platform.Core;

/// <summary>
/// Work handed to the engine's main thread from any other thread (the ad networks' events come on
/// threads of their own). The engine runs everything posted here at one point of each frame: at
/// its very start, after the systems' <see cref="EngineSystem.OnFrameStart"/> and before the
/// physics steps, so every handler sees the game as the main thread leaves it between frames.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        if (action != null) _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted, in order; one that fails is logged and the rest still run.</summary>
    internal void Drain()
    {
        // What a handler posts in turn waits for the next frame, so a loop of posts cannot stall one.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"A main-thread task failed: {e}"); }
        }
    }
}
