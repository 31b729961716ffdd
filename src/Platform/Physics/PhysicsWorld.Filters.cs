/*
 * Decides which shape pairs may touch. Filters plugs into both the broad and the narrow phase and
 * asks ShouldCollide in each, which maps shapes to colliders through ColliderOf and consults the
 * layer table.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal static Collider? ColliderOf(object? proxy) => proxy switch
    {
        ColliderShape cs => cs.Collider,
        ColliderTriangle ct => ct.Collider,
        _ => null,
    };

    /// <summary>Layer matrix and ground plates: which shape pairs may touch.</summary>
    static bool ShouldCollide(RigidBodyShape a, RigidBodyShape b)
    {
        // A ground plate meets only its owner's body, whatever the layers: the plate of car A
        // never touches car B.
        if (a is ColliderShape { GroundOwner: { } ownerA }) return b.RigidBody == ownerA.Body;
        if (b is ColliderShape { GroundOwner: { } ownerB }) return a.RigidBody == ownerB.Body;
        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        // A shape that belongs to no collider has no layer to check, so it is let through.
        if (ca == null || cb == null) return true;
        return PhysicsLayers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    sealed class Filters(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        readonly PhysicsWorld _world = world;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Proxies that are not body shapes are outside these rules and pass.
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return ShouldCollide(a, b);
        }

        // Layers can change while two shapes already overlap, so the contact stage checks again.
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!ShouldCollide(shapeA, shapeB)) return false;
            // The wrapped filter is asked only after the layers agree, so it cannot bring back a
            // refused pair.
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        public override string ToString() => $"filters of {_world}";
    }
}
