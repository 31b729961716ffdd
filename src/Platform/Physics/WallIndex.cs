/*
 * Copies box colliders into world-space wall records and files their indices in a grid of 8-unit
 * cells over X and Z, so a box query visits only nearby cells. Adding, removing and marking dirty
 * just set a flag; EnsureBuilt does the rebuild. Query, Raycast and Walls read the last build
 * without checking that flag, so EnsureBuilt has to run first after a change. Queries write shared
 * stamps and therefore must not overlap. Raycast ignores the grid and tests the walls one by one.
 */
using System.Numerics;

namespace Redline.Platform.Physics;

/// <summary>
/// Static box colliders (barriers, walls, crash boxes) filed in a grid over X and Z. Bodies are
/// pushed off them by the physics system's own contact pass rather than the solver's broad phase,
/// which for hundreds of barrier boxes along a track would cost more than the cars themselves.
/// </summary>
sealed class WallIndex
{
    public struct Wall
    {
        public BoxCollider Collider;
        public Vector3 Center;
        public Quaternion Rotation;
        public Vector3 HalfExtents;
        public Vector3 Min, Max;   // world bounds
    }

    const float Cell = 8f;
    readonly List<BoxCollider> _colliders = new();
    Wall[] _walls = Array.Empty<Wall>();
    /// <summary>
    /// Cell c owns the entries of _cellWalls from _cellStart[c] up to, not including, _cellStart[c
    /// + 1]; a wall spanning several cells is listed in each.
    /// </summary>
    int[] _cellStart = Array.Empty<int>(), _cellWalls = Array.Empty<int>();
    /// <summary>
    /// Per wall, the id of the last query that met it, which spares clearing a visited list on each
    /// query.
    /// </summary>
    int[] _stamp = Array.Empty<int>();
    int _stampId, _nx, _nz;
    float _minX, _minZ;
    bool _dirty;

    public int Count => _colliders.Count;
    public ReadOnlySpan<Wall> Walls => _walls;

    public void Add(BoxCollider c) { _colliders.Add(c); _dirty = true; }
    public void Remove(BoxCollider c) { if (_colliders.Remove(c)) _dirty = true; }
    /// <summary>
    /// Needed when a filed collider moves or is resized, because the walls hold values computed at
    /// build time.
    /// </summary>
    public void MarkDirty() => _dirty = true;

    public void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        int n = _colliders.Count;
        _walls = new Wall[n];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            var rot = Quaternion.Normalize(t.Rotation);
            var half = Collider.Abs(c.Size * t.LossyScale) * 0.5f;
            var center = t.TransformPoint(c.Center);
            // World bounds of the rotated box.
            var ax = Vector3.Transform(new Vector3(half.X, 0, 0), rot);
            var ay = Vector3.Transform(new Vector3(0, half.Y, 0), rot);
            var az = Vector3.Transform(new Vector3(0, 0, half.Z), rot);
            // Summing the absolute rotated half axes gives the tightest world box: half extents
            // (4, 1, 1) turned 45° about Y reach 2.83 + 0.71 = 3.54 along X and Z.
            var ext = Collider.Abs(ax) + Collider.Abs(ay) + Collider.Abs(az);
            _walls[i] = new Wall { Collider = c, Center = center, Rotation = rot, HalfExtents = half, Min = center - ext, Max = center + ext };
            min = Vector3.Min(min, center - ext);
            max = Vector3.Max(max, center + ext);
        }
        _stamp = new int[n];
        if (n == 0) { _nx = _nz = 0; return; }
        _minX = min.X; _minZ = min.Z;
        // The extra cell holds the far edge: a span of 20 gives 2 + 1 = 3 cells. Beyond the 4096
        // cap, CellX files walls in the last column.
        _nx = Math.Min(4096, (int)((max.X - min.X) / Cell) + 1);
        _nz = Math.Min(4096, (int)((max.Z - min.Z) / Cell) + 1);
        CellFiling.Build(_nx, _nz, n, WallCells, out _cellStart, out _cellWalls);
    }

    void WallCells(int i, out int x0, out int x1, out int z0, out int z1)
    {
        ref var w = ref _walls[i];
        x0 = CellX(w.Min.X); x1 = CellX(w.Max.X);
        z0 = CellZ(w.Min.Z); z1 = CellZ(w.Max.Z);
    }

    /// <summary>
    /// Clamping sends outside positions to border cells, for filing and querying alike, so the two
    /// agree.
    /// </summary>
    int CellX(float x) => Math.Clamp((int)((x - _minX) / Cell), 0, _nx - 1);
    int CellZ(float z) => Math.Clamp((int)((z - _minZ) / Cell), 0, _nz - 1);

    /// <summary>Walls whose bounds meet the box, each once, into <paramref name="into"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        if (_walls.Length == 0) return;
        if (max.X < _minX || max.Z < _minZ) return;
        // Fresh stamps are 0 and ids start at 1, so an unvisited wall can't match; clearing before
        // the counter overflows keeps that true.
        if (++_stampId == int.MaxValue) { Array.Clear(_stamp); _stampId = 1; }
        int x0 = CellX(min.X), x1 = CellX(max.X), z0 = CellZ(min.Z), z1 = CellZ(max.Z);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int i = _cellWalls[k];
                    if (_stamp[i] == _stampId) continue;
                    _stamp[i] = _stampId;
                    ref var w = ref _walls[i];
                    // Sharing a cell proves little, and the grid ignores height, so the real
                    // bounds decide; touching boxes count as meeting.
                    if (w.Min.X > max.X || w.Max.X < min.X || w.Min.Y > max.Y || w.Max.Y < min.Y || w.Min.Z > max.Z || w.Max.Z < min.Z) continue;
                    into.Add(i);
                }
            }
    }

    /// <summary>Nearest wall hit by a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, uint layerMask, out RaycastHit hit)
    {
        hit = default;
        float best = maxDistance;
        int bestWall = -1;
        Vector3 bestNormal = default;
        for (int i = 0; i < _walls.Length; i++)
        {
            ref var w = ref _walls[i];
            if ((layerMask & (1u << w.Collider.SceneObject.Layer)) == 0) continue;
            var inv = Quaternion.Conjugate(w.Rotation);
            var o = Vector3.Transform(origin - w.Center, inv);
            var d = Vector3.Transform(dir, inv);
            // Passing best as the limit means later walls can only match or shorten the hit.
            // Rotation keeps lengths, so t holds in world space, measured in lengths of dir.
            if (RayBox(o, d, w.HalfExtents, best, out float t, out var n)) { best = t; bestWall = i; bestNormal = Vector3.Transform(n, w.Rotation); }
        }
        if (bestWall < 0) return false;
        hit.Point = origin + dir * best;
        hit.Normal = bestNormal;
        hit.Distance = best;
        hit.Collider = _walls[bestWall].Collider;
        hit.Surface = SurfaceType.Default;
        return true;
    }

    /// <summary>
    /// Narrows [tMin, tMax] by the ray's overlap with each axis's slab. From (-5, 0, 0) along +X,
    /// half extents of 1 give t1 = 4, t2 = 6, so t = 4 and the normal is -X.
    /// </summary>
    static bool RayBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        float tMin = 0f, tMax = maxT;
        normal = default;
        int axis = -1; float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                // A ray parallel to this slab never crosses its faces, so it misses unless it
                // already runs between them; this also avoids dividing by zero.
                if (oa < -ha || oa > ha) { t = 0; return false; }
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = a; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { t = 0; return false; }
        }
        t = tMin;
        if (axis < 0) return false;   // starts inside
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }
}
