using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Platform.Physics;

/// <summary>How a body moves: not at all, only where code puts it, or under forces.</summary>
public enum BodyMotion { Dynamic, Kinematic, Static }

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the physics step.</summary>
    Force,
    /// <summary>m/s², whatever the mass.</summary>
    Acceleration,
    /// <summary>N·s, at once.</summary>
    Impulse,
    /// <summary>m/s, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A rigid body simulated by the physics system on the fixed step. Colliders on this object and
/// on its children (that have no body of their own) move with it. Physics owns the pose: after
/// each step it writes the object's transform, and between steps it draws the body at a pose
/// interpolated between the last two steps. Moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal JBody? GroundProxy;
    internal bool GroundProxyParked;
    internal int Index = -1;
    internal int Uid;
    internal Vector3 PrevPosition, CurPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    internal int WrittenVersion = -1;
    internal Vector3 PreStepVelocity, PreStepAngular;
    internal float AppliedDrag = -1f, AppliedAngularDrag = -1f;

    float _mass = 1f;
    Vector3 _inertiaScale = Vector3.One;
    Vector3 _velocity, _angularVelocity, _centerOfMass;
    BodyMotion _motion = BodyMotion.Dynamic;
    bool _useGravity = true;
    float _friction = 0.4f, _bounciness;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            World?.UpdateMass(this);
        }
    }

    /// <summary>
    /// Multiplies the body's resistance to turning about its own right (x), up (y) and back (z)
    /// axes. Cars raise x and z so knocks from walls and other cars turn them more than they roll or pitch them.
    /// </summary>
    public Vector3 InertiaScale
    {
        get => _inertiaScale;
        set
        {
            _inertiaScale = Vector3.Max(Finite(value, Vector3.One), new Vector3(0.01f));
            World?.UpdateMass(this);
        }
    }

    /// <summary>
    /// Height at which barrier pushes act, as a fraction of the contact's real height above or
    /// below the centre of mass along the body's up axis: 1 is true to life; cars use less so a
    /// scrape along a barrier slows and turns them without rolling them over it.
    /// </summary>
    public float ContactHeightScale { get; set; } = 1f;

    static Vector3 Finite(Vector3 v, Vector3 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : fallback;

    /// <summary>Linear drag per second; 100 holds a car in place on the grid.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    public BodyMotion Motion
    {
        get => _motion;
        set
        {
            if (_motion == value) return;
            _motion = value;
            World?.UpdateMotion(this);
        }
    }

    public bool IsKinematic { get => Motion == BodyMotion.Kinematic; set => Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic; }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Centre of mass in the object's own space (set before the body is enabled).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Draw the body between physics steps at an interpolated pose.</summary>
    public bool Interpolate { get; set; } = true;
    /// <summary>Sweeps fast bodies so they cannot pass through thin walls in one step.</summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>Sliding friction of the body's colliders against others.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Clamp(value, 0f, 2f); if (Body != null) Body.Friction = _friction; }
    }

    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); if (Body != null) Body.Restitution = _bounciness; }
    }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && _motion == BodyMotion.Dynamic) Body.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && _motion == BodyMotion.Dynamic) Body.AngularVelocity = value;
        }
    }

    /// <summary>The simulated position of the object's origin (the transform may show an interpolated one).</summary>
    public Vector3 Position => Body != null ? CurPosition : Transform.Position;
    public Quaternion Rotation => Body != null ? CurRotation : Transform.Rotation;

    /// <summary>Centre of mass in the world.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.TransformPoint(_centerOfMass);

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (Body == null || _motion != BodyMotion.Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: { JVector f = force; Body.AddForce(f); break; }
            case ForceMode.Acceleration: { JVector f = force * _mass; Body.AddForce(f); break; }
            case ForceMode.Impulse: { JVector f = force; Body.ApplyImpulse(f); break; }
            default: Body.Velocity += (JVector)force; break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body == null || _motion != BodyMotion.Dynamic || !IsFinite(force)) return;
        JVector f = force, p = worldPoint;
        Body.AddForce(f, p);
    }

    public void AddTorque(Vector3 torque)
    {
        if (Body == null || _motion != BodyMotion.Dynamic || !IsFinite(torque)) return;
        Body.Torque += (JVector)torque;
    }

    /// <summary>Velocity of a point of the body in the world.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body (and its pose) at once, as a respawn does; velocities are kept.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        World?.TeleportToTransform(this);
    }

    protected internal override void OnEnabled()
    {
        var engine = SceneObject.Engine;
        if (engine == null) return;
        PhysicsWorld.For(engine).Register(this);
    }

    protected internal override void OnDisabled() => World?.Unregister(this);

    /// <summary>A copy of a live body (a ghost car made from a racer) gets a body of its own; sharing the original's would remove it with the copy.</summary>
    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        GroundProxy = null;
        Index = -1;
        Uid = 0;
        WrittenVersion = -1;
        AppliedDrag = AppliedAngularDrag = -1f;
    }

    internal void StoredVelocityOnRemove(Vector3 velocity, Vector3 angular) { _velocity = velocity; _angularVelocity = angular; }
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
