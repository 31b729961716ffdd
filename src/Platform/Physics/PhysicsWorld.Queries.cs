/*
 * Casts rays through three stores in turn: ground index, wall index and the solver's tree. Each
 * search is limited to the best distance so far, so a later hit replaces an earlier one. The
 * tree's filter reads its settings from fields, so casts must not overlap on one world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    uint _rayMask;
    Rigidbody? _rayIgnore;
    DynamicTree.RayCastFilterPre? _rayPre;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || c.IsTrigger) return false;
        // Without the null test, a cast that ignores nobody would skip colliders that have no
        // body.
        if (_rayIgnore != null && c.Body == _rayIgnore) return false;
        return (_rayMask & (1u << c.SceneObject.Layer)) != 0;
    }

    /// <summary>Nearest hit of the ground, scenery and bodies on the layers in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = PhysicsLayers.AllLayers, Rigidbody? ignore = null)
    {
        hit = default;
        // Written as a negation so that NaN is refused too; infinity passes and is capped at 1e6
        // below.
        if (!IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        Flush();
        Ground.EnsureBuilt();
        var dir = Vector3.Normalize(direction);
        maxDistance = MathF.Min(maxDistance, 1e6f);
        bool found = Ground.Raycast(origin, dir, maxDistance, layerMask, out hit);
        // With ground at 40 m and a wall at 25 m, the tree is searched only to 25 m.
        float best = found ? hit.Distance : maxDistance;
        Walls.EnsureBuilt();
        if (Walls.Raycast(origin, dir, best, layerMask, out var wallHit)) { hit = wallHit; best = wallHit.Distance; found = true; }

        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayPre ??= RayPre;
        if (World.DynamicTree.RayCast(origin, dir, best, _rayPre, null, out var proxy, out var normal, out float lambda)
            && lambda <= best)
        {
            var c = ColliderOf(proxy);
            if (c != null)
            {
                hit.Point = origin + dir * lambda;
                hit.Normal = Vector3.Normalize(normal);
                hit.Distance = lambda;
                hit.Collider = c;
                hit.Surface = SurfaceType.Default;
                found = true;
            }
        }
        // Cleared so the world does not keep hold of the body.
        _rayIgnore = null;
        return found;
    }

    /// <summary>Ground only (road and terrain): what the wheels drive on.</summary>
    public bool RaycastGround(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // The direction goes on unchecked and must have unit length, or the distances come out
        // scaled.
        Ground.EnsureBuilt();
        return Ground.Raycast(origin, direction, maxDistance, PhysicsLayers.AllLayers, out hit);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
