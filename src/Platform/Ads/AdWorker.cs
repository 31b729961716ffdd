namespace Redline.Platform.Ads;

/// <summary>
/// The stand-in networks' own thread: their events are raised on it, as real ad SDKs raise theirs
/// on threads of their own. The frame hands it the events that are due and waits until they are
/// raised, so the same seed raises the same events in the same frames.
/// </summary>
sealed class AdWorker : IDisposable
{
    readonly Thread _thread;
    readonly object _gate = new();
    readonly List<Action> _batch = new();
    readonly ManualResetEventSlim _done = new(false);
    bool _has, _stop;

    public AdWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad networks" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Raises <paramref name="events"/> on the worker, in order, and returns once all have run.</summary>
    public void RaiseAll(List<Action> events)
    {
        if (events.Count == 0) return;
        lock (_gate)
        {
            _batch.Clear();
            _batch.AddRange(events);
            _has = true;
            _done.Reset();
            Monitor.Pulse(_gate);
        }
        _done.Wait();
    }

    void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_has && !_stop) Monitor.Wait(_gate);
                if (_stop) return;
                _has = false;
            }
            foreach (var e in _batch)
            {
                // A failing handler must not end the process, as an exception on this thread would.
                try { e(); }
                catch (Exception ex) { Log.Error($"An ad event handler failed: {ex}"); }
            }
            _done.Set();
        }
    }

    public void Dispose()
    {
        lock (_gate) { _stop = true; Monitor.Pulse(_gate); }
        _thread.Join(1000);
        _done.Dispose();
    }
}
