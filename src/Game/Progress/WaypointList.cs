namespace Redline.Game.Progress;

/// <summary>The ring of waypoint objects of a route, in driving order.</summary>
public sealed class WaypointList
{
    public WaypointCircuit? circuit;
    public Transform[] items = Array.Empty<Transform>();
}
