using System.Numerics;

namespace Redline.Game.Gameplay;

/// <summary>
/// Under the autopilot, in a nitrous mission: steers the computer driver of the player's car
/// through the bottles that count (the colour the mission asks for, or any), by moving its
/// lateral offset onto the next such bottle on the road ahead, and back to the line when none
/// is near. So the nitrous missions reach their targets headless, as a player would.
/// </summary>
public sealed class BottleSeeker : Component
{
    /// <summary>How far ahead along the route a bottle is sought, in metres.</summary>
    public float reach = 90f;
    /// <summary>Metres per second the offset moves at most (a car changes lanes, it does not jump).</summary>
    public float shiftRate = 6f;
    /// <summary>Metres kept between the aim and the road's edge.</summary>
    public float edgeMargin = 1.4f;

    AiDriver? _driver;
    IRoute? _route;
    readonly List<NitrousBottle> _bottles = new();
    float[] _along = Array.Empty<float>(), _across = Array.Empty<float>();
    float _offset;

    /// <summary>The bottle it is heading for now, if any (for tests and the F3 view).</summary>
    public NitrousBottle? Aim { get; private set; }

    protected override void OnPhysicsStep()
    {
        var race = RaceManager.instance;
        _driver ??= GetComponent<AiDriver>();
        var driver = _driver;
        if (race == null || driver == null || !driver.Enabled || !PlayerControl.autopilot) return;
        if (race._raceMode != RaceMode.Mission || race._raceMission != RaceMission.Nitrous) return;
        if (_route == null)
        {
            _route = driver.Route;
            if (_route == null || _route.Length <= 0f) { _route = null; return; }
            Measure(_route);
        }
        float at = driver.RouteDistance;
        if (at < 0f) return;
        Aim = null;
        float wanted = 0f, nearest = float.MaxValue;
        for (int i = 0; i < _bottles.Count; i++)
        {
            var b = _bottles[i];
            if (!Counts(b, race)) continue;
            float ahead = _along[i] - at;
            if (ahead < 0f) ahead += _route.Length;
            // Just passed (within a car's length) still counts as ahead: the car is on it.
            if (ahead > _route.Length - 3f) ahead = 0f;
            if (ahead > reach || ahead >= nearest) continue;
            nearest = ahead;
            Aim = b;
            float half = MathF.Max(0f, _route.GetHalfWidth(_along[i]) - edgeMargin);
            wanted = Math.Clamp(_across[i], -half, half);
        }
        float step = shiftRate * GameClock.PhysicsStep;
        _offset += Math.Clamp(wanted - _offset, -step, step);
        driver.LateralOffset = _offset;
        // Through a corner too: the bottle is where it is, not on the line.
        driver.HoldOffset = Aim != null;
    }

    /// <summary>A bottle on the road now (not taken) of a colour the mission counts.</summary>
    static bool Counts(NitrousBottle b, RaceManager race) =>
        !b.IsDestroyed && b.SceneObject.ActiveInHierarchy && b.Available && (race.nitrousColor == "Any" || race.nitrousColor == b.ColorName);

    /// <summary>Where each bottle lies along the route and across it (positive to the right, as the driver's offset).</summary>
    void Measure(IRoute route)
    {
        _bottles.Clear();
        Engine.Current?.CollectComponents(_bottles);
        _along = new float[_bottles.Count];
        _across = new float[_bottles.Count];
        for (int i = 0; i < _bottles.Count; i++)
        {
            var p = _bottles[i].Transform.Position;
            float d = route.GetNearestDistance(p);
            var side = Vector3.Cross(route.GetDirection(d), Vector3.UnitY);
            _along[i] = d;
            _across[i] = side.LengthSquared() > 1e-8f ? Vector3.Dot(p - route.GetPoint(d), Vector3.Normalize(side)) : 0f;
        }
    }
}
