/*
 * Checks that static batches merge their members into world-space meshes, split when they grow too
 * large, and group objects by look and place. The geometry tests fill Members, call Rebuild and
 * then read Meshes. The key test only compares StaticBatchKey values, so it needs no engine.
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
            // The scale is set after Create but before Rebuild, so the merge has to use the
            // transform as it stands when Rebuild runs.
            go.Transform.LocalScale = new Vector3(2f);
            batch.Members.Add((go.GetComponent<MeshRenderer>()!, 0));
        }
        batch.Rebuild();

        var merged = Assert.Single(batch.Meshes);
        // A cube has 24 vertices, four per face so that each face keeps its own normals, and 36
        // indices, six per face.
        Assert.Equal(3 * 24, merged.Vertices.Length);
        Assert.Equal(3 * 36, merged.SubMeshes[0].Length);
        Assert.Equal(new Vector3(-1, -1, -1), merged.BoundsMin);
        // Unit cubes scaled by 2 reach 1 either side of their centres at x = 0, 10 and 20, so the
        // batch runs from -1 to 21.
        Assert.Equal(new Vector3(21, 1, 1), merged.BoundsMax);
        foreach (var n in merged.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void BigBatchesSplitBelowTheSixteenBitIndexLimit()
    {
        using var engine = new Engine();
        var mat = new Material();
        var batch = new StaticBatch(default, mat);
        var sphere = Primitives.Sphere(1f, 64, 48); // 3,185 vertices
        for (int i = 0; i < 40; i++)
        {
            var go = Primitives.Create("Ball", sphere, mat, new Vector3(i * 3f, 0, 0), isStatic: true);
            batch.Members.Add((go.GetComponent<MeshRenderer>()!, 0));
        }
        batch.Rebuild();

        // Forty spheres give 40 * 3,185 = 127,400 vertices, more than one mesh can address with
        // 16-bit indices.
        Assert.True(batch.Meshes.Count >= 2);
        int tris = 0;
        foreach (var m in batch.Meshes)
        {
            Assert.True(m.Vertices.Length <= GpuMesh.MaxVertices);
            // Indices count from the start of their own mesh, so they have to begin again after a
            // split.
            foreach (int i in m.SubMeshes[0]) Assert.InRange(i, 0, m.Vertices.Length - 1);
            tris += m.SubMeshes[0].Length / 3;
        }
        // An equal total shows that splitting neither loses nor repeats triangles.
        Assert.Equal(40 * sphere.SubMeshes[0].Length / 3, tris);
    }

    [Fact]
    public void OnlyMatchingLooksShareABatch()
    {
        var a = new Material { Color = Rgba.Red };
        var sameLook = new Material { Color = Rgba.Red };
        var other = new Material { Color = Rgba.Blue };
        var k1 = StaticBatchKey.For(a, 0, true, new Vector3(5, 0, 5), 100f);
        // Separate Material objects with the same colour give equal keys, and both positions lie
        // in the same 100 unit cell. An x of 150, tested below, falls in the next cell.
        Assert.Equal(k1, StaticBatchKey.For(sameLook, 0, true, new Vector3(50, 0, 50), 100f));
        Assert.NotEqual(k1, StaticBatchKey.For(other, 0, true, new Vector3(5, 0, 5), 100f));
        Assert.NotEqual(k1, StaticBatchKey.For(a, 3, true, new Vector3(5, 0, 5), 100f));
        Assert.NotEqual(k1, StaticBatchKey.For(a, 0, true, new Vector3(150, 0, 5), 100f));
    }
}
