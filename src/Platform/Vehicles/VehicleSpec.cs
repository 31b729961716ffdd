using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveLayout { Front, Rear, All }

/// <summary>One wheel of a vehicle definition, in the car's own space (origin on the ground under the car's centre, -Z forward).</summary>
public sealed class WheelSpec
{
    /// <summary>Name of the child object that shows the wheel (it is spun and steered), e.g. "WheelFL".</summary>
    public string Name { get; set; } = "Wheel";
    /// <summary>Centre of the wheel with the car resting on level ground.</summary>
    public Vector3 Position { get; set; }
    /// <summary>0 uses the vehicle's <see cref="VehicleSpec.WheelRadius"/>.</summary>
    public float Radius { get; set; }
    public bool Steer { get; set; }
    public bool Drive { get; set; }
    /// <summary>Locked by the handbrake.</summary>
    public bool Handbrake { get; set; }
}

/// <summary>
/// A vehicle definition as content files give it: mass, size, wheels, engine, gears, grip,
/// steering and nitrous. <see cref="VehicleController.Configure"/> applies it to a car.
/// </summary>
public sealed class VehicleSpec
{
    public string Name { get; set; } = "Vehicle";
    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1300f;
    /// <summary>Width, height and length of the body in metres.</summary>
    public Vector3 Dimensions { get; set; } = new(1.8f, 1.3f, 4.3f);
    /// <summary>Centre of mass in the car's own space; low keeps it planted.</summary>
    public Vector3 CenterOfMass { get; set; } = new(0f, 0.42f, 0.05f);
    public List<WheelSpec> Wheels { get; set; } = new();
    public float WheelRadius { get; set; } = 0.33f;
    /// <summary>Suspension travel in metres; the car rests at half of it.</summary>
    public float SuspensionTravel { get; set; } = 0.2f;
    /// <summary>Damping as a fraction of critical damping.</summary>
    public float SuspensionDamping { get; set; } = 0.4f;
    /// <summary>Anti-roll bar stiffness as a fraction of the spring rate.</summary>
    public float AntiRoll { get; set; } = 0.7f;
    /// <summary>Peak engine torque in N·m.</summary>
    public float EngineTorque { get; set; } = 400f;
    public float IdleRpm { get; set; } = 900f;
    public float MaxRpm { get; set; } = 7000f;
    /// <summary>km/h.</summary>
    public float TopSpeed { get; set; } = 220f;
    public float[] GearRatios { get; set; } = { 3.2f, 2.15f, 1.6f, 1.25f, 1.0f, 0.84f };
    /// <summary>Seconds without drive during a gear change.</summary>
    public float ShiftTime { get; set; } = 0.18f;
    /// <summary>Tyre friction coefficient on road.</summary>
    public float Grip { get; set; } = 1.15f;
    /// <summary>Deceleration of a full brake on road, in m/s².</summary>
    public float BrakeDeceleration { get; set; } = 11f;
    public float LowSpeedSteerAngle { get; set; } = 32f;
    public float HighSpeedSteerAngle { get; set; } = 8f;
    /// <summary>km/h at which steering has narrowed to the high-speed angle.</summary>
    public float SteerReferenceSpeed { get; set; } = 160f;
    /// <summary>Nitrous store size (a blue bottle adds 50, an orange one 80).</summary>
    public float NitrousCapacity { get; set; } = 200f;
    /// <summary>Nitrous used per second of boost.</summary>
    public float NitrousDrainRate { get; set; } = 40f;
    /// <summary>Drive force multiplier while boosting.</summary>
    public float NitrousBoost { get; set; } = 1.6f;
    /// <summary>Downforce at top speed as a fraction of the car's weight.</summary>
    public float Downforce { get; set; } = 0.35f;

    /// <summary>A four-wheel car laid out from its dimensions.</summary>
    public static VehicleSpec FourWheels(string name, DriveLayout drive = DriveLayout.Rear, float mass = 1300f,
        float width = 1.8f, float length = 4.3f, float wheelBase = 2.6f, float track = 1.55f, float wheelRadius = 0.33f)
    {
        var spec = new VehicleSpec { Name = name, Mass = mass, Dimensions = new Vector3(width, 1.3f, length), WheelRadius = wheelRadius };
        float zf = -wheelBase / 2f, zr = wheelBase / 2f, x = track / 2f;
        bool front = drive != DriveLayout.Rear, rear = drive != DriveLayout.Front;
        spec.Wheels.Add(new WheelSpec { Name = "WheelFL", Position = new Vector3(-x, wheelRadius, zf), Steer = true, Drive = front });
        spec.Wheels.Add(new WheelSpec { Name = "WheelFR", Position = new Vector3(x, wheelRadius, zf), Steer = true, Drive = front });
        spec.Wheels.Add(new WheelSpec { Name = "WheelRL", Position = new Vector3(-x, wheelRadius, zr), Drive = rear, Handbrake = true });
        spec.Wheels.Add(new WheelSpec { Name = "WheelRR", Position = new Vector3(x, wheelRadius, zr), Drive = rear, Handbrake = true });
        return spec;
    }

    /// <summary>The first problem with the definition, naming the field, or null when it is sound.</summary>
    public string? Validate()
    {
        if (!(Mass > 50f && Mass < 50000f)) return $"Mass must be between 50 and 50000 kg (is {Mass}).";
        if (!(Dimensions.X > 0.3f && Dimensions.Y > 0.3f && Dimensions.Z > 0.5f)) return "Dimensions must be positive (width, height, length in metres).";
        if (Wheels.Count < 3) return $"Wheels must list at least 3 wheels (has {Wheels.Count}).";
        bool anyDrive = false;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (string.IsNullOrWhiteSpace(w.Name)) return $"Wheels[{i}].Name is empty.";
            if (!float.IsFinite(w.Position.X) || !float.IsFinite(w.Position.Y) || !float.IsFinite(w.Position.Z)) return $"Wheels[{i}].Position is not a number.";
            if (w.Radius < 0f || w.Radius > 2f) return $"Wheels[{i}].Radius must be between 0 and 2 m.";
            anyDrive |= w.Drive;
        }
        if (!anyDrive) return "Wheels: at least one wheel must have Drive set.";
        if (!(WheelRadius > 0.1f && WheelRadius < 2f)) return $"WheelRadius must be between 0.1 and 2 m (is {WheelRadius}).";
        if (!(SuspensionTravel > 0.02f && SuspensionTravel < 1f)) return $"SuspensionTravel must be between 0.02 and 1 m (is {SuspensionTravel}).";
        if (!(EngineTorque > 0f)) return $"EngineTorque must be positive (is {EngineTorque}).";
        if (!(MaxRpm > IdleRpm && IdleRpm > 0f)) return "MaxRpm must be above IdleRpm, both positive.";
        if (!(TopSpeed > 10f && TopSpeed < 600f)) return $"TopSpeed must be between 10 and 600 km/h (is {TopSpeed}).";
        if (GearRatios == null || GearRatios.Length == 0) return "GearRatios must list at least one gear.";
        for (int i = 0; i < GearRatios.Length; i++)
        {
            if (!(GearRatios[i] > 0f)) return $"GearRatios[{i}] must be positive.";
            if (i > 0 && GearRatios[i] >= GearRatios[i - 1]) return $"GearRatios[{i}] must be lower than the gear before it.";
        }
        if (!(Grip > 0.1f && Grip < 3f)) return $"Grip must be between 0.1 and 3 (is {Grip}).";
        if (!(BrakeDeceleration > 1f)) return $"BrakeDeceleration must be above 1 m/s² (is {BrakeDeceleration}).";
        if (!(LowSpeedSteerAngle > 0f && LowSpeedSteerAngle < 60f)) return "LowSpeedSteerAngle must be between 0 and 60 degrees.";
        if (!(HighSpeedSteerAngle > 0f && HighSpeedSteerAngle <= LowSpeedSteerAngle)) return "HighSpeedSteerAngle must be positive and at most LowSpeedSteerAngle.";
        if (!(SteerReferenceSpeed > 0f)) return "SteerReferenceSpeed must be positive.";
        if (!(NitrousCapacity >= 0f) || !(NitrousDrainRate > 0f)) return "NitrousCapacity must be 0 or more and NitrousDrainRate positive.";
        return null;
    }
}
