using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Geometry in CPU memory: positions, normals, texture coordinates, optional vertex colours and
/// one triangle list per material slot. Renderers upload it on first draw and again after
/// <see cref="MarkChanged"/>; headless runs never touch the GPU.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours multiplied with the material colour, or empty.</summary>
    public Rgba[] Colors { get; set; } = Array.Empty<Rgba>();
    /// <summary>Triangle index lists, one per material slot.</summary>
    public List<int[]> SubMeshes { get; } = new();
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    /// <summary>Grows at every change, so renderers know to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Slot for the renderer's GPU copy; nothing else touches it.</summary>
    public object? GpuHandle { get; set; }

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in SubMeshes) n += s.Length / 3; return n; }
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles; call after filling vertices and sub-meshes.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var tris in SubMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}

/// <summary>How a surface looks. Shaders are picked by name, as content names them.</summary>
public sealed class Material
{
    public Material(string shaderName = "Standard") { ShaderName = shaderName; }

    public string Name { get; set; } = "Material";
    /// <summary>"Standard" (lit), "Unlit", "Transparent" (see-through, lit), "Emissive" (glows, unlit).</summary>
    public string ShaderName { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Texture resource name, or null for a plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>0 (matte) to 1 (mirror-like highlight).</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Light the surface gives off itself, added to the lit colour.</summary>
    public Rgba Emission { get; set; } = Rgba.Black;

    public bool IsTransparent => ShaderName.Contains("Transparent", StringComparison.OrdinalIgnoreCase) || Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
