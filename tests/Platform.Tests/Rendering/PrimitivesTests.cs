/*
 * Checks generated meshes for winding, matching array lengths and bounds, and checks how
 * MeshBuilder keeps submeshes and vertex colours apart. Shapes supplies names to the winding test
 * and Make turns each name into a mesh, so a new shape needs an entry in both.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "cube", "plane", "sphere", "cylinder", "cone" };

    /// <summary>
    /// A name without its own arm falls through to the cone, so adding it to Shapes alone would
    /// only test the cone again.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "cube" => Primitives.Cube(new Vector3(2, 1, 3)),
        "plane" => Primitives.Plane(10, 4, 3),
        "sphere" => Primitives.Sphere(1f, 16, 10),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        _ => Primitives.Cone(1f, 2f, 12),
    };

    /// <summary>The renderer culls back faces: a triangle wound against its normals would vanish.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceTheWayTheirNormalsPoint(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs.Length);
        int checkedTris = 0;
        foreach (var tris in mesh.SubMeshes)
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = mesh.Vertices[tris[i]]; var b = mesh.Vertices[tris[i + 1]]; var c = mesh.Vertices[tris[i + 2]];
                // The order of the corners decides which way this cross product points, and its
                // length is twice the triangle's area.
                var face = Vector3.Cross(b - a, c - a);
                // A triangle collapsed to almost no area has no dependable direction, so it is
                // skipped.
                if (face.LengthSquared() < 1e-10f) continue;
                var n = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
                // Only the sign matters, so the three corner normals can be summed without
                // normalising.
                Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {i / 3} is wound against its normals");
                checkedTris++;
            }
        // Without this, a mesh that was empty or wholly degenerate would pass unchecked.
        Assert.True(checkedTris > 0);
    }

    [Fact]
    public void BoundsCoverTheShape()
    {
        var mesh = Primitives.Cube(new Vector3(2, 1, 3));
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), mesh.BoundsMax);
    }

    [Fact]
    public void BuilderKeepsMaterialSlotsAndColours()
    {
        var b = new MeshBuilder(2);
        b.Quad(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), Rgba.White);
        b.Quad(new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1), Rgba.Red, sub: 1);
        var mesh = b.ToMesh("Two");
        Assert.Equal(2, mesh.SubMeshes.Count);
        Assert.Equal(6, mesh.SubMeshes[1].Length);
        Assert.Equal(Rgba.White, mesh.Colors[0]);
        // The first quad takes colours 0 to 3, so index 4 is the first corner of the second quad.
        Assert.Equal(Rgba.Red, mesh.Colors[4]);
    }
}
