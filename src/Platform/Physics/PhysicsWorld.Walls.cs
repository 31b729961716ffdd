using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal readonly WallIndex Walls = new();
    readonly List<int> _wallScratch = new();
    readonly Dictionary<long, long> _wallTouches = new();
    readonly List<long> _wallScratchKeys = new();
    long _wallStamp;
    /// <summary>Wall shapes tested against bodies since the world began, for the overlay.</summary>
    public long WallTests { get; private set; }

    /// <summary>Static box colliders stay out of the solver and are handled by <see cref="SolveWalls"/>.</summary>
    static bool IsWall(Collider c) => c is BoxCollider && !c.IsTrigger;

    /// <summary>
    /// Keeps bodies out of the walls before the world steps: for each body shape near a wall, the
    /// velocity of the closest point may not carry it into the wall within the step (so fast cars
    /// cannot pass through a thin barrier), and a shape already inside is pushed back out. Friction
    /// along the wall and a little bounce follow; first touches are reported as collisions.
    /// </summary>
    void SolveWalls(float dt)
    {
        if (Walls.Count == 0) return;
        Walls.EnsureBuilt();
        long stamp = ++_wallStamp;
        var walls = Walls.Walls;
        for (int d = 0; d < _detectors.Count; d++)
        {
            var det = _detectors[d];
            var rb = det.Body!;
            if (rb.Motion != BodyMotion.Dynamic) continue;
            var jb = rb.Body!;
            var raw = det.RawShape!;
            var box = det.Shapes[0].WorldBoundingBox;
            Vector3 v = jb.Velocity;
            float reach = v.Length() * dt + 0.1f;
            Walls.Query((Vector3)box.Min - new Vector3(reach), (Vector3)box.Max + new Vector3(reach), _wallScratch);
            for (int k = 0; k < _wallScratch.Count; k++)
            {
                ref readonly var wall = ref walls[_wallScratch[k]];
                if (!PhysicsLayers.Collides(det.SceneObject.Layer, wall.Collider.SceneObject.Layer)) continue;
                WallTests++;
                var wallShape = wall.Collider.RawShape;
                if (wallShape == null) continue;
                ColliderPose(det, out var dp, out var dq);
                JQuaternion wq = wall.Rotation;
                JVector wp = wall.Center;
                NarrowPhase.Collision(wallShape, raw, wq, dq, wp, dp, out var pA, out var pB, out var nrm, out float penetration);
                Vector3 n = nrm;
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                Vector3 com = jb.Position;
                if (Vector3.Dot(n, (Vector3)dp - wall.Center) < 0f) n = -n;
                float gap = -penetration;
                Vector3 point = ((Vector3)pA + (Vector3)pB) * 0.5f;
                var r = point - com;
                if (rb.ContactHeightScale != 1f)
                {
                    // The push acts nearer the centre of mass's height, as the body asks.
                    var bodyUp = Vector3.Transform(Vector3.UnitY, (Quaternion)jb.Orientation);
                    r -= bodyUp * (Vector3.Dot(r, bodyUp) * (1f - Math.Clamp(rb.ContactHeightScale, 0f, 1f)));
                }
                var vp = (Vector3)jb.Velocity + Vector3.Cross(jb.AngularVelocity, r);
                float vn = Vector3.Dot(vp, n);
                // Allowed approach: close the gap within the step, or back out of an overlap.
                float allowed = gap > 0f ? -gap / dt : MathF.Min(-gap * 0.4f / dt, 3f);
                if (gap > reach) continue;
                // Touching now, or about to within this step: the collision is reported at the speed it comes in with.
                bool touching = gap < 0.02f || vn < allowed;
                long key = ((long)rb.Uid << 32) | (uint)wall.Collider.Uid;
                if (touching)
                {
                    bool fresh = !_wallTouches.ContainsKey(key);
                    _wallTouches[key] = stamp;
                    if (fresh)
                    {
                        Dispatch(det, wall.Collider, vp, point, n);
                        Dispatch(wall.Collider, det, -vp, point, -n);
                    }
                }
                if (vn >= allowed) continue;
                float bounce = touching && vn < -2f ? MathF.Max(rb.Bounciness, wall.Collider.Bounciness) : 0f;
                float target = bounce > 0f ? MathF.Max(allowed, -vn * bounce) : allowed;
                float kn = InverseMassAlong(jb, r, n, rb.Mass);
                float jn = (target - vn) / kn;
                var impulse = n * jn;
                // Friction along the wall, up to the normal impulse times the friction.
                var vt = vp - n * vn;
                float vtLen = vt.Length();
                if (vtLen > 1e-4f && touching)
                {
                    var tdir = vt / vtLen;
                    float kt = InverseMassAlong(jb, r, tdir, rb.Mass);
                    float mu = MathF.Max(rb.Friction, wall.Collider.Friction) * 0.5f;
                    float jt = MathF.Min(vtLen / kt, mu * jn);
                    impulse -= tdir * jt;
                }
                JVector ji = impulse, jpt = com + r;
                jb.ApplyImpulse(ji, jpt);
            }
        }
        if (_wallTouches.Count == 0) return;
        _wallScratchKeys.Clear();
        foreach (var kv in _wallTouches) if (kv.Value != stamp) _wallScratchKeys.Add(kv.Key);
        for (int i = 0; i < _wallScratchKeys.Count; i++) _wallTouches.Remove(_wallScratchKeys[i]);
    }

    /// <summary>1 / effective mass of a body at a point along a direction.</summary>
    static float InverseMassAlong(Jitter2.Dynamics.RigidBody jb, Vector3 r, Vector3 dir, float mass)
    {
        var rn = Vector3.Cross(r, dir);
        JVector jrn = rn;
        var invI = jb.Data.InverseInertiaWorld;
        Vector3 w = JVector.Transform(jrn, invI);
        return 1f / mass + Vector3.Dot(Vector3.Cross(w, r), dir);
    }
}
