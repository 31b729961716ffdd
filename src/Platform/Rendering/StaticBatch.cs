using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Static renderers of one look (material settings, layer, shadow casting) in one cell of the
/// ground, merged into world-space meshes of at most 65,535 vertices each: hundreds of scenery
/// objects become a few draw calls, and whole cells are still culled.
/// </summary>
internal sealed class StaticBatch
{
    public readonly StaticBatchKey Key;
    public readonly Material Material;
    public readonly List<(MeshRenderer Renderer, int SubMesh)> Members = new();
    public readonly List<Mesh> Meshes = new();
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
        Meshes.Clear();
    }

    /// <summary>
    /// Merges the members into new meshes. Touches nothing but this batch and its members'
    /// meshes and transforms, so several batches may merge at once on worker threads.
    /// </summary>
    public void Merge()
    {
        Dirty = false;
        Meshes.Clear();
        _map ??= new int[4096];
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Rgba>();
        var tris = new List<int>();
        foreach (var (r, sub) in Members)
        {
            var mesh = r.Mesh;
            if (mesh == null || sub >= mesh.SubMeshes.Count) continue;
            var src = mesh.SubMeshes[sub];
            int nv = mesh.Vertices.Length;
            if (nv == 0 || src.Length < 3) continue;
            // A member whose own vertices would overflow the current mesh starts a new one.
            int needed = Math.Min(nv, src.Length);
            if (verts.Count + needed > GpuMesh.MaxVertices && verts.Count > 0) Flush(verts, norms, uvs, colors, tris);
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            if (_map.Length < nv) _map = new int[Math.Max(nv, _map.Length * 2)];
            Array.Fill(_map, -1, 0, nv);
            bool hasN = mesh.Normals.Length == nv, hasUv = mesh.UVs.Length == nv, hasC = mesh.Colors.Length == nv;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                if (verts.Count + 3 > GpuMesh.MaxVertices) { Flush(verts, norms, uvs, colors, tris); Array.Fill(_map, -1, 0, nv); }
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
        if (verts.Count > 0) Flush(verts, norms, uvs, colors, tris);
    }

    void Flush(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<Rgba> colors, List<int> tris)
    {
        var mesh = new Mesh
        {
            Name = $"Static {Material.Name} #{Meshes.Count}",
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            UVs = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateBounds();
        Meshes.Add(mesh);
        verts.Clear(); norms.Clear(); uvs.Clear(); colors.Clear(); tris.Clear();
    }

    public void Release()
    {
        foreach (var m in Meshes) GpuMesh.Free(m);
        Meshes.Clear();
    }
}

/// <summary>What static geometry must share to be merged: the look of its material, its layer, its shadow flag and its cell.</summary>
internal readonly record struct StaticBatchKey(
    string Shader, Rgba Color, string? Texture, Vector2 TextureScale, float Glossiness, Rgba Emission,
    int Layer, bool CastShadows, int CellX, int CellZ)
{
    public static StaticBatchKey For(Material m, int layer, bool castShadows, Vector3 center, float cell) => new(
        m.ShaderName, m.Color, m.Texture, m.TextureScale, m.Glossiness, m.Emission, layer, castShadows,
        (int)MathF.Floor(center.X / cell), (int)MathF.Floor(center.Z / cell));
}
