using System.Numerics;

namespace Redline.Game.Building;

/// <summary>
/// The road's own meshes (surface, run-off, barriers, painted lines) are drawn in pieces along the
/// lap, each with a far version the renderer draws when its cell is far away: every other
/// cross-section past <see cref="FarSections"/> metres (where the barriers' stripes allow it), and
/// no painted lines past <see cref="FarMarkings"/>. A piece starts and ends on a cross-section both
/// versions share, so near and far pieces meet without a gap. Physics keeps the whole meshes. Night
/// tracks keep every cross-section: their lamps' light lives in the vertices.
/// </summary>
public sealed partial class TrackBuilder
{
    /// <summary>Cross-sections a piece spans (an even number: 60 m), short enough to stay within one cell of the merged scenery.</summary>
    internal const int PieceFrames = 24;
    internal const float FarSections = 120f;
    internal const float FarMarkings = 320f;

    /// <summary>True when the road's meshes are drawn in pieces with far versions.</summary>
    bool UsesPieces => !_style.Lit;

    /// <summary>
    /// The cross-sections a piece from frame <paramref name="k0"/> to <paramref name="k1"/> (inclusive;
    /// <paramref name="k1"/> may be the lap's frame count, meaning frame 0 again) stands on: all of
    /// them near; far, every other one where <paramref name="maySkip"/> lets the one after k go,
    /// and always both ends.
    /// </summary>
    internal static int[] Sections(int k0, int k1, bool far, Func<int, bool>? maySkip = null)
    {
        var ks = new List<int>(k1 - k0 + 1) { k0 };
        int k = k0;
        while (k < k1)
        {
            int next = far && k + 2 <= k1 && (maySkip == null || maySkip(k)) ? k + 2 : k + 1;
            ks.Add(next);
            k = next;
        }
        return ks.ToArray();
    }

    /// <summary>
    /// One piece of a mesh laid out in rows of <paramref name="per"/> vertices a cross-section
    /// (row k for frame k): the rows at <paramref name="ks"/>, each stretch joined by
    /// <paramref name="stretch"/> (vertex offsets; below <paramref name="per"/> in the first row, from
    /// <paramref name="per"/> on in the next). Normals are the whole mesh's, so pieces shade alike where they meet.
    /// </summary>
    internal static Mesh RowPiece(Mesh whole, int per, int[] ks, int[] stretch, string name)
    {
        int rows = whole.Vertices.Length / per;
        int nv = ks.Length * per;
        var v = new Vector3[nv];
        var nrm = new Vector3[nv];
        var uv = new Vector2[nv];
        var col = whole.Colors.Length > 0 ? new Rgba[nv] : Array.Empty<Rgba>();
        for (int r = 0; r < ks.Length; r++)
            for (int j = 0; j < per; j++)
            {
                int src = (ks[r] % rows) * per + j, dst = r * per + j;
                v[dst] = whole.Vertices[src];
                nrm[dst] = whole.Normals[src];
                uv[dst] = whole.UVs[src];
                if (col.Length > 0) col[dst] = whole.Colors[src];
            }
        var tris = new int[(ks.Length - 1) * stretch.Length];
        for (int r = 0; r + 1 < ks.Length; r++)
            for (int t = 0; t < stretch.Length; t++)
                tris[r * stretch.Length + t] = r * per + stretch[t];
        var mesh = new Mesh { Name = name, Vertices = v, Normals = nrm, UVs = uv, Colors = col };
        mesh.SubMeshes.Add(tris);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Static renderers for the pieces of one of the road's meshes under <paramref name="parent"/>:
    /// <paramref name="build"/> makes a piece from its cross-sections; far versions past
    /// <paramref name="farDistance"/> (none drawn at all when <paramref name="farEmpty"/>).
    /// </summary>
    void StaticPieces(string name, Func<int[], Mesh> build, Material[] materials, SceneObject parent, bool shadows,
        float farDistance = FarSections, Func<int, bool>? maySkip = null, bool farEmpty = false)
    {
        int n = _frames.Length;
        for (int k0 = 0; k0 < n; k0 += PieceFrames)
        {
            int k1 = Math.Min(n, k0 + PieceFrames);
            var near = build(Sections(k0, k1, far: false));
            if (near.TriangleCount == 0) continue;
            var far = farEmpty ? new Mesh { Name = name + " far" } : build(Sections(k0, k1, far: true, maySkip));
            if (!farEmpty) far.Name = near.Name + " far";
            var go = Child($"{name} piece {k0}", parent);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = near;
                r.Materials = materials;
                r.IsStatic = true;
                r.CastShadows = shadows;
                r.FarMesh = far;
                r.FarDistance = farDistance;
            });
        }
    }
}
