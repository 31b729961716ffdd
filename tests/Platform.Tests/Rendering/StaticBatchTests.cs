/*
 * Merges static renderers into batches and checks the resulting geometry against numbers worked
 * out from the shapes. The tests fill StaticBatch.Members by hand, call Rebuild and then read the
 * merged meshes and bounds, so objects must be placed, scaled and given far meshes before Rebuild.
 * StaticBatchKey is checked on its own for what separates two batches. The wide-mesh test joins
 * both halves: CellsOf names the cells, and one batch per cell takes its share of the triangles.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class StaticBatchTests
{
    [Fact]
    public void MergedGeometryIsInWorldSpace()
    {
        using var engine = new Engine();
        var mat = new Material();
        var batch = new StaticBatch(default, mat);
        var cube = Primitives.Cube(1f);
        for (int i = 0; i < 3; i++)
        {
            var go = Primitives.Create("Crate", cube, mat, new Vector3(i * 10f, 0, 0), isStatic: true);
            // Scale 2 on a unit cube gives a half width of 1. With centres at x = 0, 10 and 20 the
            // merged bounds must run from -1 to 21.
            go.Transform.LocalScale = new Vector3(2f);
            batch.Members.Add((go.GetComponent<MeshRenderer>()!, 0, false));
        }
        batch.Rebuild();

        var merged = Assert.Single(batch.Meshes);
        Assert.Equal(3 * 24, merged.Vertices.Length);
        Assert.Equal(3 * 36, merged.SubMeshes[0].Length);
        Assert.Equal(new Vector3(-1, -1, -1), merged.BoundsMin);
        Assert.Equal(new Vector3(21, 1, 1), merged.BoundsMax);
        // The doubled scale would leave normals at a length other than 1 if they were transformed
        // and not normalised again.
        foreach (var n in merged.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void BigBatchesSplitBelowTheSixteenBitIndexLimit()
    {
        using var engine = new Engine();
        var mat = new Material();
        var batch = new StaticBatch(default, mat);
        // 40 spheres make 127,400 vertices, more than 16-bit indices can address in one mesh, so
        // at least two meshes are needed.
        var sphere = Primitives.Sphere(1f, 64, 48); // 3,185 vertices
        for (int i = 0; i < 40; i++)
        {
            var go = Primitives.Create("Ball", sphere, mat, new Vector3(i * 3f, 0, 0), isStatic: true);
            batch.Members.Add((go.GetComponent<MeshRenderer>()!, 0, false));
        }
        batch.Rebuild();

        Assert.True(batch.Meshes.Count >= 2);
        int tris = 0;
        foreach (var m in batch.Meshes)
        {
            Assert.True(m.Vertices.Length <= GpuMesh.MaxVertices);
            // Indices count from the start of their own mesh, so they must begin again after a
            // split; one carried over from the whole batch would point past this mesh's vertices.
            foreach (int i in m.SubMeshes[0]) Assert.InRange(i, 0, m.Vertices.Length - 1);
            tris += m.SubMeshes[0].Length / 3;
        }
        // The sum over the pieces shows that no sphere was lost or merged twice at a split.
        Assert.Equal(40 * sphere.SubMeshes[0].Length / 3, tris);
    }

    [Fact]
    public void OnlyMatchingLooksShareABatch()
    {
        var a = new Material { Color = Rgba.Red };
        var sameLook = new Material { Color = Rgba.Red };
        var other = new Material { Color = Rgba.Blue };
        var k1 = StaticBatchKey.For(a, 0, true, new Vector3(5, 0, 5), 100f);
        // A separate material with the same colour gives an equal key, so looks are compared by
        // value. Positions 5 and 50 both fall in the first 100 m cell.
        Assert.Equal(k1, StaticBatchKey.For(sameLook, 0, true, new Vector3(50, 0, 50), 100f));
        // The position lies in cell 0 for both sizes, so the cell size itself must count in the
        // key.
        Assert.NotEqual(k1, StaticBatchKey.For(a, 0, true, new Vector3(5, 0, 5), 200f));
        Assert.NotEqual(k1, StaticBatchKey.For(other, 0, true, new Vector3(5, 0, 5), 100f));
        Assert.NotEqual(k1, StaticBatchKey.For(a, 3, true, new Vector3(5, 0, 5), 100f));
        // x = 150 lies in the second 100 m cell, so the same look still gets another batch.
        Assert.NotEqual(k1, StaticBatchKey.For(a, 0, true, new Vector3(150, 0, 5), 100f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(37f, -120f, 25f)]
    public void AWideMeshCutIntoCellsKeepsEveryTriangleOnce(float x, float z, float yaw)
    {
        // A 600 m ground of 30 m squares, moved and turned: its triangles go to 200 m cells.
        using var engine = new Engine();
        var mat = new Material();
        var ground = Primitives.Create("Ground", Primitives.Plane(600f, 600f, 20), mat, new Vector3(x, 0, z), isStatic: true);
        ground.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var r = ground.GetComponent<MeshRenderer>()!;
        // Read after the turn above, since CellsOf sorts the triangles by where this matrix puts
        // them.
        var world = ground.Transform.LocalToWorld;
        const float cell = 200f;
        // Being wide takes both a large extent and a high count: the next two lines lower one at a
        // time, and either is enough to refuse.
        Assert.True(StaticBatch.IsWide(new Vector3(300f, 0, 300f), cell, 2000));
        Assert.False(StaticBatch.IsWide(new Vector3(40f, 5f, 40f), cell, 2000));
        Assert.False(StaticBatch.IsWide(new Vector3(300f, 0, 300f), cell, 30));

        var cells = new HashSet<(int X, int Z)>();
        StaticBatch.CellsOf(r.Mesh!, 0, world, cell, cells);
        // Unmoved, the ground spans -300 to 300, which touches cells -2 to 1 on each axis: 16
        // cells. Turned by 25 degrees it reaches about 399 m from its centre, at most 5 cells on
        // each axis.
        Assert.InRange(cells.Count, 9, 25);
        var seen = new Dictionary<Vector3, int>();
        foreach (var (cx, cz) in cells)
        {
            var batch = new StaticBatch(StaticBatchKey.For(mat, 0, true, cell, cx, cz), mat);
            // The last value, true, makes the batch take only the triangles of its key's cell.
            // With false, as in the other tests, the whole mesh is merged.
            batch.Members.Add((r, 0, true));
            batch.Rebuild();
            foreach (var m in batch.Meshes)
            {
                var t = m.SubMeshes[0];
                for (int i = 0; i < t.Length; i += 3)
                {
                    var centre = (m.Vertices[t[i]] + m.Vertices[t[i + 1]] + m.Vertices[t[i + 2]]) / 3f;
                    // Each piece holds only triangles centred in its own cell.
                    Assert.InRange(centre.X, cx * cell - 0.01f, (cx + 1) * cell + 0.01f);
                    Assert.InRange(centre.Z, cz * cell - 0.01f, (cz + 1) * cell + 0.01f);
                    // Rounding to centimetres makes a triangle found in two cells give the same
                    // key. Centres of different triangles are metres apart, so they cannot run
                    // together.
                    var k = new Vector3(MathF.Round(centre.X, 2), MathF.Round(centre.Y, 2), MathF.Round(centre.Z, 2));
                    seen[k] = seen.GetValueOrDefault(k) + 1;
                }
            }
        }
        // As many centres as source triangles means none is missing; the counts of 1 below mean
        // none is drawn by two cells.
        Assert.Equal(r.Mesh!.SubMeshes[0].Length / 3, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_batch_with_a_far_distance_merges_the_members_far_versions_beside_the_near_ones()
    {
        using var engine = new Engine();
        var mat = new Material();
        var key = StaticBatchKey.For(mat, 0, true, 200f, 0, 0, farDistance: 120f);
        // The far distance is part of the key, so members with and without one do not share a
        // batch.
        Assert.NotEqual(StaticBatchKey.For(mat, 0, true, 200f, 0, 0), key);
        var batch = new StaticBatch(key, mat);
        var near = Primitives.Sphere(1f, 16, 12);
        var far = Primitives.Cube(1f);
        for (int i = 0; i < 3; i++)
        {
            var go = Primitives.Create("Ball", near, mat, new Vector3(i * 10f + 5f, 0, 5f), isStatic: true);
            var r = go.GetComponent<MeshRenderer>()!;
            // One member has no far version: it is drawn as it is in both.
            if (i > 0) r.FarMesh = far;
            batch.Members.Add((r, 0, false));
        }
        batch.Rebuild();

        Assert.Equal(3 * near.TriangleCount, batch.Meshes.Sum(m => m.TriangleCount));
        // The first ball falls back to its near mesh, the other two count as cubes.
        Assert.Equal(near.TriangleCount + 2 * far.TriangleCount, batch.FarMeshes.Sum(m => m.TriangleCount));
        // The balls have radius 1 and centres at x = 5, 15 and 25, giving 4 to 26. The half-unit
        // far cubes alone would end at 25.5, so the bounds must cover the near meshes.
        Assert.Equal(new Vector3(4f, -1f, 4f), batch.BoundsMin);
        Assert.Equal(26f, batch.BoundsMax.X, 3);
    }
}
