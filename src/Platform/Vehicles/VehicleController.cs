using System.Numerics;

namespace Redline.Platform;

/// <summary>The player's speed unit on screen.</summary>
public enum SpeedUnit { Kmh, Mph }

/// <summary>Which on-screen controls the player drives with (buttons, tilt, a steering wheel).</summary>
public enum ControlScheme { Buttons, Tilt, SteeringWheel, Keyboard }

/// <summary>What a driver asks of a car this step. Whoever drives (player, computer, replay) writes it; the car only reads it.</summary>
public struct DrivingInput
{
    /// <summary>0 to 1.</summary>
    public float Throttle;
    /// <summary>0 to 1; held at a standstill it reverses.</summary>
    public float Brake;
    /// <summary>-1 (left) to 1 (right).</summary>
    public float Steer;
    public bool Handbrake;
    public bool Nitrous;
}

/// <summary>
/// A raycast-wheel car: suspension, tyres, engine and gears, brakes, handbrake, steering,
/// downforce, nitrous and damage. It drives from <see cref="Input"/> on every physics step.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Written by the driver each step.</summary>
    public DrivingInput Input;

    /// <summary>Top speed in km/h.</summary>
    public float TopSpeed { get; set; } = 220f;
    /// <summary>Peak engine torque in N·m.</summary>
    public float EngineTorque { get; set; } = 400f;
    /// <summary>Forward speed in km/h (negative when reversing). Writing it sets the body's forward speed.</summary>
    public float CurrentSpeed { get; set; }
    /// <summary>The highest speed reached since <see cref="ResetTopSpeedAchieved"/> (race start).</summary>
    public float TopSpeedAchieved { get; private set; }
    public int CurrentGear { get; private set; } = 1;
    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.Kmh;
    public ControlScheme ControlScheme { get; set; } = ControlScheme.Keyboard;
    /// <summary>Steering angle at a standstill and at <see cref="SteerReferenceSpeed"/>, in degrees.</summary>
    public float LowSpeedSteerAngle { get; set; } = 32f;
    public float HighSpeedSteerAngle { get; set; } = 8f;
    /// <summary>Speed in km/h at which steering has narrowed to the high-speed angle.</summary>
    public float SteerReferenceSpeed { get; set; } = 160f;
    /// <summary>Nitrous store: capacity and what is left, in seconds of boost.</summary>
    public float NitrousCapacity { get; set; } = 4f;
    public float NitrousAmount { get; set; }
    /// <summary>Nitrous left as a fraction 0..1, for the gauge.</summary>
    public float NitrousFill => NitrousCapacity <= 0f ? 0f : Math.Clamp(NitrousAmount / NitrousCapacity, 0f, 1f);
    public bool NitrousActive { get; private set; }
    /// <summary>Set every physics step while the rear wheels slide sideways past the drift limit.</summary>
    public bool drifting { get; private set; }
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

    public void AddNitrous(float amount) => NitrousAmount = Math.Clamp(NitrousAmount + amount, 0f, NitrousCapacity);
    public void ResetTopSpeedAchieved() => TopSpeedAchieved = 0f;
    /// <summary>Stops the car dead (respawns).</summary>
    public void StopImmediately() { CurrentSpeed = 0f; }
}

/// <summary>
/// The computer driver: follows the track's route with a look-ahead point, brakes for corners,
/// keeps a lateral offset, avoids the car ahead and recovers when stuck.
/// </summary>
public sealed class AiDriver : Component
{
    /// <summary>Maximum speed in km/h while <see cref="SpeedLimitEnabled"/>.</summary>
    public float MaxSpeed { get; set; } = 400f;
    public bool SpeedLimitEnabled { get; set; }
    /// <summary>Set by the after-race hook once the player's car is handed over.</summary>
    public bool RaceComplete { get; set; }
    /// <summary>Sideways offset from the racing line in metres.</summary>
    public float LateralOffset { get; set; }
    /// <summary>0..1: how late it brakes and how hard it corners.</summary>
    public float Skill { get; set; } = 0.8f;
    /// <summary>The line it follows; found from the scene when not set.</summary>
    public IRoute? Route { get; set; }
}
