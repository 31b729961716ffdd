using System.Text.Json.Serialization;

namespace Redline.Game.Loading;

/// <summary>A vehicle as its content file describes it: handling figures, layout, looks.</summary>
public sealed class VehicleData
{
    [JsonIgnore] public string Id { get; set; } = "";
    [JsonIgnore] public string SourceFile { get; set; } = "";

    /// <summary>Name shown to the player.</summary>
    public string? Name { get; set; }
    /// <summary>Resource name of the car's template (for example "RaceCar_V7_01").</summary>
    public string? Template { get; set; }
    /// <summary>"hatch", "coupe", "muscle" or "super": the shape of the body.</summary>
    public string? Body { get; set; }
    public float? Mass { get; set; }
    public float? Width { get; set; }
    public float? Height { get; set; }
    public float? Length { get; set; }
    public float? WheelBase { get; set; }
    public float? Track { get; set; }
    public float? WheelRadius { get; set; }
    /// <summary>"Front", "Rear" or "All".</summary>
    public string? Drive { get; set; }
    public float? EngineTorque { get; set; }
    public float? MaxRpm { get; set; }
    public float? TopSpeed { get; set; }
    public float[]? Gears { get; set; }
    public float? Grip { get; set; }
    public float? Brake { get; set; }
    public float? SteerLow { get; set; }
    public float? SteerHigh { get; set; }
    public float? SteerReferenceSpeed { get; set; }
    public float? NitrousCapacity { get; set; }
    public float? Downforce { get; set; }
    /// <summary>Body colour and accent colour as "#rrggbb".</summary>
    public string? Paint { get; set; }
    public string? Accent { get; set; }
    public string? Rims { get; set; }
}
