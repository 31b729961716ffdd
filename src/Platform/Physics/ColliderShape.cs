using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

/// <summary>A collider's shape placed in its body's frame, remembering which collider it came from.</summary>
sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, Collider? collider)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public readonly Collider? Collider;
    /// <summary>Set on the ground stand-in under a body: it only touches that body.</summary>
    public Rigidbody? GroundOwner;
}

/// <summary>One triangle of a static wall mesh.</summary>
sealed class ColliderTriangle : TriangleShape
{
    public ColliderTriangle(TriangleMesh mesh, int index, Collider collider) : base(mesh, index) { Collider = collider; }
    public readonly Collider Collider;
}
