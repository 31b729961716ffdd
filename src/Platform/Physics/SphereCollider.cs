/*
 * Builds a sphere of Radius times the largest absolute scale axis, at least 0.005: 0.5 under scale
 * (1, -3, 2) gives 1.5.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Platform.Physics;

/// <summary>A ball; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Abs(scale);
        return new SphereShape(MathF.Max(0.005f, Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
