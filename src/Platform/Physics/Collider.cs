using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Platform.Physics;

/// <summary>
/// Base of every collider. A collider moves with the nearest <see cref="Rigidbody"/> on its object
/// or a parent; without one it is static scenery. Set its size before it is enabled (as a builder
/// does inside <see cref="Engine.DeferCreation"/>); call <see cref="Refresh"/> after changing it later.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? World;
    internal Rigidbody? Body;                 // the body it is attached to, while registered
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new();
    internal RigidBodyShape? RawShape;        // the shape in the collider's own frame (triggers, overlap tests)
    internal Vector3 OffsetPosition;          // collider frame relative to the body's centre of mass
    internal Quaternion OffsetRotation = Quaternion.Identity;
    internal int Index = -1;                  // slot in the world's list of registered colliders
    internal int Uid;

    /// <summary>Triggers report entries and exits and push nothing.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape's centre in the object's own space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Sliding friction against other colliders (static scenery uses its own; bodies use their rigid body's).</summary>
    public float Friction { get; set; } = 0.3f;
    /// <summary>0 (no bounce) to 1.</summary>
    public float Bounciness { get; set; }

    /// <summary>The body this collider moves with, if any (on this object or a parent).</summary>
    public virtual Component? AttachedBody => AttachedRigidbody;

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Body ?? GetComponentInParent<Rigidbody>();

    /// <summary>Builds the collision shape in the collider's own frame, scaled to the world.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Rebuilds the shape after its size or centre changed.</summary>
    public void Refresh()
    {
        if (World == null) return;
        var w = World;
        w.Unregister(this);
        w.Register(this);
    }

    protected internal sealed override void OnEnabled()
    {
        var engine = SceneObject.Engine;
        if (engine == null) return;
        PhysicsWorld.For(engine).Register(this);
    }

    protected internal sealed override void OnDisabled() => World?.Unregister(this);

    /// <summary>A copy of a live collider registers its own shapes; it must not share the original's.</summary>
    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        StaticBody = null;
        Shapes = new List<RigidBodyShape>();
        RawShape = null;
        Index = -1;
        Uid = 0;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
