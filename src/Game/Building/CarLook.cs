namespace Redline.Game.Building;

/// <summary>
/// One look of one car: a paint is the colour and gloss of the body's paint material; a rim is a
/// wheel mesh with the colour and gloss of the rim material. Our cars have no textures, so this
/// is what the garage swaps.
/// </summary>
public sealed class CarLook
{
    public Rgba Color = Rgba.White;
    public float Glossiness = 0.75f;
    /// <summary>Rims only: the wheel (tyre and rim) that the car's wheels show.</summary>
    public Mesh? Wheel;

    /// <summary>The look a paint material and wheel have now (to put back after a preview).</summary>
    public static CarLook Of(Material material, Mesh? wheel) => new() { Color = material.Color, Glossiness = material.Glossiness, Wheel = wheel };

    /// <summary>Colours the material; the wheels, when given, take this look's wheel mesh.</summary>
    public void ApplyTo(Material material, IReadOnlyList<MeshRenderer>? wheels = null)
    {
        material.Color = Color;
        material.Glossiness = Glossiness;
        if (Wheel == null || wheels == null) return;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Mesh = Wheel;
    }
}
