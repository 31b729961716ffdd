using System.Numerics;
using RL = Raylib_cs;

namespace Redline.Platform.Rendering;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: vertex arrays per sub-mesh holding only the vertices that
/// sub-mesh uses, with 16-bit indices (so a sub-mesh over 65,535 vertices is split in parts). Kept in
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
    // Scratch of the upload, kept between uploads (the renderer runs on one thread).
    static readonly List<RL.Mesh> _parts = new();
    static readonly List<int> _owners = new(), _used = new();
    static readonly List<ushort> _indices = new();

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

    /// <summary>Marks a mesh still in the scene as used, without uploading it, so being out of view does not free it.</summary>
    public static void Touch(Mesh mesh, int frame)
    {
        if (mesh.GpuHandle is GpuMesh g) g.LastUsedFrame = frame;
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
        var parts = _parts;
        var owners = _owners;
        var used = _used;
        var indices = _indices;
        parts.Clear();
        owners.Clear();
        int nv = mesh.Vertices.Length;
        if (_remap.Length < nv) _remap = new int[Math.Max(nv, _remap.Length * 2)];
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var tris = mesh.SubMeshes[s];
            Array.Fill(_remap, -1, 0, nv);
            used.Clear();
            indices.Clear();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // A sub-mesh too big for 16-bit indices goes up in several parts.
                if (used.Count + 3 > MaxVertices)
                {
                    parts.Add(Build(mesh, used, indices));
                    owners.Add(s);
                    Array.Fill(_remap, -1, 0, nv);
                    used.Clear();
                    indices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int i = tris[t + k];
                    if ((uint)i >= (uint)nv) i = 0;
                    int j = _remap[i];
                    if (j < 0) { j = used.Count; _remap[i] = j; used.Add(i); }
                    indices.Add((ushort)j);
                }
            }
            if (indices.Count >= 3)
            {
                parts.Add(Build(mesh, used, indices));
                owners.Add(s);
            }
        }
        Parts = parts.ToArray();
        PartSubMesh = owners.ToArray();
    }

    /// <summary>The sub-mesh (material slot) each part draws.</summary>
    public int[] PartSubMesh = Array.Empty<int>();

    static RL.Mesh Build(Mesh mesh, List<int> used, List<ushort> indices)
    {
        int count = used.Count, nv = mesh.Vertices.Length;
        var m = new RL.Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)RL.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RL.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)RL.Raylib.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)RL.Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        bool hasNormals = mesh.Normals.Length == nv, hasUv = mesh.UVs.Length == nv, hasColor = mesh.Colors.Length == nv;
        for (int j = 0; j < count; j++)
        {
            int i = used[j];
            var p = mesh.Vertices[i];
            m.Vertices[j * 3] = p.X; m.Vertices[j * 3 + 1] = p.Y; m.Vertices[j * 3 + 2] = p.Z;
            var n = hasNormals ? mesh.Normals[i] : Vector3.UnitY;
            m.Normals[j * 3] = n.X; m.Normals[j * 3 + 1] = n.Y; m.Normals[j * 3 + 2] = n.Z;
            var uv = hasUv ? mesh.UVs[i] : Vector2.Zero;
            m.TexCoords[j * 2] = uv.X; m.TexCoords[j * 2 + 1] = uv.Y;
            var c = hasColor ? mesh.Colors[i] : Rgba.White;
            m.Colors[j * 4] = ToByte(c.R); m.Colors[j * 4 + 1] = ToByte(c.G); m.Colors[j * 4 + 2] = ToByte(c.B); m.Colors[j * 4 + 3] = ToByte(c.A);
        }
        for (int k = 0; k < indices.Count; k++) m.Indices[k] = indices[k];
        RL.Raylib.UploadMesh(ref m, false);
        // The GPU holds the vertices now; drop the CPU side so meshes are not kept twice.
        FreeCpu(ref m);
        return m;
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
        PartSubMesh = Array.Empty<int>();
        Version = -1;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
