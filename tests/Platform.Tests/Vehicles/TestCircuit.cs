using System.Numerics;

namespace Redline.Platform.Tests.Vehicles;

/// <summary>A closed test route drawn like a turtle: straights, sweeping corners and a hairpin.</summary>
static class TestCircuit
{
    /// <summary>A rounded rectangle, 260 m by 140 m, with a hairpin detour on its back straight.</summary>
    public static PolylineRoute Build(float halfWidth = 7f)
    {
        var pts = new List<Vector3>();
        var pos = Vector3.Zero;
        float heading = 0f;   // 0 = north (-Z), positive turns right
        void Straight(float length)
        {
            int n = Math.Max(1, (int)(length / 4f));
            for (int i = 0; i < n; i++)
            {
                pos += Dir(heading) * (length / n);
                pts.Add(pos);
            }
        }
        void Turn(float degrees, float radius)
        {
            float arc = MathF.Abs(degrees) * MathUtil.Deg2Rad * radius;
            int n = Math.Max(2, (int)(arc / 3f));
            float stepAngle = degrees / n * MathUtil.Deg2Rad;
            float chord = 2f * radius * MathF.Sin(MathF.Abs(stepAngle) / 2f);
            for (int i = 0; i < n; i++)
            {
                heading += stepAngle / 2f;
                pos += Dir(heading) * chord;
                heading += stepAngle / 2f;
                pts.Add(pos);
            }
        }
        pts.Add(pos);
        Straight(200); Turn(90, 30); Straight(80); Turn(90, 30);
        Straight(60); Turn(-90, 12); Straight(30); Turn(180, 12); Straight(30); Turn(-90, 12); Straight(92);
        Turn(90, 30); Straight(80); Turn(90, 30);
        // Close the loop exactly.
        pts.RemoveAt(pts.Count - 1);
        return new PolylineRoute(pts, halfWidth);
    }

    static Vector3 Dir(float heading) => new(MathF.Sin(heading), 0, -MathF.Cos(heading));
}
