/*
 * Answers distance-based queries on a closed loop of straight segments. The constructor copies the
 * points and builds a table of running distances; lookups wrap the distance into one lap, find its
 * segment by binary search and interpolate. Going from a position back to a distance projects onto
 * the segments instead, first around the caller's last answer and then over the whole loop.
 */
using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>A closed route through points joined by straight segments (tests, simple scenes).</summary>
public sealed class PolylineRoute : IRoute
{
    readonly Vector3[] _points;
    readonly float[] _start;   // distance at each point
    readonly float _halfWidth;

    public PolylineRoute(IReadOnlyList<Vector3> points, float halfWidth = 6f)
    {
        if (points.Count < 3) throw new ArgumentException("A closed route needs at least 3 points.", nameof(points));
        _points = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) _points[i] = points[i];
        // One entry more than there are points: the last holds the lap length, so the closing
        // segment also has an end.
        _start = new float[_points.Length + 1];
        for (int i = 0; i < _points.Length; i++)
            _start[i + 1] = _start[i] + Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
        Length = _start[^1];
        _halfWidth = halfWidth;
    }

    public float Length { get; }
    public IReadOnlyList<Vector3> Points => _points;

    float Wrap(float d)
    {
        d %= Length;
        // The remainder keeps the sign of d: on a 100 m lap, -5 becomes 95.
        return d < 0 ? d + Length : d;
    }

    int Segment(float d)
    {
        int lo = 0, hi = _points.Length - 1;
        while (lo < hi)
        {
            // Rounds up, because with hi = lo + 1 rounding down would give mid = lo and the loop
            // would never end.
            int mid = (lo + hi + 1) / 2;
            if (_start[mid] <= d) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public Vector3 GetPoint(float distance)
    {
        float d = Wrap(distance);
        int i = Segment(d);
        float len = _start[i + 1] - _start[i];
        float t = len > 1e-6f ? (d - _start[i]) / len : 0f;
        return Vector3.Lerp(_points[i], _points[(i + 1) % _points.Length], t);
    }

    public Vector3 GetDirection(float distance)
    {
        // The chord from 1 m behind to 1 m ahead blends the direction across a corner instead of
        // letting it jump.
        var a = GetPoint(distance - 1f);
        var b = GetPoint(distance + 1f);
        var d = b - a;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public float GetNearestDistance(Vector3 position, float hint = -1f)
    {
        // Near the last answer first, so a hairpin's other leg never steals the car.
        if (hint >= 0f && Nearest(position, Wrap(hint) - 40f, 80f, out float local) < 20f * 20f) return local;
        Nearest(position, 0f, Length, out float global);
        return global;
    }

    /// <summary>
    /// Returns the squared distance, hence the 20 * 20 in the caller. The first segment is tested
    /// whole, even where it begins before the window.
    /// </summary>
    float Nearest(Vector3 position, float from, float span, out float bestDistance)
    {
        float best = float.MaxValue;
        bestDistance = 0f;
        int n = _points.Length;
        int first = span >= Length ? 0 : Segment(Wrap(from));
        for (int k = 0; k < n; k++)
        {
            int i = (first + k) % n;
            if (span < Length && k > 0 && Wrap(_start[i] - from) > span) break;
            var a = _points[i];
            var b = _points[(i + 1) % n];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float dist = Vector3.DistanceSquared(position, a + ab * t);
            if (dist < best) { best = dist; bestDistance = _start[i] + t * MathF.Sqrt(len2); }
        }
        return best;
    }

    public float GetHalfWidth(float distance) => _halfWidth;
}
