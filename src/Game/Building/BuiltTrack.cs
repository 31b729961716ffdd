using System.Numerics;

namespace Redline.Game.Building;

/// <summary>What the track builder made: the scene objects and the facts racers and cameras need.</summary>
public sealed class BuiltTrack
{
    public required TrackData Data { get; init; }
    public required ThemeStyle Style { get; init; }
    public required SceneObject Root { get; init; }
    public required WaypointCircuit Circuit { get; init; }
    public required SceneObject PathContainer { get; init; }
    public required SceneObject SpawnpointContainer { get; init; }
    public required SceneObject CheckpointContainer { get; init; }
    public required SceneObject FinishLine { get; init; }
    public required Transform[] Spawnpoints { get; init; }
    /// <summary>Where a time trial starts: on the centre line, 70 m before the finish line.</summary>
    public required Transform TimeTrialStart { get; init; }
    public required Light Sun { get; init; }
    public float RoadHalfWidth { get; init; }
    /// <summary>Length of a lap along the route, in metres.</summary>
    public float LapLength => Circuit.Length;
    public Vector3 BoundsMin { get; init; }
    public Vector3 BoundsMax { get; init; }

    /// <summary>How far a point lies from the centre line, sideways, and where along the lap it is.</summary>
    public (float Lateral, float Distance) Locate(Vector3 position, float hint = -1f)
    {
        float d = Circuit.GetNearestDistance(position, hint);
        var rp = Circuit.GetRoutePoint(d);
        var right = Vector3.Normalize(new Vector3(-rp.direction.Z, 0f, rp.direction.X));
        return (Vector3.Dot(position - rp.position, right), d);
    }
}
