using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>What the renderer keeps per mesh renderer: the world box and model matrix (recomputed when the transform moves) and its merged batch.</summary>
internal sealed class RendererState
{
    public Vector3 Center, Extents;
    /// <summary>The model matrix in raylib's (transposed) convention.</summary>
    public Matrix4x4 ModelRl;
    /// <summary>The normals' matrix (the model's inverse transposed) in raylib's convention.</summary>
    public Matrix4x4 NormalRl = Matrix4x4.Identity;
    public int TransformVersion = -1;
    public int MeshVersion = -1;
    public Mesh? Mesh;
    /// <summary>True while the renderer's geometry is merged into static batches (then it is not drawn on its own).</summary>
    public bool Batched;
    /// <summary>The batches holding its sub-meshes, one entry per sub-mesh and cell (a wide mesh is cut into several).</summary>
    public readonly List<StaticBatch> Batches = new();
    /// <summary>The transform and mesh versions the batch was built from.</summary>
    public int BatchedTransformVersion, BatchedMeshVersion;

    public static RendererState Of(MeshRenderer r)
    {
        if (r.RenderState is RendererState s) return s;
        s = new RendererState();
        r.RenderState = s;
        return s;
    }

    public void Refresh(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        int tv = r.Transform.Version;
        if (tv == TransformVersion && ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion) return;
        // A changed mesh may have moved its vertices without recomputing its bounds; culling needs them right.
        if (!ReferenceEquals(mesh, Mesh) || mesh.Version != MeshVersion) mesh.RecalculateBounds();
        TransformVersion = tv;
        Mesh = mesh;
        MeshVersion = mesh.Version;
        var m = r.Transform.LocalToWorld;
        ModelRl = Matrix4x4.Transpose(m);
        // Transposing twice cancels out: the transposed inverse, transposed for raylib, is the inverse.
        NormalRl = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        CameraMath.TransformBox(mesh.BoundsMin, mesh.BoundsMax, m, out Center, out Extents);
    }
}
