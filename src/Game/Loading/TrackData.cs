using System.Numerics;
using System.Text.Json.Serialization;

namespace Redline.Game.Loading;

/// <summary>
/// A track as its content file describes it. Positions on the track (grid slots, checkpoints,
/// bottles, props, camera shots) are given along the route: <c>distance</c> in metres from the
/// finish line in the driving direction, <c>side</c> in metres to the right of the centre line.
/// </summary>
public sealed class TrackData
{
    /// <summary>Name used on the command line and in menus: the file name without its extension.</summary>
    [JsonIgnore] public string Id { get; set; } = "";
    [JsonIgnore] public string SourceFile { get; set; } = "";
    [JsonIgnore] public TrackTheme ParsedTheme { get; set; }
    [JsonIgnore] public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    public string? Name { get; set; }
    public string? Theme { get; set; }
    public float? RoadWidth { get; set; }
    /// <summary>The closed route as [x, height, z] triples, in driving order.</summary>
    public float[][]? Waypoints { get; set; }
    public FinishData? Finish { get; set; }
    public GridSlotData[]? Grid { get; set; }
    public CheckpointData[]? Checkpoints { get; set; }
    public NitrousData[]? Nitrous { get; set; }
    public PropData[]? Props { get; set; }
    public CameraShotData[]? Cameras { get; set; }
    /// <summary>How much automatic scenery the theme scatters around the track, 0 to 2 (default 1).</summary>
    public float? SceneryDensity { get; set; }
    /// <summary>Seed of the automatic scenery, so a track always looks the same.</summary>
    public int? Seed { get; set; }
}

/// <summary>Where the finish line is: at a waypoint, or at a distance along the route from waypoint 0.</summary>
public sealed class FinishData
{
    public int? Waypoint { get; set; }
    public float? Distance { get; set; }
}

/// <summary>A starting slot, <see cref="Behind"/> metres behind the finish line.</summary>
public sealed class GridSlotData
{
    public float Behind { get; set; }
    public float Side { get; set; }
}

public sealed class CheckpointData
{
    public float Distance { get; set; }
    /// <summary>"Speedtrap" or "TimeCheckpoint".</summary>
    public string? Type { get; set; }
    /// <summary>Seconds a time checkpoint adds to the clock.</summary>
    public float Time { get; set; } = 10f;
}

public sealed class NitrousData
{
    public float Distance { get; set; }
    public float Side { get; set; }
    /// <summary>"Blue" or "Orange".</summary>
    public string? Color { get; set; }
}

public sealed class PropData
{
    public string? Kind { get; set; }
    public float Distance { get; set; }
    public float Side { get; set; }
    /// <summary>Turn in degrees relative to the road's direction at that point.</summary>
    public float Yaw { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>Metres above the ground: where the moving scenery in the sky (blimp, balloon, airship, plane) starts.</summary>
    public float Height { get; set; }
}

/// <summary>A countdown camera shot: where the camera stands and the point on the route it looks at.</summary>
public sealed class CameraShotData
{
    public float Distance { get; set; }
    public float Side { get; set; }
    public float Height { get; set; }
    public float LookAtDistance { get; set; }
    public float LookAtSide { get; set; }
}
