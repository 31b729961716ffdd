using System.Numerics;
using Jitter2.LinearMath;

namespace Redline.Platform.Vehicles;

public sealed partial class VehicleController
{
    struct WheelState
    {
        public WheelSpec Spec;
        public Vector3 Mount;          // top of the suspension in the car's space
        public Vector3 RestLocal;      // wheel centre at rest, where its model was placed
        public float Radius;
        public float Compression, PrevCompression;
        public bool Grounded;
        public Vector3 Point, Normal;
        public SurfaceType Surface;
        public float Load;
        public float SlipAngle;        // radians
        public bool Sliding;
        public float SteerAngle;       // radians
        public float SpinAngle, SpinRate;
        public int Side;               // -1 left, +1 right
        public bool Front;
        public Transform? Model;
        public Quaternion ModelBaseRotation;
    }

    WheelState[] _wheels = Array.Empty<WheelState>();
    float[] _ratios = { 3.2f, 2.15f, 1.6f, 1.25f, 1.0f, 0.84f };
    Rigidbody? _rb;
    bool _configured, _built;
    float _speedKmh, _steer, _shiftTimer, _springRate, _damperRate, _staticLoad;
    float _baseTorque = 400f, _specTopSpeed = 220f, _maxRpm = 7000f, _idleRpm = 900f, _grip = 1.15f, _brakeDecel = 11f;
    float _travel = 0.2f, _antiRoll = 0.7f, _downforce = 0.35f, _boost = 1.6f, _shiftTime = 0.18f;
    float _lateralG, _longitudinalG, _prevForwardSpeed;
    float NitrousThrust;
    float _yawInertia = 2500f;

    /// <summary>Slide angle in degrees past which the car eases itself straight once the handbrake is released.</summary>
    public float SlideAssistAngle { get; set; } = 28f;

    /// <summary>Sideways and fore-aft acceleration in g, smoothed: the body lean and pitch of the drawn car use them.</summary>
    public Vector2 Acceleration => new(_lateralG, _longitudinalG);

    void Build()
    {
        _rb = GetComponent<Rigidbody>();
        var spec = Spec ?? DefaultSpec;
        _ratios = spec.GearRatios.Length > 0 ? (float[])spec.GearRatios.Clone() : _ratios;
        _baseTorque = spec.EngineTorque;
        _specTopSpeed = spec.TopSpeed;
        _maxRpm = spec.MaxRpm;
        _idleRpm = spec.IdleRpm;
        _grip = spec.Grip;
        _brakeDecel = spec.BrakeDeceleration;
        _travel = spec.SuspensionTravel;
        _antiRoll = spec.AntiRoll;
        _downforce = spec.Downforce;
        _boost = spec.NitrousBoost;
        _shiftTime = spec.ShiftTime;
        float mass = _rb?.Mass ?? spec.Mass;
        if (_rb != null && Spec != null)
        {
            _rb.Mass = spec.Mass;
            _rb.CenterOfMass = spec.CenterOfMass;
            mass = spec.Mass;
        }
        if (_rb != null)
        {
            // Car bodies slide along walls and off each other instead of snagging.
            _rb.Friction = 0.05f;
            _rb.Bounciness = 0.1f;
            _rb.AngularDrag = MathF.Max(_rb.AngularDrag, 0.4f);
            // Knocks from barriers and other cars turn the car rather than roll or pitch it.
            if (_rb.InertiaScale == Vector3.One) _rb.InertiaScale = new Vector3(RollInertiaScale, 1f, RollInertiaScale);
            if (_rb.ContactHeightScale == 1f) _rb.ContactHeightScale = 0.3f;
        }
        int n = spec.Wheels.Count;
        _wheels = new WheelState[n];
        _staticLoad = mass * 9.81f / Math.Max(1, n);
        // The car rests at half travel: the spring holds its share of the weight there.
        _springRate = _staticLoad / (0.5f * _travel);
        _yawInertia = mass * (spec.Dimensions.X * spec.Dimensions.X + spec.Dimensions.Z * spec.Dimensions.Z) / 12f;
        _damperRate = 2f * spec.SuspensionDamping * MathF.Sqrt(_springRate * mass / Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            var ws = spec.Wheels[i];
            ref var w = ref _wheels[i];
            w.Spec = ws;
            w.Radius = ws.Radius > 0f ? ws.Radius : spec.WheelRadius;
            w.RestLocal = ws.Position;
            w.Mount = ws.Position + Vector3.UnitY * (0.5f * _travel);
            w.Compression = w.PrevCompression = 0.5f * _travel;
            w.Side = ws.Position.X < 0 ? -1 : 1;
            w.Front = ws.Position.Z < 0;
            w.Model = FindChild(Transform, ws.Name);
            w.ModelBaseRotation = w.Model?.LocalRotation ?? Quaternion.Identity;
        }
        _built = true;
        BuildSounds();
        FindBodyModel();
    }

    static readonly VehicleSpec DefaultSpec = VehicleSpec.FourWheels("Default");

    static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = FindChild(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    void IPhysicsStepper.PhysicsStep(float dt)
    {
        if (!_built || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        var rb = _rb;
        if (rb == null || rb.Body == null || rb.Motion != BodyMotion.Dynamic)
        {
            _rb = GetComponent<Rigidbody>();
            return;
        }
        var world = rb.World!;
        var jb = rb.Body;
        Quaternion rot = Quaternion.Normalize(jb.Orientation);
        Vector3 com = jb.Position;
        Vector3 origin = com - Vector3.Transform(rb.CenterOfMass, rot);
        Vector3 up = rot.Up(), fwd = rot.Forward();
        Vector3 v = jb.Velocity, w = jb.AngularVelocity;
        float mass = rb.Mass;
        float vF = Vector3.Dot(v, fwd);
        _speedKmh = vF * 3.6f;

        bool driving = Enabled;
        var input = driving ? Sanitize(Input) : default;
        UpdateSteering(input.Steer, dt);
        float driveForce = UpdateDrivetrain(ref input, vF, driving, dt, out float brake);

        int n = _wheels.Length;
        float massShare = mass / Math.Max(1, n);
        int drivenGrounded = 0, grounded = 0;
        bool penalty = false;

        // Suspension: one ray per wheel against the ground lookup.
        for (int i = 0; i < n; i++)
        {
            ref var wh = ref _wheels[i];
            var mount = origin + Vector3.Transform(wh.Mount, rot);
            float reach = _travel + wh.Radius;
            wh.PrevCompression = wh.Compression;
            if (world.RaycastGround(mount, -up, reach + 0.05f, out var hit) && hit.Distance <= reach)
            {
                wh.Grounded = true;
                wh.Compression = _travel - (hit.Distance - wh.Radius);
                wh.Point = hit.Point;
                wh.Normal = hit.Normal;
                wh.Surface = hit.Surface;
                grounded++;
                if (wh.Spec.Drive) drivenGrounded++;
                penalty |= Surfaces.IsPenalty(hit.Surface);
            }
            else
            {
                wh.Grounded = false;
                wh.Compression = MathF.Max(0f, wh.Compression - 2.5f * dt);   // the wheel drops back out
                wh.Load = 0f;
            }
        }
        Grounded = grounded > 0;
        OnPenaltySurface = penalty;

        for (int i = 0; i < n; i++)
        {
            ref var wh = ref _wheels[i];
            if (!wh.Grounded) continue;
            float x = wh.Compression;
            float speed = (x - wh.PrevCompression) / dt;
            float spring = _springRate * MathF.Min(x, _travel);
            if (x > _travel) spring += _springRate * 6f * (x - _travel);   // bump stop
            float damper = Math.Clamp(_damperRate * speed, -1.2f * _staticLoad, 1.5f * _staticLoad);
            // Anti-roll: the other wheel on the same axle.
            float roll = 0f;
            for (int k = 0; k < n; k++)
            {
                ref var o = ref _wheels[k];
                if (k == i || o.Front != wh.Front || o.Side == wh.Side) continue;
                roll = _antiRoll * _springRate * (x - o.Compression);
                break;
            }
            // Capped so a curb or a landing never throws the car into the air.
            wh.Load = Math.Clamp(spring + damper + roll, 0f, 4.5f * _staticLoad);
        }

        // Tyres.
        float damage = Math.Clamp(DamageLevel, 0f, 1f);
        float gripScale = 1f - 0.3f * damage;
        float slipSum = 0f, rearSlip = 0f;
        int rearCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref var wh = ref _wheels[i];
            float steerRad = wh.Spec.Steer ? _steer * SteerLimit() * MathUtil.Deg2Rad : 0f;
            wh.SteerAngle = steerRad;
            if (!wh.Grounded) { wh.Sliding = false; wh.SlipAngle = 0f; SpinFree(ref wh, driveForce, brake, input.Handbrake, dt); continue; }
            var nrm = wh.Normal;
            var wheelFwd = steerRad != 0f ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -steerRad)) : fwd;
            wheelFwd -= nrm * Vector3.Dot(wheelFwd, nrm);
            if (wheelFwd.LengthSquared() < 1e-6f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            var wheelSide = Vector3.Normalize(Vector3.Cross(wheelFwd, nrm));
            var vc = v + Vector3.Cross(w, wh.Point - com);
            float vLong = Vector3.Dot(vc, wheelFwd);
            float vLat = Vector3.Dot(vc, wheelSide);
            bool locked = input.Handbrake && wh.Spec.Handbrake;

            float along = 0f;
            if (wh.Spec.Drive && drivenGrounded > 0 && !locked) along += driveForce / drivenGrounded;
            float stopAlong = MathF.Abs(vLong) * massShare / dt * 0.8f;
            // Brakes share the load front-heavy; they stop the wheel's share of the car and no more.
            float brakeForce = brake * _brakeDecel * mass * (wh.Front ? 0.6f : 0.4f) / Math.Max(1, n / 2);
            along -= MathF.Sign(vLong) * MathF.Min(brakeForce, stopAlong);
            float rolling = Surfaces.RollingResistance(wh.Surface) * wh.Load;
            // Penalty surfaces drag harder the faster the car goes over them.
            if (Surfaces.IsPenalty(wh.Surface)) rolling += wh.Load * 0.004f * MathF.Abs(vLong);
            along -= MathF.Sign(vLong) * MathF.Min(rolling, stopAlong);
            // At rest the tyres and brakes hold the car against the slope, as static friction does.
            var gravity = (Vector3)world.Gravity;
            float holdLat = -Vector3.Dot(gravity, wheelSide) * massShare * Hold(vLat);
            if (brake > 0f || locked)
            {
                float holdAlong = -Vector3.Dot(gravity, wheelFwd) * massShare * Hold(vLong);
                along += Math.Clamp(holdAlong, -brakeForce - 1f, brakeForce + 1f);
            }

            var slipVel = new Vector2(locked ? vLong : 0f, vLat);
            float grip = _grip * Surfaces.Grip(wh.Surface) * gripScale;
            var f = TyreFriction.Solve(slipVel, new Vector2(along, holdLat), vLong, wh.Load, grip, massShare, dt, out wh.Sliding);
            wh.SlipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1f));

            // Suspension along the car's up, tyre forces lifted towards the centre of mass so the car leans but does not trip.
            var force = up * wh.Load + wheelFwd * f.X + wheelSide * f.Y;
            float h = Vector3.Dot(com - wh.Point, up);
            var at = wh.Point + up * (h * 0.55f);
            JVector jf = force, jp = at;
            jb.AddForce(jf, jp);

            slipSum += wh.Sliding ? 1f : MathF.Min(1f, wh.SlipAngle / 0.3f) * 0.5f;
            if (!wh.Front) { rearSlip += wh.SlipAngle; rearCount++; }
            SpinGrounded(ref wh, vLong, locked, f.X, dt);
        }
        TyreSlip = n > 0 ? slipSum / n : 0f;

        ApplyStability(jb, v, w, up, fwd, rot.Right(), input.Handbrake, dt);
        KeepUpright(jb, up, grounded, dt);

        // Nitrous also pushes the car on its own, so it tells even when the tyres are at their limit.
        if (NitrousThrust > 0f && Grounded && vF * 3.6f < AllowedSpeed()) jb.AddForce((JVector)(fwd * NitrousThrust * mass));
        ApplyAero(jb, v, vF, up, fwd, mass);
        ApplyGovernor(jb, vF, fwd, mass);

        // Drifting: the rear wheels slide sideways past the limit at a real speed.
        float rearAngle = rearCount > 0 ? rearSlip / rearCount : 0f;
        Drifting = rearCount > 0 && MathF.Abs(vF) > 5f && rearAngle > DriftAngle * MathUtil.Deg2Rad;

        float kmh = MathF.Abs(_speedKmh);
        if (kmh > TopSpeedAchieved) TopSpeedAchieved = kmh;

        // Smoothed accelerations for the drawn body's lean and pitch.
        float accelF = (vF - _prevForwardSpeed) / dt;
        _prevForwardSpeed = vF;
        float lat = Vector3.Dot(Vector3.Cross(w, v), rot.Right());
        _longitudinalG += (accelF / 9.81f - _longitudinalG) * 0.15f;
        _lateralG += (lat / 9.81f - _lateralG) * 0.15f;
    }

    /// <summary>1 at rest fading to 0 at half a metre per second: how much of the slope's pull the tyres hold.</summary>
    static float Hold(float slipSpeed) => MathF.Max(0f, 1f - MathF.Abs(slipSpeed) * 2f);

    /// <summary>
    /// Keeps slides catchable: the yaw rate may not run far past what the tyres could hold at this
    /// speed, and once the handbrake is let go a slide past <see cref="SlideAssistAngle"/> is eased
    /// back towards the direction of travel. Below that angle the car drifts freely.
    /// </summary>
    void ApplyStability(Jitter2.Dynamics.RigidBody jb, Vector3 v, Vector3 w, Vector3 up, Vector3 fwd, Vector3 right, bool handbrake, float dt)
    {
        if (!Grounded) return;
        float speed = v.Length();
        float vF = Vector3.Dot(v, fwd);
        if (speed < 4f || vF < 1f) return;
        float yaw = Vector3.Dot(w, up);
        float inertia = _yawInertia;
        float wanted = yaw;
        float limit = _grip * 9.81f / speed * (handbrake ? 2.4f : 1.6f) + 0.35f;
        if (MathF.Abs(yaw) > limit) wanted = MathF.Sign(yaw) * limit;
        if (!handbrake)
        {
            // Positive yaw turns the nose left; a slide with the travel to the right of the nose is caught by yawing right.
            float side = Vector3.Dot(v, right);
            float slide = MathF.Atan2(MathF.Abs(side), vF) * MathUtil.Rad2Deg;
            if (slide > SlideAssistAngle)
            {
                float catchRate = (slide - SlideAssistAngle) * MathUtil.Deg2Rad * 2.5f;
                wanted = MathUtil.MoveTowards(wanted, -MathF.Sign(side) * catchRate, catchRate);
            }
        }
        if (wanted == yaw) return;
        float torque = (wanted - yaw) * inertia / dt * 0.35f;
        jb.Torque += (JVector)(up * torque);
    }

    /// <summary>
    /// Keeps the car on its wheels, as an arcade car should be: the ground's normal under the
    /// wheels (or the sky's up in the air) is the upright it knows. Within <see cref="FreeTilt"/>
    /// of it the body leans and pitches freely. Past it, any roll or pitch rate that would tip the
    /// car further is soaked up, and it is turned back towards upright, harder the further it has
    /// gone; in the air and once on its side or roof that turn carries it back onto its wheels.
    /// </summary>
    void KeepUpright(Jitter2.Dynamics.RigidBody jb, Vector3 up, int groundedWheels, float dt)
    {
        Vector3 upright = Vector3.UnitY;
        if (groundedWheels >= 2)
        {
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < _wheels.Length; i++) if (_wheels[i].Grounded) sum += _wheels[i].Normal;
            if (sum.LengthSquared() > 1e-6f) upright = Vector3.Normalize(sum);
        }
        float cos = Math.Clamp(Vector3.Dot(up, upright), -1f, 1f);
        float tilt = MathF.Acos(cos) * MathUtil.Rad2Deg;
        if (tilt <= FreeTilt) return;
        // The axis that turns the car's up towards upright; on the roof any level axis will do.
        var axis = Vector3.Cross(up, upright);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(jb.Orientation));
        axis = Vector3.Normalize(axis);
        Vector3 w = jb.AngularVelocity;
        float yaw = Vector3.Dot(w, up);
        var tumble = w - up * yaw;
        float towards = Vector3.Dot(tumble, axis);
        var aside = tumble - axis * towards;
        float excess = (tilt - FreeTilt) * MathUtil.Deg2Rad;
        // Rates that tip it further are soaked up within a few steps; tumbling sideways to that dies away too.
        float soak = MathF.Min(1f, (groundedWheels == _wheels.Length ? 6f : 12f) * dt * (1f + 4f * excess));
        if (towards < 0f) towards -= towards * soak;
        aside -= aside * MathF.Min(1f, 6f * dt);
        // And back towards upright, faster the further it has gone; from its side or roof it rolls back onto its wheels.
        float wanted = MathF.Min(4f, 2.5f * excess + (tilt > 55f ? 1.5f : 0f));
        towards = MathUtil.MoveTowards(towards, wanted, (Grounded ? 20f : 12f) * dt);
        jb.AngularVelocity = (JVector)(up * yaw + axis * towards + aside);
    }

    /// <summary>Tilt from the ground's upright, in degrees, within which the body rolls and pitches freely.</summary>
    public float FreeTilt { get; set; } = 12f;

    /// <summary>How much harder than its shape says the car is to roll or pitch by a knock.</summary>
    const float RollInertiaScale = 2.5f;

    static DrivingInput Sanitize(DrivingInput i)
    {
        i.Throttle = float.IsFinite(i.Throttle) ? Math.Clamp(i.Throttle, 0f, 1f) : 0f;
        i.Brake = float.IsFinite(i.Brake) ? Math.Clamp(i.Brake, 0f, 1f) : 0f;
        i.Steer = float.IsFinite(i.Steer) ? Math.Clamp(i.Steer, -1f, 1f) : 0f;
        return i;
    }

    /// <summary>The steering angle allowed now, narrowing with speed, in degrees.</summary>
    public float SteerLimit()
    {
        float t = SteerReferenceSpeed > 0f ? MathF.Abs(_speedKmh) / SteerReferenceSpeed : 1f;
        return MathUtil.Lerp(LowSpeedSteerAngle, HighSpeedSteerAngle, t);
    }

    void UpdateSteering(float target, float dt)
    {
        // Keys give -1/0/1: ease towards them, faster back to the centre.
        float rate = MathF.Abs(target) < MathF.Abs(_steer) || MathF.Sign(target) != MathF.Sign(_steer) ? 6f : 3.5f;
        _steer = MathUtil.MoveTowards(_steer, target, rate * dt);
    }

    void ApplyAero(Jitter2.Dynamics.RigidBody jb, Vector3 v, float vF, Vector3 up, Vector3 fwd, float mass)
    {
        float vTop = GearingTopSpeed() / 3.6f;
        // Air drag sized so that about half the top-gear drive force is left at top speed.
        float driveAtTop = _baseTorque * TorqueCurve(1f) * _ratios[^1] * FinalDrive() * 0.85f / WheelRadius;
        float kAir = 0.5f * driveAtTop / (vTop * vTop);
        float speed = v.Length();
        if (speed > 0.1f) jb.AddForce((JVector)(-v * speed * kAir));
        float kDown = _downforce * mass * 9.81f / (vTop * vTop);
        if (Grounded) jb.AddForce((JVector)(-up * kDown * vF * vF));
    }

    void ApplyGovernor(Jitter2.Dynamics.RigidBody jb, float vF, Vector3 fwd, float mass)
    {
        float limit = AllowedSpeed();
        float kmh = vF * 3.6f;
        if (kmh > limit + 0.5f && Grounded)
        {
            // Lowering the top speed takes effect at once: the car sheds the excess quickly but smoothly.
            float excess = (kmh - limit) / 3.6f;
            float decel = MathF.Min(9f, 2f + excess * 0.8f);
            jb.AddForce((JVector)(-fwd * decel * mass));
        }
    }

    float AllowedSpeed()
    {
        float top = TopSpeed * (NitrousActive ? 1.15f : 1f) * (1f - 0.15f * Math.Clamp(DamageLevel, 0f, 1f));
        return MathF.Max(5f, top);
    }

    float WheelRadius => _wheels.Length > 0 ? _wheels[0].Radius : 0.33f;

    float GearingTopSpeed() => MathF.Max(_specTopSpeed, TopSpeed);

    /// <summary>Final drive that puts the limiter of the top gear at the gearing's top speed.</summary>
    float FinalDrive()
    {
        float vTop = GearingTopSpeed() / 3.6f;
        float wheelRadPerSec = vTop / WheelRadius;
        float engineRadPerSec = _maxRpm * MathF.PI / 30f;
        return engineRadPerSec / (wheelRadPerSec * _ratios[^1]) / 1.06f;
    }
}
