using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// The box a press must fall in to take hold of a garage model: the car's own size in its own
/// space. Display models carry no physics, so the garage tests the pointer's ray against this.
/// </summary>
public sealed class VehiclePickBox : Component
{
    public Vector3 Center;
    public Vector3 Size = new(2f, 1.4f, 4.4f);

    /// <summary>Whether a ray (world space) meets the box.</summary>
    public bool Hits(Vector3 origin, Vector3 direction)
    {
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal) - Center;
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = Size * 0.5f;
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-8f) { if (oa < -ha || oa > ha) return false; continue; }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
