using System.Numerics;

namespace Redline.Platform.Physics;

/// <summary>A contact between two colliders, as a collision step reports it (a value: contacts come every step and make no garbage).</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other body's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of this object's contact point relative to the other's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Where they touch, in the world.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
