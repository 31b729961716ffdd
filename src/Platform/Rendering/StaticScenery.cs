namespace Redline.Platform.Rendering;

/// <summary>
/// The merged static geometry of a scene (<see cref="StaticBatch"/>es by look and cell) kept in
/// step with its static renderers. It makes no GPU calls but freeing the meshes of batches that
/// merge again, so a scene's merge can run before its first draw, off the renderer's frame.
/// </summary>
public sealed class StaticScenery
{
    internal readonly List<StaticBatch> Batches = new();
    readonly Dictionary<StaticBatchKey, StaticBatch> _byKey = new();
    readonly List<StaticBatch> _rebuild = new();
    /// <summary>Goes up whenever a batch is merged again or goes away (the kept shadow map follows it).</summary>
    public int Version { get; private set; }

    /// <summary>Each batch: its look and cell, its members, and the triangles of its merged near and far meshes.</summary>
    public IEnumerable<(string Batch, int Members, int NearTriangles, int FarTriangles)> Describe()
    {
        foreach (var b in Batches) yield return (b.Key.ToString(), b.Members.Count, Triangles(b.Meshes), Triangles(b.FarMeshes));
    }

    static int Triangles(List<Mesh> meshes)
    {
        int n = 0;
        foreach (var m in meshes)
            foreach (var s in m.SubMeshes) n += s.Length / 3;
        return n;
    }

    /// <summary>
    /// Keeps the merged static geometry in step with the scene: new static renderers join a batch,
    /// ones that were moved, changed, disabled or destroyed make their batches rebuild. Steady frames
    /// only count members. Without <paramref name="merge"/> the batches that changed are left for
    /// <see cref="MergePending"/>.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, bool merge = true)
    {
        for (int i = 0; i < Batches.Count; i++) Batches[i].Seen = 0;
        bool anyNew = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var state = RendererState.Of(r);
            bool eligible = IsCandidate(r);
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
        for (int i = 0; i < Batches.Count; i++)
            if (Batches[i].Seen != Batches[i].Members.Count) Batches[i].Dirty = true;

        if (anyNew)
        {
            float cell = MathF.Max(1f, RenderSettings.StaticChunkSize);
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var state = RendererState.Of(r);
                if (state.Batched || !IsCandidate(r)) continue;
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
        for (int i = Batches.Count - 1; i >= 0; i--)
        {
            var b = Batches[i];
            if (!b.Dirty) continue;
            DropGoneMembers(b);
            if (b.Members.Count == 0)
            {
                b.Release();
                Version++;
                _byKey.Remove(b.Key);
                Batches.RemoveAt(i);
                continue;
            }
            b.ReleaseMeshes();
            // Transforms work out their world matrix when first asked: asked here, the merge only reads it.
            foreach (var (r, _, _) in b.Members) _ = r.Transform.LocalToWorld;
            _rebuild.Add(b);
            Version++;
        }
        if (merge) MergePending();
    }

    /// <summary>
    /// Merges the batches the last <see cref="Update"/> found changed. They share nothing, so they
    /// merge side by side (a scene's first merge is every batch); touches no GPU state, so it may
    /// run on a worker thread while the scene's objects stay as they are.
    /// </summary>
    public void MergePending()
    {
        if (_rebuild.Count > 1) Parallel.ForEach(_rebuild, static b => b.Merge());
        else if (_rebuild.Count == 1) _rebuild[0].Merge();
        _rebuild.Clear();
    }

    readonly HashSet<(int X, int Z)> _cells = new();

    /// <summary>Puts one sub-mesh of a static renderer into the batch of its look and cell, made if there is none yet.</summary>
    void Join(MeshRenderer r, RendererState state, int subMesh, Material mat, int cellX, int cellZ, float cell, bool cut)
    {
        var key = StaticBatchKey.For(mat, r.SceneObject.Layer, r.CastShadows, cell, cellX, cellZ, r.FarMesh != null ? MathF.Max(r.FarDistance, 1e-3f) : 0f);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(key, mat);
            _byKey[key] = batch;
            Batches.Add(batch);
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

    internal static bool IsCandidate(MeshRenderer r) =>
        r.IsStatic && r.Mesh != null && r.Materials.Length > 0 && r.Enabled && r.SceneObject.ActiveInHierarchy;

    internal void Release()
    {
        foreach (var b in Batches) b.Release();
        Batches.Clear();
        _byKey.Clear();
        _rebuild.Clear();
    }
}
