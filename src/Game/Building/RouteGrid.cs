using System.Numerics;

namespace Redline.Game.Building;

/// <summary>Road cross-sections filed by area, to ask how far a point is from the road and how high the road is there.</summary>
public sealed class RouteGrid
{
    const float Cell = 25f;
    readonly RoadFrame[] _frames;
    readonly Dictionary<(int, int), List<int>> _cells = new();

    public RouteGrid(RoadFrame[] frames)
    {
        _frames = frames;
        for (int k = 0; k < frames.Length; k++)
        {
            var key = Key(frames[k].Position.X, frames[k].Position.Z);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(k);
        }
    }

    static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    readonly List<(int Frame, float SqrDistance)> _near = new();

    /// <summary>The frames within <paramref name="radius"/> of a point (level distance), into a list reused by the next call.</summary>
    List<(int Frame, float SqrDistance)> Near(float x, float z, float radius)
    {
        _near.Clear();
        float r2 = radius * radius;
        int r = (int)MathF.Ceiling(radius / Cell);
        var (cx, cz) = Key(x, z);
        for (int i = cx - r; i <= cx + r; i++)
            for (int j = cz - r; j <= cz + r; j++)
            {
                if (!_cells.TryGetValue((i, j), out var list)) continue;
                foreach (int k in list)
                {
                    var p = _frames[k].Position;
                    float dx = p.X - x, dz = p.Z - z;
                    float sq = dx * dx + dz * dz;
                    if (sq <= r2) _near.Add((k, sq));
                }
            }
        return _near;
    }

    /// <summary>Level distance to the nearest road centre point within <paramref name="radius"/> (else <paramref name="radius"/>), and that point's frame.</summary>
    public float Nearest(float x, float z, float radius, out int frame)
    {
        frame = -1;
        float best = radius * radius;
        foreach (var (k, sq) in Near(x, z, radius))
            if (sq < best) { best = sq; frame = k; }
        return MathF.Sqrt(best);
    }

    public RoadFrame Frame(int index) => _frames[index];

    /// <summary>
    /// The highest the ground may be at a point without rising through any road near it: each road
    /// within <paramref name="radius"/> allows <paramref name="bank"/> below itself out to
    /// <paramref name="foot"/> metres, then a climb of <paramref name="slope"/> per metre.
    /// </summary>
    public float Ceiling(float x, float z, float radius, float foot, float bank, float slope)
    {
        float best = float.MaxValue;
        foreach (var (k, sq) in Near(x, z, radius))
        {
            float allowed = _frames[k].Position.Y - bank + MathF.Max(0f, MathF.Sqrt(sq) - foot) * slope;
            if (allowed < best) best = allowed;
        }
        return best;
    }
}
