using System.Numerics;

namespace Redline.Platform;

/// <summary>How a body moves: not at all, only where code puts it, or under forces.</summary>
public enum BodyMotion { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body simulated by the physics system on the fixed step. Colliders on this object and
/// on its children (that have no body of their own) move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear damping per second; 100 holds a car in place on the grid.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public BodyMotion Motion { get; set; } = BodyMotion.Dynamic;
    public bool IsKinematic { get => Motion == BodyMotion.Kinematic; set => Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Centre of mass in the object's own space.</summary>
    public Vector3 CenterOfMass { get; set; }
    /// <summary>Draw the body between physics steps at an interpolated pose.</summary>
    public bool Interpolate { get; set; } = true;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
    public void AddTorque(Vector3 torque) { }
    /// <summary>Velocity of a point of the body in the world.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
    /// <summary>Moves the body (and its pose) at once, as a respawn does.</summary>
    public void Teleport(Vector3 position, Quaternion rotation) { Transform.SetPositionAndRotation(position, rotation); }
}
