using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Builds low-poly meshes piece by piece: flat-shaded quads, boxes, prisms and cylinders with
/// vertex colours, into one or more sub-meshes (one per material slot).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Rgba> _c = new();
    readonly List<List<int>> _subs = new();

    public MeshBuilder(int subMeshes = 1)
    {
        for (int k = 0; k < subMeshes; k++) _subs.Add(new List<int>());
    }

    public int VertexCount => _v.Count;

    /// <summary>Applied to every point and normal added from now on (for placing parts).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Rgba c)
    {
        _v.Add(Vector3.Transform(p, Placement));
        var tn = Vector3.TransformNormal(n, Placement);
        _n.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(c);
        return _v.Count - 1;
    }

    public void AddTriangleIndices(int sub, int a, int b, int c)
    {
        var l = _subs[sub];
        l.Add(a); l.Add(b); l.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color, int sub = 0)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - b, a - b);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = AddVertex(a, n, new Vector2(0, 0), color);
        int i1 = AddVertex(b, n, new Vector2(1, 0), color);
        int i2 = AddVertex(c, n, new Vector2(1, 1), color);
        int i3 = AddVertex(d, n, new Vector2(0, 1), color);
        AddTriangleIndices(sub, i0, i1, i2);
        AddTriangleIndices(sub, i0, i2, i3);
    }

    /// <summary>A quad turned so that it faces away from <paramref name="inside"/> (for closed shapes).</summary>
    public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Rgba color, int sub = 0)
    {
        var n = Vector3.Cross(b - a, d - a) + Vector3.Cross(d - c, b - c);
        if (n.LengthSquared() < 1e-14f) return;
        var centre = (a + b + c + d) / 4f;
        if (Vector3.Dot(n, centre - inside) < 0f) Quad(d, c, b, a, color, sub);
        else Quad(a, b, c, d, color, sub);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color, int sub = 0)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = AddVertex(a, n, new Vector2(0, 0), color);
        int i1 = AddVertex(b, n, new Vector2(1, 0), color);
        int i2 = AddVertex(c, n, new Vector2(0, 1), color);
        AddTriangleIndices(sub, i0, i1, i2);
    }

    /// <summary>An axis-aligned box from its centre and full size.</summary>
    public void Box(Vector3 center, Vector3 size, Rgba color, int sub = 0) =>
        Frustum(center - new Vector3(0, size.Y / 2f, 0), size.X, size.Z, size.X, size.Z, size.Y, color, sub);

    /// <summary>
    /// A box whose top face may be smaller than its bottom (a tapered block: cabins, bonnets,
    /// roofs): bottom centred at <paramref name="bottomCenter"/>, X across, Z along.
    /// </summary>
    public void Frustum(Vector3 bottomCenter, float bottomWidth, float bottomLength, float topWidth, float topLength, float height, Rgba color, int sub = 0, float topShiftZ = 0f, bool bottom = true)
    {
        float bw = bottomWidth / 2f, bl = bottomLength / 2f, tw = topWidth / 2f, tl = topLength / 2f;
        var o = bottomCenter;
        var b0 = o + new Vector3(-bw, 0, -bl); var b1 = o + new Vector3(bw, 0, -bl);
        var b2 = o + new Vector3(bw, 0, bl); var b3 = o + new Vector3(-bw, 0, bl);
        var t = o + new Vector3(0, height, topShiftZ);
        var t0 = t + new Vector3(-tw, 0, -tl); var t1 = t + new Vector3(tw, 0, -tl);
        var t2 = t + new Vector3(tw, 0, tl); var t3 = t + new Vector3(-tw, 0, tl);
        Quad(t3, t2, t1, t0, color, sub);              // top
        if (bottom) Quad(b0, b1, b2, b3, color, sub);  // bottom
        Quad(b0, t0, t1, b1, color, sub);              // -Z face
        Quad(b2, t2, t3, b3, color, sub);              // +Z face
        Quad(b1, t1, t2, b2, color, sub);              // +X face
        Quad(b3, t3, t0, b0, color, sub);              // -X face
    }

    /// <summary>A cylinder or cone between two points; <paramref name="sides"/> facets, capped ends.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Rgba color, int sub = 0, bool caps = true, Rgba? capColor = null)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, side));
        var w = Vector3.Cross(u, dir);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var r0 = u * MathF.Cos(a0) + w * MathF.Sin(a0);
            var r1 = u * MathF.Cos(a1) + w * MathF.Sin(a1);
            var p0 = from + r0 * radiusFrom; var p1 = from + r1 * radiusFrom;
            var q0 = to + r0 * radiusTo; var q1 = to + r1 * radiusTo;
            if (radiusTo < 1e-4f) Triangle(p0, to, p1, color, sub);
            else Quad(p0, q0, q1, p1, color, sub);
            if (caps)
            {
                var cc = capColor ?? color;
                Triangle(from, p0, p1, cc, sub);
                if (radiusTo >= 1e-4f) Triangle(to, q1, q0, cc, sub);
            }
        }
    }

    /// <summary>A rough ball (an icosahedron-like low-poly sphere) for tree crowns and rocks.</summary>
    public void Blob(Vector3 center, Vector3 radii, Rgba color, int sub = 0, int rings = 3, int segments = 6, float jitter = 0f, int seed = 0)
    {
        var pts = new Vector3[(rings + 1) * segments];
        var rnd = new Random(seed);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = MathF.Tau * (s + (r % 2) * 0.5f) / segments;
                float j = 1f + (jitter > 0 && r > 0 && r < rings ? ((float)rnd.NextDouble() - 0.5f) * 2f * jitter : 0f);
                pts[r * segments + s] = center + new Vector3(MathF.Sin(phi) * MathF.Cos(th) * radii.X * j, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(th) * radii.Z * j);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                var a = pts[r * segments + s]; var b = pts[r * segments + s1];
                var c = pts[(r + 1) * segments + s1]; var d = pts[(r + 1) * segments + s];
                if (r == 0) Triangle(a, c, d, color, sub);
                else if (r == rings - 1) Triangle(a, b, d, color, sub);
                else Quad(a, b, c, d, color, sub);
            }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UVs = _uv.ToArray(),
        };
        // An all-white mesh needs no colour stream: the material's colour alone tints it.
        foreach (var c in _c) if (c != Rgba.White) { mesh.Colors = _c.ToArray(); break; }
        foreach (var s in _subs) mesh.SubMeshes.Add(s.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
