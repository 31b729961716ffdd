using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>
/// A raycast-wheel car: suspension, tyres, engine and gears, brakes, handbrake, steering,
/// downforce, nitrous and damage. It drives from <see cref="Input"/> on every physics step.
/// <para>It needs a <see cref="Rigidbody"/> on its object and is set up from a <see cref="VehicleSpec"/>
/// (<see cref="Spec"/> before it wakes, or <see cref="Configure"/>). Wheel models are the child
/// objects named after the data sheet's wheels; engine and tyre sounds live on a child named "All Audio Sources".</para>
/// <para>Disabled, it takes no input but its wheels still carry the car and hold it with the brakes,
/// as a car waiting on the grid.</para>
/// </summary>
public sealed partial class VehicleController : Component, IPhysicsStepper
{
    /// <summary>Written by the driver each step.</summary>
    public DrivingInput Input;

    /// <summary>The definition it was built from; set before the car wakes, or call <see cref="Configure"/>.</summary>
    public VehicleSpec? Spec { get; set; }

    /// <summary>Top speed in km/h.</summary>
    public float TopSpeed { get; set; } = 220f;
    /// <summary>Peak engine torque in N·m.</summary>
    public float EngineTorque { get; set; } = 400f;

    /// <summary>Forward speed in km/h (negative when reversing). Writing it sets the body's forward speed at once.</summary>
    public float CurrentSpeed
    {
        get => _speedKmh;
        set => SetForwardSpeed(value);
    }

    /// <summary>The highest speed reached since <see cref="ResetTopSpeedAchieved"/> (race start).</summary>
    public float TopSpeedAchieved { get; private set; }
    /// <summary>-1 reverse, 1 and up forward gears.</summary>
    public int CurrentGear { get; private set; } = 1;
    public int GearCount => _ratios.Length;
    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.Kmh;
    public ControlScheme ControlScheme { get; set; } = ControlScheme.Keyboard;
    /// <summary>Steering angle at a standstill and at <see cref="SteerReferenceSpeed"/>, in degrees.</summary>
    public float LowSpeedSteerAngle { get; set; } = 32f;
    public float HighSpeedSteerAngle { get; set; } = 8f;
    /// <summary>Speed in km/h at which steering has narrowed to the high-speed angle.</summary>
    public float SteerReferenceSpeed { get; set; } = 160f;
    /// <summary>Nitrous store: its size and what is left.</summary>
    public float NitrousCapacity { get; set; } = 200f;
    public float NitrousAmount { get; set; }
    /// <summary>Nitrous used per second while boosting.</summary>
    public float NitrousDrainRate { get; set; } = 40f;
    /// <summary>Nitrous left as a fraction 0..1, for the gauge.</summary>
    public float NitrousFill => NitrousCapacity <= 0f ? 0f : Math.Clamp(NitrousAmount / NitrousCapacity, 0f, 1f);
    /// <summary>True while the nitrous is burning.</summary>
    public bool NitrousActive { get; private set; }
    /// <summary>Set every physics step while the rear wheels slide sideways past the drift limit.</summary>
    public bool Drifting { get; private set; }
    /// <summary>Rear slip angle above which the car counts as drifting, in degrees.</summary>
    public float DriftAngle { get; set; } = 12f;
    /// <summary>
    /// While the controller is disabled: false holds the car with the brakes (a car waiting on the
    /// grid), true lets it roll freely until drag and the tyres stop it (a car whose race is over).
    /// </summary>
    public bool Coasting { get; set; }
    /// <summary>Set by the after-race hook once the player's car has been slowed.</summary>
    public bool RaceComplete { get; set; }
    /// <summary>0 (new) to 1 (wrecked): weakens engine and grip.</summary>
    public float DamageLevel { get; set; }
    /// <summary>True while any wheel touches grass, gravel or sand beside the road.</summary>
    public bool OnPenaltySurface { get; private set; }
    /// <summary>True while at least one wheel touches the ground.</summary>
    public bool Grounded { get; private set; }
    /// <summary>Engine speed from 0 (idle) to 1 (limiter), for sound and gauges.</summary>
    public float EngineLoad { get; private set; }
    public float EngineRpm { get; private set; }
    /// <summary>How hard the tyres slide, 0 (gripping) to 1 and more, for squeal and skid marks.</summary>
    public float TyreSlip { get; private set; }
    /// <summary>Steering now, -1..1 after smoothing.</summary>
    public float SteerInput => _steer;
    /// <summary>Speed shown to the player in <see cref="SpeedUnit"/>.</summary>
    public float DisplaySpeed => SpeedUnit == SpeedUnit.Mph ? MathF.Abs(_speedKmh) * 0.621371f : MathF.Abs(_speedKmh);
    public string SpeedUnitLabel => SpeedUnit == SpeedUnit.Mph ? "MPH" : "KM/H";
    public Rigidbody? Body => _rb;
    /// <summary>Tyre friction on road and full-brake deceleration in m/s², from the definition (drivers plan corners with them).</summary>
    public float Grip => _grip;
    public float BrakeDeceleration => _brakeDecel;

    public void AddNitrous(float amount)
    {
        if (!float.IsFinite(amount)) return;
        NitrousAmount = Math.Clamp(NitrousAmount + amount, 0f, MathF.Max(0f, NitrousCapacity));
    }

    public void ResetTopSpeedAchieved() => TopSpeedAchieved = 0f;

    /// <summary>Stops the car dead (respawns).</summary>
    public void StopImmediately()
    {
        _speedKmh = 0f;
        if (_rb != null)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].SpinRate = 0f;
    }

    /// <summary>Applies a definition: engine, gears, grip, steering, nitrous, wheels, and the body's mass.</summary>
    public void Configure(VehicleSpec spec)
    {
        var problem = spec.Validate();
        if (problem != null)
        {
            Log.Error($"Vehicle \"{spec.Name}\" cannot be used: {problem}");
            return;
        }
        Spec = spec;
        _configured = true;
        TopSpeed = spec.TopSpeed;
        EngineTorque = spec.EngineTorque;
        LowSpeedSteerAngle = spec.LowSpeedSteerAngle;
        HighSpeedSteerAngle = spec.HighSpeedSteerAngle;
        SteerReferenceSpeed = spec.SteerReferenceSpeed;
        NitrousCapacity = spec.NitrousCapacity;
        NitrousDrainRate = spec.NitrousDrainRate;
        NitrousAmount = Math.Min(NitrousAmount, NitrousCapacity);
        if (Awoken) Build();
    }

    protected internal override void OnCreate()
    {
        // A spec set as a field (not through Configure) is applied now.
        if (Spec != null && !_configured) Configure(Spec);
        Build();
        if (_rb == null) Log.Warning($"The car {SceneObject.Name} has no Rigidbody: it cannot drive.");
        var engine = SceneObject.Engine;
        if (engine != null) PhysicsWorld.For(engine).AddStepper(this);
    }

    protected internal override void OnDestroyed()
    {
        PhysicsWorld.Current?.RemoveStepper(this);
    }

    protected internal override void OnCloned(Component original)
    {
        _wheels = Array.Empty<WheelState>();
    }

    void SetForwardSpeed(float kmh)
    {
        if (!float.IsFinite(kmh)) return;
        _speedKmh = kmh;
        var rb = _rb ?? GetComponent<Rigidbody>();
        if (rb == null) return;
        var fwd = rb.Rotation.Forward();
        var v = rb.Velocity;
        float along = Vector3.Dot(v, fwd);
        rb.Velocity = v + fwd * (kmh / 3.6f - along);
    }

    public override string ToString() => $"{SceneObject?.Name} (VehicleController)";
}

static class QuaternionAxes
{
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(-Vector3.UnitZ, q);
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
    public static Vector3 Right(this Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
}
