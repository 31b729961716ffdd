using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Redline.Platform.Physics;

/// <summary>The convex hull of a set of points in the object's own space (a car body's rounded outline, rocks).</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (Points.Length < 4)
        {
            Log.Warning($"Convex collider on {SceneObject.Name} needs at least 4 points; it has {Points.Length}.");
            return null;
        }
        var pts = new JVector[Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Points[i] * scale;
        return new PointCloudShape(pts);
    }
}
