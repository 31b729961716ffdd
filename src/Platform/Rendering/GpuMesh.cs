using System.Numerics;
using RL = Raylib_cs;

namespace Redline.Platform;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex array per sub-mesh holding only the vertices that
/// sub-mesh uses (16-bit indices, so a sub-mesh may use at most 65,535 vertices). Kept in
/// <see cref="Mesh.GpuHandle"/> and uploaded again when the mesh's version changes.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public const int MaxVertices = 65535;

    public RL.Mesh[] Parts = Array.Empty<RL.Mesh>();
    public int Version = -1;
    public int LastUsedFrame;
    public Mesh? Source;

    static readonly List<GpuMesh> Live = new();
    static int[] _remap = new int[1024];

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if needed.</summary>
    public static GpuMesh Get(Mesh mesh, int frame)
    {
        var g = mesh.GpuHandle as GpuMesh;
        if (g == null)
        {
            g = new GpuMesh { Source = mesh };
            mesh.GpuHandle = g;
            Live.Add(g);
        }
        if (g.Version != mesh.Version)
        {
            g.Release();
            g.Upload(mesh);
            g.Version = mesh.Version;
        }
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>Frees meshes that have not been drawn for a while; they upload again if they come back.</summary>
    public static void ReleaseUnused(int frame, int maxIdleFrames)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var g = Live[i];
            if (frame - g.LastUsedFrame <= maxIdleFrames) continue;
            g.Release();
            if (g.Source != null && ReferenceEquals(g.Source.GpuHandle, g)) g.Source.GpuHandle = null;
            Live.RemoveAt(i);
        }
    }

    /// <summary>Frees the GPU copy of one mesh now (merged meshes that were rebuilt).</summary>
    public static void Free(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh g) return;
        g.Release();
        mesh.GpuHandle = null;
        Live.Remove(g);
    }

    public static void ReleaseAll()
    {
        foreach (var g in Live)
        {
            g.Release();
            if (g.Source != null && ReferenceEquals(g.Source.GpuHandle, g)) g.Source.GpuHandle = null;
        }
        Live.Clear();
    }

    void Upload(Mesh mesh)
    {
        var parts = new RL.Mesh[mesh.SubMeshes.Count];
        int nv = mesh.Vertices.Length;
        if (_remap.Length < nv) _remap = new int[Math.Max(nv, _remap.Length * 2)];
        for (int s = 0; s < parts.Length; s++)
        {
            var tris = mesh.SubMeshes[s];
            Array.Fill(_remap, -1, 0, nv);
            int used = 0;
            foreach (int i in tris)
                if ((uint)i < (uint)nv && _remap[i] < 0) _remap[i] = used++;
            if (used == 0 || tris.Length < 3) continue;
            if (used > MaxVertices)
            {
                Log.Warning($"Mesh '{mesh.Name}' sub-mesh {s} uses {used} vertices; only the first {MaxVertices} can be drawn.");
                used = MaxVertices;
            }
            int triCount = tris.Length / 3;
            var m = new RL.Mesh
            {
                VertexCount = used,
                TriangleCount = triCount,
                Vertices = (float*)RL.Raylib.MemAlloc((uint)(used * 3 * sizeof(float))),
                Normals = (float*)RL.Raylib.MemAlloc((uint)(used * 3 * sizeof(float))),
                TexCoords = (float*)RL.Raylib.MemAlloc((uint)(used * 2 * sizeof(float))),
                Colors = (byte*)RL.Raylib.MemAlloc((uint)(used * 4)),
                Indices = (ushort*)RL.Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort))),
            };
            bool hasNormals = mesh.Normals.Length == nv, hasUv = mesh.UVs.Length == nv, hasColor = mesh.Colors.Length == nv;
            for (int i = 0; i < nv; i++)
            {
                int j = _remap[i];
                if (j < 0 || j >= used) continue;
                var p = mesh.Vertices[i];
                m.Vertices[j * 3] = p.X; m.Vertices[j * 3 + 1] = p.Y; m.Vertices[j * 3 + 2] = p.Z;
                var n = hasNormals ? mesh.Normals[i] : Vector3.UnitY;
                m.Normals[j * 3] = n.X; m.Normals[j * 3 + 1] = n.Y; m.Normals[j * 3 + 2] = n.Z;
                var uv = hasUv ? mesh.UVs[i] : Vector2.Zero;
                m.TexCoords[j * 2] = uv.X; m.TexCoords[j * 2 + 1] = uv.Y;
                var c = hasColor ? mesh.Colors[i] : Rgba.White;
                m.Colors[j * 4] = ToByte(c.R); m.Colors[j * 4 + 1] = ToByte(c.G); m.Colors[j * 4 + 2] = ToByte(c.B); m.Colors[j * 4 + 3] = ToByte(c.A);
            }
            int k = 0;
            for (int t = 0; t < triCount * 3; t++)
            {
                int src = tris[t];
                int j = (uint)src < (uint)nv ? _remap[src] : -1;
                m.Indices[k++] = (ushort)(j < 0 || j >= used ? 0 : j);
            }
            RL.Raylib.UploadMesh(ref m, false);
            // The GPU holds the vertices now; drop the CPU side so meshes are not kept twice.
            FreeCpu(ref m);
            parts[s] = m;
        }
        Parts = parts;
    }

    static void FreeCpu(ref RL.Mesh m)
    {
        RL.Raylib.MemFree(m.Vertices); m.Vertices = null;
        RL.Raylib.MemFree(m.Normals); m.Normals = null;
        RL.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        RL.Raylib.MemFree(m.Colors); m.Colors = null;
        // The indices stay: raylib draws indexed only while the mesh still has them.
    }

    void Release()
    {
        for (int i = 0; i < Parts.Length; i++)
            if (Parts[i].VaoId != 0) RL.Raylib.UnloadMesh(Parts[i]);
        Parts = Array.Empty<RL.Mesh>();
        Version = -1;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
