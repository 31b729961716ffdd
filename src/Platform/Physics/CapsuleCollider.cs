using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Platform.Physics;

/// <summary>A capsule along one axis of the object's own space (pickups, poles).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height, end to end, including both caps.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Abs(scale);
        float along = Direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = Direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(0.005f, Radius * across);
        float length = MathF.Max(0f, Height * along - 2f * r);
        RigidBodyShape capsule = new CapsuleShape(r, length);
        // The physics capsule lies along Y; turn it onto the chosen axis.
        return Direction switch
        {
            0 => new TransformedShape(capsule, Jitter2.LinearMath.JMatrix.CreateRotationZ(MathF.PI / 2f)),
            2 => new TransformedShape(capsule, Jitter2.LinearMath.JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }
}
