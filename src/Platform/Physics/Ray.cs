using System.Numerics;

namespace Redline.Platform.Physics;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a raycast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The collider hit (the ground's mesh collider for road and terrain).</summary>
    public Collider? Collider;
    /// <summary>Surface under the point: road, curb, grass, gravel or sand for the ground; <see cref="SurfaceType.Default"/> otherwise.</summary>
    public SurfaceType Surface;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
