/*
 * Builds vertex and index data for simple solids, and wraps a finished mesh in a scene object that
 * draws it. Cube and Frustum, which Cylinder and Cone share, feed a MeshBuilder with white
 * vertices, while Plane and Sphere fill their own arrays, share vertices between neighbouring
 * quads and recalculate the bounds themselves. Triangles run counter-clockwise as seen from the
 * visible side, and a new shape has to keep that order. Nothing is kept between calls: each shape
 * method returns a new Mesh, which the caller passes to Create.
 */
using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>Procedural meshes (box, plane, sphere, cylinder, cone) and objects that draw them.</summary>
public static class Primitives
{
    /// <summary>An axis-aligned box centred on the origin with flat faces.</summary>
    public static Mesh Cube(Vector3 size)
    {
        // Half extents, so the corners lie at plus and minus h: a size of (2, 1, 4) spans -1..1,
        // -0.5..0.5 and -2..2.
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // +X, -X, +Y, -Y, +Z, -Z: each face as a quad seen from outside.
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), Rgba.White);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), Rgba.White);
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), Rgba.White);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), Rgba.White);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Rgba.White);
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), Rgba.White);
        return b.ToMesh("Cube");
    }

    public static Mesh Cube(float size = 1f) => Cube(new Vector3(size));

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="divisions"/> quads a side; UVs span 0..1.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1)
    {
        // At least one division, because u and v below divide by it; zero or a negative count
        // gives a single quad.
        divisions = Math.Max(1, divisions);
        // One more vertex than quads along each side: 2 divisions need 3 by 3 = 9 vertices and 2 *
        // 2 * 6 = 24 indices.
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
                // i is the corner with the lowest x and z, and i + n the one a row further along
                // +Z. With 2 divisions (n = 3), the quad at x = 1, z = 0 gives the triangles 1, 4,
                // 2 and 2, 4, 5, both facing +Y.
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
        // Both loops run to and including their limit. The last column repeats the position of the
        // first but carries u = 1 instead of 0, so the texture does not run backwards across the
        // seam. The defaults make 17 * 25 = 425 vertices.
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                // A unit vector, so it serves as the normal and, times the radius, as the
                // position. phi runs from the top pole to the bottom one; the minus on Z makes
                // theta turn counter-clockwise seen from above, which the index order below relies
                // on.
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
                // a is on the upper ring and b directly below it. In the first and last ring one
                // triangle of each quad has no area, since all vertices of a pole row share one
                // point.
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

    /// <summary>
    /// Builds sides and caps for a solid whose radius goes from bottom to top. Each segment adds 10
    /// vertices of its own (4 side, 3 per cap) and 4 triangles, so caps keep a hard edge while side
    /// normals, equal on both sides of a shared edge, shade smoothly. Height must not be zero, as
    /// the slope divides by it.
    /// </summary>
    static Mesh Frustum(string name, float bottom, float top, float height, int segments)
    {
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        // The upward part of the side normal per unit outwards. A cylinder gets 0; the default
        // cone gets (0.5 - 0.001) / 1 = 0.499, tilting its normals up by about 26.5 degrees.
        float slope = (bottom - top) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            // Read before the four side vertices are added, so v is the index of the first and v +
            // 3 of the last.
            int v = b.VertexCount;
            V(b, d0 * bottom + new Vector3(0, -hy, 0), n0, new Vector2(i / (float)segments, 0));
            V(b, d1 * bottom + new Vector3(0, -hy, 0), n1, new Vector2((i + 1) / (float)segments, 0));
            V(b, d1 * top + new Vector3(0, hy, 0), n1, new Vector2((i + 1) / (float)segments, 1));
            V(b, d0 * top + new Vector3(0, hy, 0), n0, new Vector2(i / (float)segments, 1));
            b.AddTriangleIndices(0, v, v + 1, v + 2);
            b.AddTriangleIndices(0, v, v + 2, v + 3);
            // Caps as fans around the centre, textured as seen from above.
            b.AddTriangleIndices(0, V(b, new(0, hy, 0), Vector3.UnitY, new(0.5f, 0.5f)), V(b, d0 * top + new Vector3(0, hy, 0), Vector3.UnitY, CapUv(d0)), V(b, d1 * top + new Vector3(0, hy, 0), Vector3.UnitY, CapUv(d1)));
            // The rim points go in as d1, d0, the reverse of the top cap, so that this cap faces
            // down.
            b.AddTriangleIndices(0, V(b, new(0, -hy, 0), -Vector3.UnitY, new(0.5f, 0.5f)), V(b, d1 * bottom + new Vector3(0, -hy, 0), -Vector3.UnitY, CapUv(d1)), V(b, d0 * bottom + new Vector3(0, -hy, 0), -Vector3.UnitY, CapUv(d0)));
        }
        return b.ToMesh(name);
    }

    static int V(MeshBuilder b, Vector3 position, Vector3 normal, Vector2 uv) => b.AddVertex(position, normal, uv, Rgba.White);

    /// <summary>
    /// Takes the unit direction, not the position, so a cap of any radius fills the same circle of
    /// the texture: (1, 0, 0) maps to (1, 0.5) and (0, 0, -1) to (0.5, 0).
    /// </summary>
    static Vector2 CapUv(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    /// <summary>A new scene object that draws <paramref name="mesh"/> with one material. Flat ground should not cast shadows: it only receives them, and skipping it keeps the shadow pass cheap.</summary>
    public static SceneObject Create(string name, Mesh mesh, Material material, Vector3 position, bool isStatic = false, bool castShadows = true)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        // Setting Material stores a one-element array, and the batching and shadow code clamp the
        // sub-mesh index to its last entry, so this material covers all sub-meshes. A null
        // material leaves the array empty, which keeps the object out of both.
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.IsStatic = isStatic; r.CastShadows = castShadows; });
        return go;
    }
}
