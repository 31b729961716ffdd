using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Redline.Platform.Physics;

/// <summary>An axis-aligned box in the object's own space; barriers and car bodies use it.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Abs(Size * scale), new Vector3(0.01f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
