namespace Redline.Platform.Rendering;

public sealed partial class Renderer
{
    readonly StaticScenery _scenery = new();
    List<StaticBatch> _batches => _scenery.Batches;

    /// <summary>The number of merged static batches (for the developer overlay and tests).</summary>
    public int StaticBatchCount => _batches.Count;

    /// <summary>
    /// Keeps the merged static geometry in step with the scene: new static renderers join a batch,
    /// ones that were moved, changed, disabled or destroyed make their batches rebuild. Steady frames
    /// only count members.
    /// </summary>
    void UpdateStaticBatches()
    {
        _scenery.Update(_renderers);
        _staticVersion = _scenery.Version;
    }

    /// <summary>The merge of a scene's static scenery started by <see cref="PrepareStaticBatches"/>, until the first draw takes it.</summary>
    Task? _merging;

    /// <summary>
    /// Starts merging the static scenery of a scene that has just been built, on worker threads, so
    /// that the scene's first engine frame runs meanwhile on this thread; the first draw waits for
    /// the merge and only uploads the meshes. Call on the renderer's thread, between frames. Only
    /// the first scene's: once batches are on the GPU, their merge again frees GPU copies, which
    /// stays on the renderer's thread (the first draw does it).
    /// </summary>
    public void PrepareStaticBatches(Engine engine)
    {
        TakeStaticBatches();
        if (_batches.Count > 0) return;
        var renderers = new List<MeshRenderer>();
        engine.CollectComponents(renderers);
        // World matrices are worked out when first asked: asked here, the workers only read them.
        foreach (var r in renderers)
            if (StaticScenery.IsCandidate(r)) _ = r.Transform.LocalToWorld;
        var scenery = _scenery;
        _merging = Task.Run(() =>
        {
            scenery.Update(renderers, merge: false);
            scenery.MergePending();
        });
    }

    /// <summary>Waits for a merge started ahead (<see cref="PrepareStaticBatches"/>), if there is one.</summary>
    void TakeStaticBatches()
    {
        if (_merging == null) return;
        var merging = _merging;
        _merging = null;
        try { merging.Wait(); }
        catch (AggregateException e)
        {
            // The draw merges them again the usual way.
            Log.Error($"Merging the static scenery ahead failed: {e.InnerException?.Message}");
            foreach (var b in _batches) b.Dirty = true;
        }
    }

    void ReleaseBatches()
    {
        TakeStaticBatches();
        _scenery.Release();
    }
}
