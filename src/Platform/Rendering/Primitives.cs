using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>Procedural meshes (box, plane, sphere, cylinder, cone) and objects that draw them.</summary>
public static class Primitives
{
    /// <summary>An axis-aligned box centred on the origin with flat faces.</summary>
    public static Mesh Cube(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder("Cube");
        // +X, -X, +Y, -Y, +Z, -Z: each face as a quad seen from outside.
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z));
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z));
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z));
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z));
        return b.ToMesh();
    }

    public static Mesh Cube(float size = 1f) => Cube(new Vector3(size));

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="divisions"/> quads a side; UVs span 0..1.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        int n = divisions + 1;
        var verts = new Vector3[n * n];
        var norms = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)divisions, v = z / (float)divisions;
                verts[z * n + x] = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                norms[z * n + x] = Vector3.UnitY;
                uvs[z * n + x] = new Vector2(u, v);
            }
        var tris = new int[divisions * divisions * 6];
        int t = 0;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int i = z * n + x;
                tris[t++] = i; tris[t++] = i + n; tris[t++] = i + 1;
                tris[t++] = i + 1; tris[t++] = i + n; tris[t++] = i + n + 1;
            }
        var mesh = new Mesh { Name = "Plane", Vertices = verts, Normals = norms, UVs = uvs };
        mesh.SubMeshes.Add(tris);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var mesh = new Mesh { Name = "Sphere", Vertices = verts.ToArray(), Normals = norms.ToArray(), UVs = uvs.ToArray() };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20) =>
        Frustum("Cylinder", radius, radius, height, segments);

    /// <summary>An upright cone standing on the origin's plane, centred on the origin.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20) =>
        Frustum("Cone", radius, 0.001f, height, segments);

    static Mesh Frustum(string name, float bottom, float top, float height, int segments)
    {
        var b = new MeshBuilder(name);
        float hy = height * 0.5f;
        float slope = (bottom - top) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int v = b.Count;
            b.Vertex(d0 * bottom + new Vector3(0, -hy, 0), n0, new Vector2(i / (float)segments, 0));
            b.Vertex(d1 * bottom + new Vector3(0, -hy, 0), n1, new Vector2((i + 1) / (float)segments, 0));
            b.Vertex(d1 * top + new Vector3(0, hy, 0), n1, new Vector2((i + 1) / (float)segments, 1));
            b.Vertex(d0 * top + new Vector3(0, hy, 0), n0, new Vector2(i / (float)segments, 1));
            b.Triangle(v, v + 1, v + 2);
            b.Triangle(v, v + 2, v + 3);
            // Caps as fans around the centre, textured as seen from above.
            b.Triangle(b.Vertex(new(0, hy, 0), Vector3.UnitY, new(0.5f, 0.5f)), b.Vertex(d0 * top + new Vector3(0, hy, 0), Vector3.UnitY, CapUv(d0)), b.Vertex(d1 * top + new Vector3(0, hy, 0), Vector3.UnitY, CapUv(d1)));
            b.Triangle(b.Vertex(new(0, -hy, 0), -Vector3.UnitY, new(0.5f, 0.5f)), b.Vertex(d1 * bottom + new Vector3(0, -hy, 0), -Vector3.UnitY, CapUv(d1)), b.Vertex(d0 * bottom + new Vector3(0, -hy, 0), -Vector3.UnitY, CapUv(d0)));
        }
        return b.ToMesh();
    }

    static Vector2 CapUv(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    /// <summary>A new scene object that draws <paramref name="mesh"/> with one material. Flat ground should not cast shadows: it only receives them, and skipping it keeps the shadow pass cheap.</summary>
    public static SceneObject Create(string name, Mesh mesh, Material material, Vector3 position, bool isStatic = false, bool castShadows = true)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.IsStatic = isStatic; r.CastShadows = castShadows; });
        return go;
    }
}

/// <summary>Collects vertices and triangles for a procedural mesh.</summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    readonly List<Vector3> _verts = new();
    readonly List<Vector3> _norms = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Rgba> _colors = new();
    readonly List<List<int>> _subs = new() { new List<int>() };
    int _sub;

    public int Count => _verts.Count;

    /// <summary>Colour given to the vertices added from now on (only kept if some vertex is not white).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Triangles added from now on go to material slot <paramref name="index"/>.</summary>
    public void SubMesh(int index)
    {
        while (_subs.Count <= index) _subs.Add(new List<int>());
        _sub = index;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _verts.Add(position);
        _norms.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _verts.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var s = _subs[_sub];
        s.Add(a); s.Add(b); s.Add(c);
    }

    /// <summary>A flat quad from four corners in counter-clockwise order seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        int i = Vertex(a, n, new(0, 0));
        Vertex(b, n, new(1, 0));
        Vertex(c, n, new(1, 1));
        Vertex(d, n, new(0, 1));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public Mesh ToMesh()
    {
        var mesh = new Mesh { Name = name, Vertices = _verts.ToArray(), Normals = _norms.ToArray(), UVs = _uvs.ToArray() };
        bool tinted = false;
        foreach (var c in _colors) if (c != Rgba.White) { tinted = true; break; }
        if (tinted) mesh.Colors = _colors.ToArray();
        foreach (var s in _subs) mesh.SubMeshes.Add(s.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
