/*
 * Turns a vehicle's JSON text into a VehicleDefinition: the file's data together with the
 * VehicleSpec, body style and colours derived from it. Parse reads the text into VehicleData,
 * stamps the id and label on it and hands it to Check, which returns either a definition or the
 * first fault it finds. Check tests single fields first, then how they relate, and builds the spec
 * only when all of that holds, because the building code reads the optional fields without testing
 * them again. The finished spec then has to pass its own Validate.
 */
using System.Globalization;
using System.Numerics;

namespace Redline.Game.Loading;

/// <summary>A checked vehicle file with the driving definition made from it.</summary>
public sealed class VehicleDefinition
{
    public required VehicleData Data { get; init; }
    public required VehicleSpec Spec { get; init; }
    public required BodyStyle Style { get; init; }
    public Rgba Paint { get; init; }
    public Rgba Accent { get; init; }
    public Rgba Rims { get; init; }
    /// <summary>
    /// Check refuses a blank template or name before it creates a definition, which is what the
    /// null-forgiving marks here and on Name rely on.
    /// </summary>
    public string Template => Data.Template!;
    public string Name => Data.Name!;
}

/// <summary>Reads and checks vehicle files; faults come back as messages naming the file and the field.</summary>
public static class VehicleLoader
{
    public static List<VehicleDefinition> LoadAll(string? folder = null)
    {
        folder ??= ContentPaths.Vehicles;
        // A prefetched list for this folder is used if there is one; null makes the folder be read
        // now.
        return ContentPrefetch.TakeVehicles(folder) ?? ContentJson.LoadAll(folder, LoadFile);
    }

    public static LoadResult<VehicleDefinition> LoadFile(string path) => ContentJson.ReadFile<VehicleDefinition>(path, Parse);

    public static LoadResult<VehicleDefinition> Parse(string text, string label, string id)
    {
        var parsed = ContentJson.Parse<VehicleData>(text, label);
        // The failure has to be rebuilt because the result type changes from data to definition;
        // its message is passed on without adding the label again.
        if (parsed.Value == null) return LoadResult<VehicleDefinition>.Fail(parsed.Error!);
        var d = parsed.Value;
        d.Id = id;
        d.SourceFile = label;
        var (def, error) = Check(d);
        // Check gives back either a definition or an error, so a null definition means the message
        // is set. The label is put in front here, which is why messages in Check start with the
        // field.
        return def != null ? new LoadResult<VehicleDefinition>(def, null) : LoadResult<VehicleDefinition>.Fail($"{label}: {error}");
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null when the value is present, finite and within the limits, both ends included;
    /// otherwise the message. A mass of 3200 gives "mass: must be 500 to 3000 kg (was 3200)."
    /// </summary>
    static string? Range(string field, float? value, float min, float max, string unit)
    {
        if (value is not float v) return $"{field}: is missing.";
        if (!float.IsFinite(v) || v < min || v > max) return $"{field}: must be {F(min)} to {F(max)} {unit} (was {F(v)}).";
        return null;
    }

    static (VehicleDefinition?, string?) Check(VehicleData d)
    {
        if (string.IsNullOrWhiteSpace(d.Name)) return (null, "name: is missing.");
        if (string.IsNullOrWhiteSpace(d.Template)) return (null, "template: is missing.");
        // Slashes and dots are refused, so the template cannot carry a folder or an extension.
        if (d.Template.IndexOfAny(new[] { '/', '\\', '.' }) >= 0) return (null, $"template: '{d.Template}' must be a plain name.");
        BodyStyle style;
        switch (d.Body)
        {
            case "hatch": style = BodyStyle.Hatch; break;
            case "coupe": style = BodyStyle.Coupe; break;
            case "muscle": style = BodyStyle.Muscle; break;
            case "super": style = BodyStyle.Super; break;
            default: return (null, $"body: '{d.Body}' is not one of hatch, coupe, muscle, super.");
        }
        // Each ?? goes on only while the result is null, so the first bad field is the one
        // reported. Passing the chain also proves these fields are present, except downforce,
        // which falls back on 0.3; the same default stands again where the spec is filled in, and
        // the two must agree.
        var problem = Range("mass", d.Mass, 500f, 3000f, "kg")
            ?? Range("width", d.Width, 1.4f, 2.3f, "m")
            ?? Range("height", d.Height, 0.9f, 1.8f, "m")
            ?? Range("length", d.Length, 3f, 5.5f, "m")
            ?? Range("wheelBase", d.WheelBase, 2f, 3.4f, "m")
            ?? Range("track", d.Track, 1.2f, 2f, "m")
            ?? Range("wheelRadius", d.WheelRadius, 0.25f, 0.45f, "m")
            ?? Range("engineTorque", d.EngineTorque, 80f, 1200f, "N·m")
            ?? Range("maxRpm", d.MaxRpm, 3000f, 12000f, "rpm")
            ?? Range("topSpeed", d.TopSpeed, 100f, 420f, "km/h")
            ?? Range("grip", d.Grip, 0.6f, 2f, "")
            ?? Range("brake", d.Brake, 4f, 20f, "m/s²")
            ?? Range("steerLow", d.SteerLow, 10f, 45f, "degrees")
            ?? Range("steerHigh", d.SteerHigh, 2f, 20f, "degrees")
            ?? Range("steerReferenceSpeed", d.SteerReferenceSpeed, 40f, 300f, "km/h")
            ?? Range("nitrousCapacity", d.NitrousCapacity, 0f, 1000f, "")
            ?? Range("downforce", d.Downforce ?? 0.3f, 0f, 1.5f, "of the car's weight");
        if (problem != null) return (null, problem);
        // These relations come after the range checks because a comparison with a missing value is
        // false and would let the fault pass. With a length of 3.5 m the wheelbase may be at most
        // 3.1 m.
        if (d.WheelBase > d.Length - 0.4f) return (null, "wheelBase: must leave room for the bumpers (at least 0.4 m shorter than length).");
        if (d.Track > d.Width - 0.1f) return (null, "track: must be narrower than width.");
        if (d.SteerHigh > d.SteerLow) return (null, "steerHigh: must not be more than steerLow.");
        DriveLayout drive;
        switch (d.Drive)
        {
            case "Front": drive = DriveLayout.Front; break;
            case "Rear": drive = DriveLayout.Rear; break;
            case "All": drive = DriveLayout.All; break;
            default: return (null, $"drive: '{d.Drive}' is not one of Front, Rear, All.");
        }
        if (d.Gears == null || d.Gears.Length < 3 || d.Gears.Length > 8) return (null, "gears: must list 3 to 8 gear ratios.");
        for (int k = 0; k < d.Gears.Length; k++)
        {
            if (!float.IsFinite(d.Gears[k]) || d.Gears[k] <= 0f || d.Gears[k] > 8f) return (null, $"gears[{k}]: must be a ratio above 0 and at most 8.");
            // Ratios must fall strictly from gear to gear: 3.2, 2.1, 1.4 passes, while a repeated
            // ratio is refused.
            if (k > 0 && d.Gears[k] >= d.Gears[k - 1]) return (null, $"gears[{k}]: must be lower than gears[{k - 1}].");
        }
        if (!Rgba.TryParseHex(d.Paint, out var paint)) return (null, $"paint: '{d.Paint}' is not a colour like #rrggbb.");
        if (!Rgba.TryParseHex(d.Accent, out var accent)) return (null, $"accent: '{d.Accent}' is not a colour like #rrggbb.");
        // Rims may be left out and then take this colour, while paint and accent are required. The
        // data's own Rims stays null.
        if (!Rgba.TryParseHex(d.Rims ?? "#c0c4ca", out var rims)) return (null, $"rims: '{d.Rims}' is not a colour like #rrggbb.");

        // Each Value read from here on rests on the range checks above; a new optional field needs
        // its own check before it is used here.
        var spec = VehicleSpec.FourWheels(d.Name, drive, d.Mass!.Value, d.Width!.Value, d.Length!.Value, d.WheelBase!.Value, d.Track!.Value, d.WheelRadius!.Value);
        spec.Dimensions = new Vector3(d.Width.Value, d.Height!.Value, d.Length.Value);
        // The height follows the wheel size: a 0.3 m wheel radius puts the centre of mass at 0.4
        // m.
        spec.CenterOfMass = new Vector3(0f, d.WheelRadius.Value + 0.1f, 0.05f);
        spec.EngineTorque = d.EngineTorque!.Value;
        spec.MaxRpm = d.MaxRpm!.Value;
        spec.TopSpeed = d.TopSpeed!.Value;
        // Copied so that changing the spec's ratios later does not alter the file's data, which
        // the definition also keeps.
        spec.GearRatios = (float[])d.Gears.Clone();
        spec.Grip = d.Grip!.Value;
        spec.BrakeDeceleration = d.Brake!.Value;
        spec.LowSpeedSteerAngle = d.SteerLow!.Value;
        spec.HighSpeedSteerAngle = d.SteerHigh!.Value;
        spec.SteerReferenceSpeed = d.SteerReferenceSpeed!.Value;
        spec.NitrousCapacity = d.NitrousCapacity!.Value;
        spec.Downforce = d.Downforce ?? 0.3f;
        // Runs last, once all the figures are set, and its message fails the file just like the
        // checks above.
        var specProblem = spec.Validate();
        if (specProblem != null) return (null, specProblem);
        return (new VehicleDefinition { Data = d, Spec = spec, Style = style, Paint = paint, Accent = accent, Rims = rims }, null);
    }
}
