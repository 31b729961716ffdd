using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Static renderers of one look (material settings, layer, shadow casting) in one cell of the
/// ground, merged into world-space meshes of at most 65,535 vertices each: hundreds of scenery
/// objects become a few draw calls, and whole cells are still culled. A member wider than half a
/// cell with many triangles (a track's road, barriers or verges in one piece) is cut by its triangles: each cell it crosses takes
/// the triangles whose centre lies in it, so what is out of view is culled with its cell.
/// </summary>
internal sealed class StaticBatch
{
    public readonly StaticBatchKey Key;
    public readonly Material Material;
    /// <summary>The cell's side in metres.</summary>
    public float CellSize => Key.CellSize;
    /// <summary>Each member's sub-mesh; a cut member brings only its triangles whose centre lies in this cell.</summary>
    public readonly List<(MeshRenderer Renderer, int SubMesh, bool Cut)> Members = new();
    public readonly List<Mesh> Meshes = new();
    /// <summary>The members' far versions merged the same way (empty unless the key has a far distance): drawn instead of <see cref="Meshes"/> when the whole batch is farther.</summary>
    public readonly List<Mesh> FarMeshes = new();
    /// <summary>The box round both versions, after a merge.</summary>
    public Vector3 BoundsMin, BoundsMax;
    public bool Dirty = true;
    /// <summary>Source vertex to merged vertex, reused by every rebuild on the same thread.</summary>
    [ThreadStatic] static int[]? _map;
    /// <summary>Members seen alive and unchanged this frame; fewer than <see cref="Members"/> means a rebuild.</summary>
    public int Seen;
    public int Layer => Key.Layer;
    public bool CastShadows => Key.CastShadows;

    public StaticBatch(StaticBatchKey key, Material material)
    {
        Key = key;
        Material = material;
    }

    /// <summary>Triangles a member needs before it is worth cutting: fewer cost more in draws than culling saves.</summary>
    public const int CutTriangles = 1000;

    /// <summary>
    /// True when a member of world box <paramref name="extents"/> (half sizes) with
    /// <paramref name="triangles"/> in the sub-mesh is cut into cells of <paramref name="cell"/> metres:
    /// wider than half a cell and big enough (a ground tile or a far mountain stays whole).
    /// </summary>
    public static bool IsWide(Vector3 extents, float cell, int triangles) => MathF.Max(extents.X, extents.Z) * 2f > cell * 0.5f && triangles >= CutTriangles;

    /// <summary>The cell a world point lies in.</summary>
    public static (int X, int Z) CellOf(Vector3 p, float cell) => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell));

    /// <summary>The cell of a triangle: the one its world centre lies in (one rule for every cell, so each triangle lands in exactly one).</summary>
    static (int X, int Z) TriangleCell(Vector3[] v, int a, int b, int c, in Matrix4x4 world, float cell) =>
        CellOf(Vector3.Transform((v[a] + v[b] + v[c]) * (1f / 3f), world), cell);

    /// <summary>Adds the cells that the triangles of one sub-mesh of <paramref name="mesh"/>, placed by <paramref name="world"/>, fall into.</summary>
    public static void CellsOf(Mesh mesh, int subMesh, in Matrix4x4 world, float cell, HashSet<(int X, int Z)> into)
    {
        var src = mesh.SubMeshes[subMesh];
        var v = mesh.Vertices;
        int nv = v.Length;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            int a = src[t], b = src[t + 1], c = src[t + 2];
            if ((uint)a >= (uint)nv || (uint)b >= (uint)nv || (uint)c >= (uint)nv) continue;
            into.Add(TriangleCell(v, a, b, c, world, cell));
        }
    }

    /// <summary>Merges the members again (both steps at once).</summary>
    public void Rebuild()
    {
        ReleaseMeshes();
        Merge();
    }

    /// <summary>Frees the merged meshes' GPU copies: on the renderer's thread, before <see cref="Merge"/>.</summary>
    public void ReleaseMeshes()
    {
        foreach (var m in Meshes) GpuMesh.Free(m);
        foreach (var m in FarMeshes) GpuMesh.Free(m);
        Meshes.Clear();
        FarMeshes.Clear();
    }

    /// <summary>
    /// Merges the members into new meshes. Touches nothing but this batch and its members'
    /// meshes and transforms, so several batches may merge at once on worker threads.
    /// </summary>
    public void Merge()
    {
        Dirty = false;
        Meshes.Clear();
        FarMeshes.Clear();
        MergeInto(Meshes, far: false);
        if (Key.FarDistance > 0f) MergeInto(FarMeshes, far: true);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in Meshes) { min = Vector3.Min(min, m.BoundsMin); max = Vector3.Max(max, m.BoundsMax); }
        foreach (var m in FarMeshes) { min = Vector3.Min(min, m.BoundsMin); max = Vector3.Max(max, m.BoundsMax); }
        BoundsMin = Meshes.Count + FarMeshes.Count > 0 ? min : Vector3.Zero;
        BoundsMax = Meshes.Count + FarMeshes.Count > 0 ? max : Vector3.Zero;
    }

    void MergeInto(List<Mesh> into, bool far)
    {
        _map ??= new int[4096];
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Rgba>();
        var tris = new List<int>();
        foreach (var (r, sub, cut) in Members)
        {
            var mesh = far ? r.FarMesh ?? r.Mesh : r.Mesh;
            if (mesh == null || sub >= mesh.SubMeshes.Count) continue;
            var src = mesh.SubMeshes[sub];
            int nv = mesh.Vertices.Length;
            if (nv == 0 || src.Length < 3) continue;
            // A member whose own vertices would overflow the current mesh starts a new one.
            int needed = Math.Min(nv, src.Length);
            if (verts.Count + needed > GpuMesh.MaxVertices && verts.Count > 0) Flush(into, verts, norms, uvs, colors, tris);
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            if (_map.Length < nv) _map = new int[Math.Max(nv, _map.Length * 2)];
            Array.Fill(_map, -1, 0, nv);
            bool hasN = mesh.Normals.Length == nv, hasUv = mesh.UVs.Length == nv, hasC = mesh.Colors.Length == nv;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                if (cut)
                {
                    int a = src[t], b = src[t + 1], c = src[t + 2];
                    if ((uint)a >= (uint)nv || (uint)b >= (uint)nv || (uint)c >= (uint)nv) continue;
                    var (cx, cz) = TriangleCell(mesh.Vertices, a, b, c, world, CellSize);
                    if (cx != Key.CellX || cz != Key.CellZ) continue;
                }
                if (verts.Count + 3 > GpuMesh.MaxVertices) { Flush(into, verts, norms, uvs, colors, tris); Array.Fill(_map, -1, 0, nv); }
                for (int k = 0; k < 3; k++)
                {
                    int i = src[t + k];
                    if ((uint)i >= (uint)nv) i = 0;
                    int j = _map[i];
                    if (j < 0)
                    {
                        j = verts.Count;
                        _map[i] = j;
                        verts.Add(Vector3.Transform(mesh.Vertices[i], world));
                        var n = hasN ? Vector3.TransformNormal(mesh.Normals[i], normalM) : Vector3.UnitY;
                        norms.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                        uvs.Add(hasUv ? mesh.UVs[i] : Vector2.Zero);
                        colors.Add(hasC ? mesh.Colors[i] : Rgba.White);
                    }
                    tris.Add(j);
                }
            }
        }
        if (verts.Count > 0) Flush(into, verts, norms, uvs, colors, tris);
    }

    void Flush(List<Mesh> into, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<Rgba> colors, List<int> tris)
    {
        var mesh = new Mesh
        {
            Name = $"Static {Material.Name} {(ReferenceEquals(into, FarMeshes) ? "far " : "")}#{into.Count}",
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateBounds();
        into.Add(mesh);
        verts.Clear(); norms.Clear(); uvs.Clear(); colors.Clear(); tris.Clear();
    }

    public void Release() => ReleaseMeshes();
}

/// <summary>What static geometry must share to be merged: the look of its material, its layer, its shadow flag, its cell (side and place) and the distance its far versions take over.</summary>
internal readonly record struct StaticBatchKey(
    string Shader, Rgba Color, string? Texture, Vector2 TextureScale, float Glossiness, Rgba Emission,
    int Layer, bool CastShadows, float CellSize, int CellX, int CellZ, float FarDistance = 0f)
{
    public static StaticBatchKey For(Material m, int layer, bool castShadows, Vector3 center, float cell)
    {
        var (x, z) = StaticBatch.CellOf(center, cell);
        return For(m, layer, castShadows, cell, x, z);
    }

    /// <summary>The key of a cell; <paramref name="farDistance"/> above 0 for members with far versions drawn beyond it.</summary>
    public static StaticBatchKey For(Material m, int layer, bool castShadows, float cell, int cellX, int cellZ, float farDistance = 0f) => new(
        m.ShaderName, m.Color, m.Texture, m.TextureScale, m.Glossiness, m.Emission, layer, castShadows, cell, cellX, cellZ, farDistance);
}
