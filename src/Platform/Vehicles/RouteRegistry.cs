namespace Redline.Platform.Vehicles;

/// <summary>
/// Where a scene publishes its driving line: the track builder (or a route component) sets
/// <see cref="Current"/>, and computer drivers without a route of their own follow it.
/// </summary>
public static class RouteRegistry
{
    [ThreadStatic] static IRoute? _current;

    public static IRoute? Current { get => _current; set => _current = value; }

    /// <summary>The published route, else the first enabled component in the scene that is a route.</summary>
    public static IRoute? Find() => _current ?? SceneObject.FindFirst<IRoute>();
}
