using System.Numerics;

namespace Redline.Game.Building;

/// <summary>
/// The smoothed curve through a ring of points, the same Catmull-Rom the track's route uses,
/// for building and checking tracks before any scene object exists.
/// </summary>
public sealed class RouteSampler
{
    readonly Vector3[] _points;
    readonly float[] _distances;
    readonly int _n;

    public RouteSampler(IReadOnlyList<Vector3> ring)
    {
        _n = ring.Count;
        _points = new Vector3[_n + 1];
        _distances = new float[_n + 1];
        for (int k = 0; k < _n; k++) _points[k] = ring[k];
        if (_n > 0) _points[_n] = _points[0];
        float s = 0f;
        for (int k = 0; k < _n; k++)
        {
            _distances[k] = s;
            s += Vector3.Distance(_points[k], _points[k + 1]);
        }
        if (_n > 0) _distances[_n] = s;
        Length = s;
    }

    /// <summary>Length of the ring of straight segments between the points (the route's distance measure).</summary>
    public float Length { get; }

    /// <summary>Distance along the ring at which point <paramref name="index"/> lies.</summary>
    public float DistanceOf(int index) => _distances[Math.Clamp(index, 0, _n)];

    public Vector3 Position(float dist)
    {
        if (_n == 0) return Vector3.Zero;
        if (Length <= 0f) return _points[0];
        WaypointCircuit.Locate(_distances, _n, Length, dist, out int p0, out int p1, out int p2, out int p3, out float t);
        return WaypointCircuit.CatmullRom(_points[p0], _points[p1], _points[p2], _points[p3], t);
    }

    /// <summary>Points evenly spaced along the curve (about <paramref name="spacing"/> metres apart), the first at <paramref name="start"/>.</summary>
    public Vector3[] Resample(float start, float spacing)
    {
        // Measure the curve itself, then step along it in equal arc lengths.
        const int Fine = 8;
        int fineCount = Math.Max(16, (int)(Length / spacing) * Fine);
        var fine = new Vector3[fineCount + 1];
        var arc = new float[fineCount + 1];
        float step = Length / fineCount;
        for (int k = 0; k <= fineCount; k++)
        {
            fine[k] = Position(start + k * step);
            if (k > 0) arc[k] = arc[k - 1] + Vector3.Distance(fine[k - 1], fine[k]);
        }
        float total = arc[fineCount];
        int count = Math.Max(4, (int)MathF.Round(total / spacing));
        float each = total / count;
        var result = new Vector3[count];
        int j = 0;
        for (int k = 0; k < count; k++)
        {
            float target = k * each;
            while (j < fineCount - 1 && arc[j + 1] < target) j++;
            float seg = arc[j + 1] - arc[j];
            float t = seg > 1e-6f ? (target - arc[j]) / seg : 0f;
            result[k] = Vector3.Lerp(fine[j], fine[j + 1], Math.Clamp(t, 0f, 1f));
        }
        return result;
    }
}
