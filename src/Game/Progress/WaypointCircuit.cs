using System.Numerics;
namespace Redline.Game.Progress;

/// <summary>
/// The track's closed route: a ring of waypoint objects smoothed into a Catmull-Rom curve.
/// Any distance along it (metres, wrapping at the end of the lap) gives a position and a driving
/// direction. Computer drivers follow it through <see cref="IRoute"/>.
/// </summary>
public sealed class WaypointCircuit : Component, IRoute
{
    const float SampleSpacing = 2f;
    const float NearestWindow = 60f;

    public WaypointList waypointList = new();
    public float[] distances = Array.Empty<float>();
    public int numPoints;
    public Vector3[] points = Array.Empty<Vector3>();
    float _length;
    // Scratch state of the last curve evaluation.
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;
    public bool showPath = true;
    public float pathSmoothness = 100f;
    public Rgba pathColor = Rgba.Yellow;
    /// <summary>Half the drivable width of the road, for computer drivers.</summary>
    public float roadHalfWidth = 6f;

    // Dense samples of the curve, for nearest-point queries; built on first use.
    Vector3[] _samples = Array.Empty<Vector3>();
    float _sampleStep;

    /// <summary>Length of one lap; 0 until first needed, then the last cumulative distance.</summary>
    public float Length
    {
        get
        {
            if (_length == 0f && distances.Length > 0) _length = distances[^1];
            return _length;
        }
        set => _length = value;
    }

    public Transform[] Waypoints => waypointList.items;

    protected override void OnCreate()
    {
        waypointList.circuit = this;
        if (waypointList.items.Length >= 2) CachePositionsAndDistances();
        numPoints = points.Length > 0 ? points.Length - 1 : waypointList.items.Length;
    }

    /// <summary>
    /// Caches the waypoint positions and the cumulative distances, closing the ring. A missing
    /// (destroyed or empty) waypoint is left out of the ring with a warning: keeping a zero in the
    /// distances would send every racer past it to the world origin.
    /// </summary>
    public void CachePositionsAndDistances()
    {
        var items = waypointList.items;
        int present = 0;
        for (int k = 0; k < items.Length; k++) if (IsPresent(items[k])) present++;
        if (present < items.Length)
            Log.Warning($"Route '{Name}': {items.Length - present} of its {items.Length} waypoints are missing and were left out.");

        int n = present;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        numPoints = n;
        _length = 0f;
        _samples = Array.Empty<Vector3>();
        if (n == 0) return;
        int w = 0;
        for (int k = 0; k < items.Length; k++)
            if (IsPresent(items[k])) points[w++] = items[k].Position;
        points[n] = points[0];
        float s = 0f;
        for (int k = 0; k < n; k++)
        {
            distances[k] = s;
            s += Vector3.Distance(points[k], points[k + 1]);
        }
        distances[n] = s;
    }

    static bool IsPresent(Transform? t) => t != null && !t.SceneObject.IsDestroyed;

    public RoutePoint GetRoutePoint(float dist)
    {
        var p = GetRoutePosition(dist);
        var q = GetRoutePosition(dist + 0.1f);
        var d = q - p;
        return new RoutePoint(p, d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ * -1f);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        int n = numPoints;
        if (n == 0 || points.Length < n + 1) return Vector3.Zero;
        float length = Length;
        if (length <= 0f) return points[0];
        Locate(distances, n, length, dist, out p0n, out p1n, out p2n, out p3n, out i);
        P0 = points[p0n];
        P1 = points[p1n];
        P2 = points[p2n];
        P3 = points[p3n];
        return CatmullRom(P0, P1, P2, P3, i);
    }

    /// <summary>
    /// The four waypoints around route distance <paramref name="dist"/> and the parameter between
    /// the middle two, for a ring of <paramref name="n"/> points with cumulative <paramref name="distances"/>.
    /// </summary>
    public static void Locate(float[] distances, int n, float length, float dist, out int p0, out int p1, out int p2, out int p3, out float t)
    {
        dist -= MathF.Floor(dist / length) * length;
        // Smallest index whose cumulative distance reaches dist (the distances never decrease).
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] >= dist) hi = mid; else lo = mid + 1;
        }
        p1 = (lo - 1 + n) % n;
        t = MathUtil.InverseLerp(distances[p1], distances[lo], dist);
        p0 = (lo - 2 + n) % n;
        p3 = (lo + 1) % n;
        p2 = lo % n;
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float i2 = i * i, i3 = i2 * i;
        return 0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (3f * p1 - p0 - 3f * p2 + p3) * i3);
    }

    /// <summary>Fills the waypoint list from the direct children, sorted by name (track tools).</summary>
    public void AddWaypointsFromChildren()
    {
        var children = new Transform[Transform.ChildCount];
        for (int k = 0; k < children.Length; k++) children[k] = Transform.GetChild(k);
        Array.Sort(children, static (a, b) => string.Compare(a.SceneObject.Name, b.SceneObject.Name, StringComparison.CurrentCulture));
        waypointList.items = children;
    }

    // ---- the route as computer drivers see it -----------------------------------------

    Vector3 IRoute.GetPoint(float distance) => GetRoutePosition(distance);

    Vector3 IRoute.GetDirection(float distance) => GetRoutePoint(distance).direction;

    float IRoute.GetHalfWidth(float distance) => roadHalfWidth;

    /// <summary>Distance along the route of the point nearest <paramref name="position"/>; with a hint it searches near the last answer first.</summary>
    public float GetNearestDistance(Vector3 position, float hint = -1f)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (_samples.Length == 0) BuildSamples(length);
        int count = _samples.Length;
        float best;
        float bestDist;
        if (hint >= 0f)
        {
            int window = (int)(NearestWindow / _sampleStep) + 1;
            int centre = (int)(Wrap(hint, length) / _sampleStep);
            (best, bestDist) = Search(position, centre - window, 2 * window, count);
            // A car teleported or far off the local stretch: look around the whole lap.
            if (bestDist > 400f) (best, bestDist) = Search(position, 0, count, count);
        }
        else (best, bestDist) = Search(position, 0, count, count);
        return Wrap(best, length);
    }

    (float Distance, float SqrGap) Search(Vector3 position, int start, int span, int count)
    {
        float bestSq = float.MaxValue, best = 0f;
        for (int s = 0; s < span; s++)
        {
            int a = ((start + s) % count + count) % count;
            int b = (a + 1) % count;
            var pa = _samples[a];
            var ab = _samples[b] - pa;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 1e-9f ? Math.Clamp(Vector3.Dot(position - pa, ab) / lenSq, 0f, 1f) : 0f;
            float sq = Vector3.DistanceSquared(position, pa + ab * t);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = (a + t) * _sampleStep;
            }
        }
        return (best, bestSq);
    }

    void BuildSamples(float length)
    {
        int count = Math.Max(8, (int)MathF.Ceiling(length / SampleSpacing));
        _sampleStep = length / count;
        var samples = new Vector3[count];
        for (int s = 0; s < count; s++) samples[s] = GetRoutePosition(s * _sampleStep);
        _samples = samples;
    }

    static float Wrap(float d, float length) => d - MathF.Floor(d / length) * length;
}
