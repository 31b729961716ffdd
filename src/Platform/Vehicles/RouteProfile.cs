using System.Runtime.CompilerServices;

namespace Redline.Platform.Vehicles;

/// <summary>
/// The curvature of a route sampled every few metres, computed once per route and shared by
/// every computer driver, so looking for corners ahead costs a table lookup per sample.
/// </summary>
sealed class RouteProfile
{
    const float Spacing = 2f;
    static readonly ConditionalWeakTable<IRoute, RouteProfile> Cache = new();

    readonly float[] _curvature;
    readonly float _length;

    RouteProfile(IRoute route)
    {
        _length = route.Length;
        int n = Math.Max(4, (int)(_length / Spacing));
        _curvature = new float[n];
        const float span = 8f;
        for (int i = 0; i < n; i++)
        {
            float d = i * _length / n;
            var a = route.GetDirection(d - span * 0.5f);
            var b = route.GetDirection(d + span * 0.5f);
            _curvature[i] = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(a, b), -1f, 1f)) / span;
        }
    }

    public static RouteProfile For(IRoute route)
    {
        if (Cache.TryGetValue(route, out var p) && p._length == route.Length) return p;
        p = new RouteProfile(route);
        Cache.AddOrUpdate(route, p);
        return p;
    }

    /// <summary>Turn in radians per metre at a distance along the route (wraps around).</summary>
    public float CurvatureAt(float distance)
    {
        int n = _curvature.Length;
        float x = distance / _length * n;
        int i = (int)MathF.Floor(x);
        float t = x - i;
        i %= n; if (i < 0) i += n;
        return _curvature[i] + (_curvature[(i + 1) % n] - _curvature[i]) * t;
    }
}
