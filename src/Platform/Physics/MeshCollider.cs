using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Platform.Physics;

/// <summary>
/// A triangle mesh collider, always static. Marked as <see cref="IsGround"/> (road surfaces,
/// terrain) its triangles go into the ground lookup that wheels and raycasts use and that keeps
/// bodies from sinking in; they never enter the contact solver, which keeps a whole track cheap.
/// Unmarked meshes (walls) collide triangle by triangle: keep them small, or use boxes.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
    /// <summary>Road or terrain: wheels drive on it.</summary>
    public bool IsGround { get; set; }
    /// <summary>Surface of every triangle, unless <see cref="SubMeshSurfaces"/> names one per sub-mesh.</summary>
    public SurfaceType Surface { get; set; } = SurfaceType.Road;
    /// <summary>Surface per sub-mesh of <see cref="Mesh"/>; missing entries use <see cref="Surface"/>.</summary>
    public SurfaceType[]? SubMeshSurfaces { get; set; }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal SurfaceType SurfaceOf(int subMesh) =>
        SubMeshSurfaces != null && subMesh < SubMeshSurfaces.Length ? SubMeshSurfaces[subMesh] : Surface;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        if (SubMeshSurfaces != null) SubMeshSurfaces = (SurfaceType[])SubMeshSurfaces.Clone();
    }
}
