namespace Redline.Platform.Rendering;

public sealed partial class Renderer
{
    readonly List<StaticBatch> _batches = new();
    readonly Dictionary<StaticBatchKey, StaticBatch> _batchByKey = new();
    readonly List<StaticBatch> _rebuild = new();

    /// <summary>The number of merged static batches (for the developer overlay and tests).</summary>
    public int StaticBatchCount => _batches.Count;

    /// <summary>
    /// Keeps the merged static geometry in step with the scene: new static renderers join a batch,
    /// ones that were moved, changed, disabled or destroyed make their batches rebuild. Steady frames
    /// only count members.
    /// </summary>
    void UpdateStaticBatches()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Seen = 0;
        bool anyNew = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var state = RendererState.Of(r);
            bool eligible = IsStaticCandidate(r);
            if (state.Batched)
            {
                bool unchanged = eligible && r.Transform.Version == state.BatchedTransformVersion
                    && ReferenceEquals(r.Mesh, state.Mesh) && r.Mesh!.Version == state.BatchedMeshVersion;
                if (unchanged)
                {
                    for (int b = 0; b < state.Batches.Count; b++) state.Batches[b].Seen++;
                    continue;
                }
                Leave(r, state);
            }
            if (eligible) anyNew = true;
        }

        // A member that was destroyed is no longer seen at all.
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].Seen != _batches[i].Members.Count) _batches[i].Dirty = true;

        if (anyNew)
        {
            float cell = MathF.Max(1f, RenderSettings.StaticChunkSize);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                var state = RendererState.Of(r);
                if (state.Batched || !IsStaticCandidate(r)) continue;
                state.Refresh(r);
                state.Batched = true;
                state.BatchedTransformVersion = r.Transform.Version;
                state.BatchedMeshVersion = r.Mesh!.Version;
                for (int s = 0; s < r.Mesh.SubMeshes.Count; s++)
                {
                    var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                    if (mat == null) continue;
                    if (!StaticBatch.IsWide(state.Extents, cell, r.Mesh.SubMeshes[s].Length / 3))
                    {
                        var (cx, cz) = StaticBatch.CellOf(state.Center, cell);
                        Join(r, state, s, mat, cx, cz, cell, cut: false);
                        continue;
                    }
                    _cells.Clear();
                    StaticBatch.CellsOf(r.Mesh, s, r.Transform.LocalToWorld, cell, _cells);
                    foreach (var (cx, cz) in _cells) Join(r, state, s, mat, cx, cz, cell, cut: true);
                }
            }
        }

        _rebuild.Clear();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dirty) continue;
            DropGoneMembers(b);
            if (b.Members.Count == 0)
            {
                b.Release();
                _staticVersion++;
                _batchByKey.Remove(b.Key);
                _batches.RemoveAt(i);
                continue;
            }
            b.ReleaseMeshes();
            // Transforms work out their world matrix when first asked: asked here, the merge only reads it.
            foreach (var (r, _, _) in b.Members) _ = r.Transform.LocalToWorld;
            _rebuild.Add(b);
            _staticVersion++;
        }
        // A scene's first frame merges every batch: they share nothing, so they merge side by side.
        if (_rebuild.Count > 1) Parallel.ForEach(_rebuild, static b => b.Merge());
        else if (_rebuild.Count == 1) _rebuild[0].Merge();
    }

    readonly HashSet<(int X, int Z)> _cells = new();

    /// <summary>Puts one sub-mesh of a static renderer into the batch of its look and cell, made if there is none yet.</summary>
    void Join(MeshRenderer r, RendererState state, int subMesh, Material mat, int cellX, int cellZ, float cell, bool cut)
    {
        var key = StaticBatchKey.For(mat, r.SceneObject.Layer, r.CastShadows, cell, cellX, cellZ, r.FarMesh != null ? MathF.Max(r.FarDistance, 1e-3f) : 0f);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(key, mat);
            _batchByKey[key] = batch;
            _batches.Add(batch);
        }
        batch.Members.Add((r, subMesh, cut));
        batch.Dirty = true;
        state.Batches.Add(batch);
    }

    /// <summary>Takes a renderer out of its batches; if it is still static it joins again. (Kept apart so the per-frame loop allocates no closure.)</summary>
    static void Leave(MeshRenderer r, RendererState state)
    {
        for (int b = 0; b < state.Batches.Count; b++)
        {
            state.Batches[b].Dirty = true;
            state.Batches[b].Members.RemoveAll(m => ReferenceEquals(m.Renderer, r));
        }
        state.Batches.Clear();
        state.Batched = false;
    }

    static void DropGoneMembers(StaticBatch b) =>
        b.Members.RemoveAll(m => m.Renderer.IsDestroyed || m.Renderer.RenderState is not RendererState s || !s.Batches.Contains(b));

    static bool IsStaticCandidate(MeshRenderer r) =>
        r.IsStatic && r.Mesh != null && r.Materials.Length > 0 && r.Enabled && r.SceneObject.ActiveInHierarchy;

    void ReleaseBatches()
    {
        foreach (var b in _batches) b.Release();
        _batches.Clear();
        _batchByKey.Clear();
    }
}
