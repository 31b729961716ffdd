using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>
/// The computer driver: follows the track's route with a look-ahead point that moves further out
/// with speed, brakes for the corners it sees coming from the route's curvature, keeps a lateral
/// offset, steers round or slows behind the car ahead, and recovers when stuck (reverses, then
/// drives on). It writes the car's <see cref="VehicleController.Input"/> every physics step; the
/// same driver serves opponents, the player's autopilot and the drive after the finish.
/// </summary>
public sealed class AiDriver : Component
{
    /// <summary>Maximum speed in km/h while <see cref="SpeedLimitEnabled"/>.</summary>
    public float MaxSpeed { get; set; } = 400f;
    public bool SpeedLimitEnabled { get; set; }
    /// <summary>Set by the after-race hook once the player's car is handed over.</summary>
    public bool RaceComplete { get; set; }
    /// <summary>Sideways offset from the racing line in metres (positive to the right).</summary>
    public float LateralOffset { get; set; }
    /// <summary>Keeps the full <see cref="LateralOffset"/> through corners too (a car going for something on the road).</summary>
    public bool HoldOffset { get; set; }
    /// <summary>0..1: how late it brakes and how hard it corners.</summary>
    public float Skill { get; set; } = 0.8f;
    /// <summary>The line it follows; found from the scene when not set.</summary>
    public IRoute? Route { get; set; }

    /// <summary>Distance along the route of the car, as last measured.</summary>
    public float RouteDistance => _distance;
    /// <summary>The speed it is aiming for now, in km/h.</summary>
    public float TargetSpeed { get; private set; }
    /// <summary>True while it backs out of a spot where it got stuck.</summary>
    public bool Recovering => _recoverTimer > 0f;

    VehicleController? _car;
    float _routeRetry, _distance = -1f, _stuckTimer, _recoverTimer, _avoidOffset, _recoverSteer, _cooldown;

    protected internal override void OnEnabled()
    {
        _stuckTimer = 0f;
        _recoverTimer = 0f;
    }

    protected internal override void OnDisabled()
    {
        if (_car != null) _car.Input = default;
    }

    protected internal override void OnPhysicsStep()
    {
        _car ??= GetComponent<VehicleController>();
        var car = _car;
        var rb = car?.Body;
        if (car == null || rb == null) return;
        const float dt = GameClock.PhysicsStep;
        if (Route == null)
        {
            // Looking through the scene costs: once a second at most until a route turns up.
            _routeRetry -= dt;
            if (_routeRetry <= 0f) { _routeRetry = 1f; Route = RouteRegistry.Find(); }
        }
        var route = Route;
        if (route == null || route.Length <= 0f) { car.Input = default; return; }

        var pos = rb.Position;
        var rot = rb.Rotation;
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var vel = rb.Velocity;
        float speed = Vector3.Dot(vel, fwd);
        float absSpeed = MathF.Abs(speed);

        _distance = route.GetNearestDistance(pos, _distance);
        var routeDir = route.GetDirection(_distance);

        if (UpdateRecovery(car, fwd, routeDir, absSpeed, dt)) return;

        float skill = Math.Clamp(Skill, 0f, 1f);
        float lookAhead = Math.Clamp(7f + absSpeed * 0.55f, 8f, 45f);
        UpdateAvoidance(car, pos, fwd, right, speed, route, dt, out float followSpeed);
        float half = MathF.Max(0f, route.GetHalfWidth(_distance + lookAhead) - 1.6f);
        // Through tight corners everyone converges on the line, or the inside car would cut too tight.
        float bend = Curvature(route, _distance + lookAhead * 0.5f, 10f);
        float offsetScale = HoldOffset ? 1f : Math.Clamp(1f - bend * 12f, 0.15f, 1f);
        float offset = Math.Clamp((LateralOffset + _avoidOffset) * offsetScale, -half, half);
        var target = PointAt(route, _distance + lookAhead, offset);

        // Steering: the angle to the target against the steering the car has at this speed.
        var to = target - pos;
        float x = Vector3.Dot(to, right), z = Vector3.Dot(to, fwd);
        float angle = MathF.Atan2(x, MathF.Max(z, 0.5f)) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(angle / MathF.Max(3f, car.SteerLimit()) * 1.25f, -1f, 1f);
        // Damp the yaw a little so it does not weave.
        float yawRate = Vector3.Dot(rb.AngularVelocity, Vector3.Transform(Vector3.UnitY, rot));
        steer = Math.Clamp(steer + yawRate * 0.08f, -1f, 1f);

        float kmhNow = speed * 3.6f;
        float wanted = CornerSpeed(route, speed, skill, car) * 3.6f;
        if (SpeedLimitEnabled) wanted = MathF.Min(wanted, MaxSpeed);
        wanted = MathF.Min(wanted, car.TopSpeed);
        if (followSpeed < wanted) wanted = followSpeed;
        // Running out of road: slow down before the edge rather than after it.
        var onLine = route.GetPoint(_distance);
        float off = Vector3.Distance(new Vector3(pos.X, 0, pos.Z), new Vector3(onLine.X, 0, onLine.Z)) - (route.GetHalfWidth(_distance) - 1.5f);
        if (off > 0f) wanted = MathF.Min(wanted, MathF.Max(40f, kmhNow - off * 6f));
        TargetSpeed = wanted;

        float kmh = speed * 3.6f;
        float err = wanted - kmh;
        var input = new DrivingInput { Steer = steer };
        if (err > 0f) input.Throttle = Math.Clamp(err / 8f, 0.25f, 1f) * (MathF.Abs(steer) > 0.9f && kmh > 60f ? 0.6f : 1f);
        else if (err < -4f) input.Brake = Math.Clamp(-err / 25f, 0.15f, 1f);
        else input.Throttle = 0.15f;
        // Pushing wide on full lock: lift, so the weight comes onto the front tyres.
        if (MathF.Abs(steer) > 0.85f && car.TyreSlip > 0.5f && kmh > 25f) input.Throttle = MathF.Min(input.Throttle, 0.05f);
        // Boost on long straights when it carries nitrous.
        input.Nitrous = car.NitrousAmount > 0f && err > 25f && MathF.Abs(steer) < 0.15f && kmh > 80f;
        car.Input = input;

        // Stuck: pushing but not moving.
        if (input.Throttle > 0.5f && absSpeed < 1.2f) _stuckTimer += dt;
        else _stuckTimer = MathF.Max(0f, _stuckTimer - dt * 2f);
        if (_stuckTimer > 1.6f)
        {
            _stuckTimer = 0f;
            _recoverTimer = 1.6f;
            _recoverSteer = -MathF.Sign(x == 0f ? 1f : x);
        }
    }

    static float Curvature(IRoute route, float at, float span)
    {
        var a = route.GetDirection(at - span * 0.5f);
        var b = route.GetDirection(at + span * 0.5f);
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) / span;
    }

    static Vector3 PointAt(IRoute route, float distance, float offset)
    {
        var p = route.GetPoint(distance);
        if (offset == 0f) return p;
        var d = route.GetDirection(distance);
        var side = Vector3.Cross(d, Vector3.UnitY);
        if (side.LengthSquared() < 1e-8f) return p;
        return p + Vector3.Normalize(side) * offset;
    }

    /// <summary>The fastest speed now (m/s) from which every corner in braking range can still be taken.</summary>
    float CornerSpeed(IRoute route, float speed, float skill, VehicleController car)
    {
        // Plans with a margin below what the car's tyres and brakes can do; better drivers use more of it.
        float grip = 9.81f * car.Grip * (0.6f + 0.18f * skill);
        float brakeDecel = car.BrakeDeceleration * (0.6f + 0.22f * skill);
        float best = 120f;
        float range = 30f + speed * speed / (2f * brakeDecel) + 10f;
        const float step = 4f;
        var profile = RouteProfile.For(route);
        for (float s = step; s <= range; s += step)
        {
            float curvature = profile.CurvatureAt(_distance + s);
            if (curvature < 1e-4f) continue;
            float vCorner = MathF.Sqrt(grip / curvature);
            // What it may drive now and still slow to the corner speed by then.
            float vNow = MathF.Sqrt(vCorner * vCorner + 2f * brakeDecel * MathF.Max(0f, s - 8f));
            if (vNow < best) best = vNow;
        }
        return MathF.Max(best, 6f);
    }

    void UpdateAvoidance(VehicleController car, Vector3 pos, Vector3 fwd, Vector3 right, float speed, IRoute route, float dt, out float followSpeed)
    {
        followSpeed = float.MaxValue;
        float wantedOffset = 0f;
        float half = MathF.Max(0f, route.GetHalfWidth(_distance) - 1.5f);
        float mine = LateralOffset + _avoidOffset;
        var world = car.Body?.World;
        var myVelocity = car.Body?.Velocity ?? Vector3.Zero;
        if (world != null)
        {
            var others = world.Steppers;
            for (int i = 0; i < others.Count; i++)
            {
                if (others[i] is not VehicleController other || other == car || other.Body == null || !other.SceneObject.ActiveInHierarchy) continue;
                // Cars on a layer that passes through racers need no room.
                var rel = other.Body.Position - pos;
                float ahead = Vector3.Dot(rel, fwd);
                float side = Vector3.Dot(rel, right);
                if (ahead < -4f || ahead > 35f || MathF.Abs(side) > 4.5f) continue;
                float theirSpeed = Vector3.Dot(other.Body.Velocity, fwd);
                // Where it will be beside us by the time we get there, at the rates we both move sideways.
                float reachIn = Math.Clamp(ahead / MathF.Max(speed - theirSpeed, 1f), 0f, 1.5f);
                float sideThen = side + Vector3.Dot(other.Body.Velocity - myVelocity, right) * reachIn;
                bool inLane = ahead > 0.5f && (MathF.Abs(side) < 2.4f || MathF.Abs(sideThen) < 2.2f);
                if (!inLane)
                {
                    // Alongside: keep a car's width between us.
                    if (ahead < 4.5f && MathF.Abs(side) < 3.2f) wantedOffset += -MathF.Sign(side == 0f ? 1f : side) * (3.2f - MathF.Abs(side));
                    continue;
                }
                if (theirSpeed > speed - 0.3f) continue;
                // Closing on a slower car in our lane: pull out to the side with more room...
                float dir = side > 0f ? -1f : 1f;
                if (MathF.Abs(mine + dir * 3f) > half) dir = -dir;
                if (MathF.Abs(mine + dir * 3f) > half + 0.5f) dir = 0f;
                wantedOffset += dir * 3.2f;
                // ...and be able to slow to its speed before reaching it.
                float vThem = MathF.Max(0f, theirSpeed);
                float room = MathF.Max(0f, ahead - 7f);
                followSpeed = MathF.Min(followSpeed, MathF.Sqrt(vThem * vThem + 2f * 6f * room) * 3.6f);
            }
        }
        wantedOffset = Math.Clamp(wantedOffset, -half - LateralOffset, half - LateralOffset);
        _avoidOffset = MathUtil.MoveTowards(_avoidOffset, wantedOffset, 3f * dt);
    }

    bool UpdateRecovery(VehicleController car, Vector3 fwd, Vector3 routeDir, float absSpeed, float dt)
    {
        // Facing backwards at low speed counts as stuck too: back round, then drive round.
        _cooldown -= dt;
        if (_recoverTimer <= 0f && _cooldown <= 0f && absSpeed < 3f && Vector3.Dot(fwd, routeDir) < -0.3f)
        {
            _recoverTimer = 2.2f;
            var side = Vector3.Dot(Vector3.Cross(fwd, routeDir), Vector3.UnitY);
            _recoverSteer = side > 0 ? 1f : -1f;
        }
        if (_recoverTimer <= 0f) return false;
        _recoverTimer -= dt;
        car.Input = new DrivingInput { Brake = 1f, Steer = _recoverSteer };
        if (_recoverTimer <= 0f) { _stuckTimer = 0f; _cooldown = 2.5f; }
        return true;
    }
}
