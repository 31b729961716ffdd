using System.Numerics;

namespace Redline.Game.Tests.Presentation;

public class MinimapRibbonTests
{
    public static TheoryData<string> Routes() => new() { "square", "hairpin" };

    /// <summary>A closed route: a 200 m square, or a long loop with a tight hairpin at one end; repeated nodes included.</summary>
    static List<Vector3> Route(string name)
    {
        var pts = new List<Vector3>();
        if (name == "square")
        {
            foreach (var (x, z) in new[] { (0f, 0f), (100f, 0f), (200f, 0f), (200f, 0f), (200f, 200f), (0f, 200f) }) pts.Add(new Vector3(x, 3f, z));
        }
        else
        {
            for (int i = 0; i <= 10; i++) pts.Add(new Vector3(i * 30f, 0f, 0f));
            pts.Add(new Vector3(305f, 0f, 8f));
            for (int i = 10; i >= 0; i--) pts.Add(new Vector3(i * 30f, 0f, 16f));
            pts.Add(new Vector3(-40f, 0f, 8f));
        }
        return pts;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_route_ribbon_keeps_its_width_along_every_stretch_with_two_triangles_each(string name)
    {
        var nodes = Route(name);
        var b = new MeshBuilder(1);
        const float width = 13f;
        MinimapView.Ribbon(b, nodes, width, 1f, Rgba.White);
        var mesh = b.ToMesh("ribbon");
        var distinct = nodes.Where((p, i) => i == 0 || p != nodes[i - 1]).ToList();
        Assert.Equal(distinct.Count * 2, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.All(mesh.Vertices, v => Assert.Equal(nodes[0].Y + 1f, v.Y, 3));
        // Each quad's long sides run at half the width from its stretch of the route (a mitre keeps them parallel).
        var v = mesh.Vertices;
        var t = mesh.SubMeshes[0];
        for (int q = 0; q < distinct.Count; q++)
        {
            var a = distinct[q];
            var c = distinct[(q + 1) % distinct.Count];
            var along = Vector3.Normalize(new Vector3(c.X - a.X, 0, c.Z - a.Z));
            var side = new Vector3(-along.Z, 0, along.X);
            var quad = new[] { v[t[q * 6]], v[t[q * 6 + 1]], v[t[q * 6 + 2]], v[t[q * 6 + 5]] };
            bool hairpin = Turn(distinct, q) > 60f || Turn(distinct, (q + 1) % distinct.Count) > 60f;
            foreach (var p in quad)
            {
                float off = MathF.Abs(Vector3.Dot(new Vector3(p.X - a.X, 0, p.Z - a.Z), side));
                // On a hairpin the mitre is shortened, so the ribbon narrows a little there.
                if (hairpin) Assert.InRange(off, width * 0.1f, width * 0.5f + 1e-3f);
                else Assert.Equal(width * 0.5f, off, 3);
            }
        }
    }

    /// <summary>How far the route turns at node i, in degrees.</summary>
    static float Turn(List<Vector3> p, int i)
    {
        int n = p.Count;
        var a = Vector3.Normalize(p[i] - p[(i - 1 + n) % n]);
        var b = Vector3.Normalize(p[(i + 1) % n] - p[i]);
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}
