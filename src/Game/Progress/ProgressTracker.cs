using System.Numerics;
namespace Redline.Game.Progress;

/// <summary>
/// Follows a racer along the track's route: the distance it has travelled (lap after lap), its
/// race completion for the ranking, a smoothed speed, and the look-ahead point a little way
/// ahead on the route that the racer's statistics register path nodes with.
/// </summary>
public sealed class ProgressTracker : Component
{
    public WaypointCircuit? circuit;
    public float lookAheadForTargetOffset = 20f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 20f;
    public float lookAheadForSpeedFactor = 0.5f;
    /// <summary>The look-ahead point, an object of its own made and destroyed with the tracker.</summary>
    public Transform? target;
    public Statistics? _statistics;
    /// <summary>Distance travelled along the route; grows lap after lap, negative behind the start.</summary>
    public float progressDistance;
    /// <summary>Percentage of the race distance, two decimals; not clamped.</summary>
    public float raceCompletion;
    public Vector3 lastPosition;
    /// <summary>Smoothed speed estimate, units per second.</summary>
    public float speed;
    RoutePoint _progressPoint;

    /// <summary>The route point at <see cref="progressDistance"/>, refreshed every frame.</summary>
    public RoutePoint progressPoint => _progressPoint;

    protected override void OnCreate()
    {
        target = new SceneObject("pt").Transform;
        circuit = SceneObject.FindFirst<WaypointCircuit>();
        _statistics = GetComponent<Statistics>();
        if (_statistics != null) _statistics.target = target;
        lastPosition = Transform.Position;
    }

    protected override void OnFirstFrame()
    {
        if (target != null && _statistics != null) target.SceneObject.Name = _statistics.racerDetails.racerName + " Progress Tracker";
    }

    protected override void OnDestroyed()
    {
        if (target != null && !target.SceneObject.IsDestroyed) Destroy(target.SceneObject);
    }

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        if (race == null || circuit == null || target == null) return;
        var position = Transform.Position;

        float t = Time.DeltaTime;
        if (t > 0f) speed = MathUtil.Lerp(speed, Vector3.Distance(lastPosition, position) / t, t);

        var aim = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
        var heading = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed);
        target.Position = aim.position;
        if (heading.direction.LengthSquared() > 1e-12f) target.Rotation = MathUtil.LookRotation(heading.direction, Vector3.UnitY);

        _progressPoint = circuit.GetRoutePoint(progressDistance);
        var gap = _progressPoint.position - position;
        float along = Vector3.Dot(gap, _progressPoint.direction);
        if (along < 0f) progressDistance += gap.Length() * 0.5f;
        else if (along > 5f) progressDistance -= gap.Length() * 0.5f;

        lastPosition = position;

        var stats = _statistics;
        if (stats != null && stats.finishedRace) raceCompletion = 100f;
        else if (stats == null || !stats.knockedOut) raceCompletion = Completion(progressDistance, circuit.Length, race.totalLaps);
        raceCompletion = MathF.Round(raceCompletion * 100f, MidpointRounding.ToEven) / 100f;
    }

    /// <summary>Percentage of <paramref name="laps"/> laps of a ring <paramref name="length"/> long.</summary>
    public static float Completion(float distance, float length, int laps)
    {
        float raceLength = length * laps;
        return raceLength > 0f ? 100f * distance / raceLength : 0f;
    }
}
