using System.Numerics;
namespace Redline.Game.Progress;

/// <summary>A point of the route and the driving direction there.</summary>
public readonly struct RoutePoint
{
    public readonly Vector3 position;
    public readonly Vector3 direction;

    public RoutePoint(Vector3 position, Vector3 direction)
    {
        this.position = position;
        this.direction = direction;
    }
}
