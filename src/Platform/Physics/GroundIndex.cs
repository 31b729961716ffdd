/*
 * Answers ray casts against static ground triangles by filing them in flat grid cells and testing
 * the cells a ray passes over. Add and Remove only mark the index dirty; EnsureBuilt must then run
 * before a cast, because Build bakes world-space triangles into parallel arrays and has CellFiling
 * sort them into cells. Raycast clips the ray to the grid, walks it cell by cell and stops once no
 * later cell can hold a nearer hit. Casts write the shared stamps, so two must not run on one
 * index at once.
 */
using System.Numerics;

namespace Redline.Platform.Physics;

/// <summary>
/// The road and terrain triangles of every ground <see cref="MeshCollider"/>, in world space,
/// filed in a uniform grid over X and Z. Wheels cast straight down through one or two cells, so
/// a wheel ray costs a handful of triangle tests whatever the size of the track.
/// </summary>
sealed class GroundIndex
{
    const int MaxCells = 1 << 21;

    readonly List<MeshCollider> _colliders = new();
    /// <summary>
    /// Parallel arrays with one slot per triangle: a corner, the two edges leaving it and the unit
    /// normal. Slots from _triCount on are unused, since Build sizes the arrays before it drops bad
    /// triangles.
    /// </summary>
    Vector3[] _a = Array.Empty<Vector3>(), _e1 = Array.Empty<Vector3>(), _e2 = Array.Empty<Vector3>(), _n = Array.Empty<Vector3>();
    SurfaceType[] _surface = Array.Empty<SurfaceType>();
    /// <summary>
    /// Index into _colliders, so it is out of step after a removal until the next Build.
    /// </summary>
    int[] _owner = Array.Empty<int>();
    /// <summary>
    /// The triangles of cell i are _cellTris from _cellStart[i] up to, but not including,
    /// _cellStart[i + 1].
    /// </summary>
    int[] _cellStart = Array.Empty<int>(), _cellTris = Array.Empty<int>();
    /// <summary>
    /// Id of the last ray that looked at each triangle, so one filed in several cells is tested
    /// once per ray.
    /// </summary>
    int[] _stamp = Array.Empty<int>();
    int _stampId;
    int _triCount, _nx, _nz;
    float _minX, _minZ, _cell = 4f, _minY, _maxY;
    bool _dirty;

    public int TriangleCount => _triCount;
    public int ColliderCount => _colliders.Count;
    public bool IsEmpty => _triCount == 0;

    public void Add(MeshCollider c) { _colliders.Add(c); _dirty = true; }

    public void Remove(MeshCollider c)
    {
        if (_colliders.Remove(c)) _dirty = true;
    }

    public void EnsureBuilt()
    {
        if (_dirty) Build();
    }

    /// <summary>
    /// Vertices are taken at the transforms of this moment. A collider moved later keeps its old
    /// triangles here until an Add or Remove leads to another build.
    /// </summary>
    void Build()
    {
        _dirty = false;
        int total = 0;
        foreach (var c in _colliders)
            if (c.Mesh != null) foreach (var s in c.Mesh.SubMeshes) total += s.Length / 3;
        _a = new Vector3[total]; _e1 = new Vector3[total]; _e2 = new Vector3[total]; _n = new Vector3[total];
        _surface = new SurfaceType[total]; _owner = new int[total];
        int t = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int ci = 0; ci < _colliders.Count; ci++)
        {
            var c = _colliders[ci];
            var mesh = c.Mesh;
            if (mesh == null) continue;
            var m = c.Transform.LocalToWorld;
            var verts = mesh.Vertices;
            for (int sm = 0; sm < mesh.SubMeshes.Count; sm++)
            {
                var tris = mesh.SubMeshes[sm];
                var surface = c.SurfaceOf(sm);
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                    // The cast turns a negative index into a huge one, so one comparison rejects
                    // both ends of the range.
                    if ((uint)ia >= verts.Length || (uint)ib >= verts.Length || (uint)ic >= verts.Length) continue;
                    var a = Vector3.Transform(verts[ia], m);
                    var b = Vector3.Transform(verts[ib], m);
                    var cc = Vector3.Transform(verts[ic], m);
                    var e1 = b - a; var e2 = cc - a;
                    var n = Vector3.Cross(e1, e2);
                    float len = n.Length();
                    // The cross product's length is twice the area; a sliver this small has no
                    // usable normal to divide out.
                    if (len < 1e-9f) continue;
                    _a[t] = a; _e1[t] = e1; _e2[t] = e2; _n[t] = n / len;
                    _surface[t] = surface; _owner[t] = ci;
                    min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, cc)));
                    max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, cc)));
                    t++;
                }
            }
        }
        _triCount = t;
        if (t == 0) { _nx = _nz = 0; return; }
        _minY = min.Y; _maxY = max.Y;
        float w = max.X - min.X, d = max.Z - min.Z;
        // Cells start at 4 m and double until the grid fits: 8000 by 8000 m would need 2001 * 2001
        // cells, over the limit of 2,097,152, so it gets 8 m cells.
        _cell = 4f;
        while ((w / _cell + 1) * (d / _cell + 1) > MaxCells) _cell *= 2f;
        // The margin keeps the lowest vertex just inside the first cell, and the two added cells
        // cover the truncated remainder: a 10 m width gives 2 + 2 = 4 columns.
        _minX = min.X - 0.01f; _minZ = min.Z - 0.01f;
        _nx = (int)(w / _cell) + 2; _nz = (int)(d / _cell) + 2;
        CellFiling.Build(_nx, _nz, t, TriangleCells, out _cellStart, out _cellTris);
        _stamp = new int[t];
        _stampId = 0;
    }

    void TriangleCells(int i, out int x0, out int x1, out int z0, out int z1)
    {
        // Uses the triangle's bounding rectangle, so a cell may list a triangle that does not
        // cross it; the exact test sorts that out.
        var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
        x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))); x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))); z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
    }

    int CellX(float x) => Math.Clamp((int)((x - _minX) / _cell), 0, _nx - 1);
    int CellZ(float z) => Math.Clamp((int)((z - _minZ) / _cell), 0, _nz - 1);

    /// <summary>Nearest ground hit along a unit direction within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, uint layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_triCount == 0) return false;
        // Before the id can overflow, the stamps are wiped and counting restarts at 1, which
        // differs from the cleared value 0.
        if (++_stampId == int.MaxValue) { Array.Clear(_stamp); _stampId = 1; }
        float best = maxDistance;
        int bestTri = -1;

        // Walk the cells under the ray's footprint in order (2D grid traversal).
        float ox = (origin.X - _minX) / _cell, oz = (origin.Z - _minZ) / _cell;
        // Only position and direction are scaled to cells, so t remains a distance in world units.
        float dx = dir.X / _cell, dz = dir.Z / _cell;
        float t = 0f;
        // Clip the ray to the grid rectangle first.
        if (!ClipToGrid(ox, oz, dx, dz, ref t, ref best)) return false;
        float px = ox + dx * t, pz = oz + dz * t;
        int cx = Math.Clamp((int)px, 0, _nx - 1), cz = Math.Clamp((int)pz, 0, _nz - 1);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Distance along the ray between two X borders: dir.X = 0.5 with 4 m cells gives dx =
        // 0.125 and 8 m. A ray without X movement never reaches one.
        float tDeltaX = MathF.Abs(dx) < 1e-12f ? float.MaxValue : MathF.Abs(1f / dx);
        float tDeltaZ = MathF.Abs(dz) < 1e-12f ? float.MaxValue : MathF.Abs(1f / dz);
        float tMaxX = MathF.Abs(dx) < 1e-12f ? float.MaxValue : t + ((dx > 0 ? cx + 1 - px : px - cx) * tDeltaX);
        float tMaxZ = MathF.Abs(dz) < 1e-12f ? float.MaxValue : t + ((dz > 0 ? cz + 1 - pz : pz - cz) * tDeltaZ);
        for (int guard = 0; guard < 100000; guard++)
        {
            int cell = cz * _nx + cx;
            for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
            {
                int tri = _cellTris[k];
                if (_stamp[tri] == _stampId) continue;
                _stamp[tri] = _stampId;
                // The layer is read at cast time, so changing it needs no rebuild.
                if ((layerMask & (1u << _colliders[_owner[tri]].SceneObject.Layer)) == 0) continue;
                if (IntersectTriangle(tri, origin, dir, out float d) && d < best) { best = d; bestTri = tri; }
            }
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            // Later cells can only add hits beyond this border, so a hit up to it is final. A
            // vertical ray has no border to reach and stops after its first cell.
            if (best <= cellExit || cellExit > maxDistance) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; if (cx < 0 || cx >= _nx) break; }
            else { cz += stepZ; tMaxZ += tDeltaZ; if (cz < 0 || cz >= _nz) break; }
        }
        if (bestTri < 0) return false;
        var n = _n[bestTri];
        // Triangles are hit from both sides; the normal is turned to face the ray's origin.
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit.Point = origin + dir * best;
        hit.Normal = n;
        hit.Distance = best;
        hit.Collider = _colliders[_owner[bestTri]];
        hit.Surface = _surface[bestTri];
        return true;
    }

    bool ClipToGrid(float ox, float oz, float dx, float dz, ref float tMin, ref float tMax)
    {
        if (!Slab(ox, dx, _nx, ref tMin, ref tMax)) return false;
        return Slab(oz, dz, _nz, ref tMin, ref tMax);
    }

    static bool Slab(float o, float d, int n, ref float tMin, ref float tMax)
    {
        // A ray parallel to this axis stays in or out for its whole length. Otherwise the range
        // shrinks to the stretch inside: o = -2, d = 0.5, n = 10 gives 4 to 24.
        if (MathF.Abs(d) < 1e-12f) return o >= 0 && o <= n;
        float t0 = (0 - o) / d, t1 = (n - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        tMin = MathF.Max(tMin, t0);
        tMax = MathF.Min(tMax, t1);
        return tMin <= tMax;
    }

    bool IntersectTriangle(int tri, Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0;
        var e1 = _e1[tri]; var e2 = _e2[tri];
        // Möller-Trumbore test: u and v are the hit's weights along the two edges. The small
        // tolerance keeps a ray from slipping between triangles that share an edge.
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-10f) return false;
        float inv = 1f / det;
        var s = origin - _a[tri];
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-5f || u > 1.00001f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -1e-5f || u + v > 1.00001f) return false;
        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0f;
    }

    /// <summary>Ground height straight below (or above) a point, when there is ground there.</summary>
    public bool HeightAt(Vector3 point, out RaycastHit hit)
    {
        // Casts from 1 m above the highest vertex to 1 m below the lowest, ignoring point.Y:
        // heights 0 to 30 give a 32 m ray from 31. Where ground is stacked, the topmost is found.
        var top = new Vector3(point.X, _maxY + 1f, point.Z);
        return Raycast(top, -Vector3.UnitY, _maxY - _minY + 2f, PhysicsLayers.AllLayers, out hit);
    }
}
