namespace Redline.Game.Building;

/// <summary>
/// The few materials the tracks and cars share. Scenery takes its colours from the vertices, so
/// a whole track draws with a handful of materials (and the renderer merges what is static).
/// </summary>
public static class ContentMaterials
{
    /// <summary>Lit, colour from the vertices.</summary>
    public static readonly Material Painted = new("Standard") { Name = "Painted", Glossiness = 0.12f };
    /// <summary>Lit, shiny: car paint and chrome.</summary>
    public static readonly Material Gloss = new("Standard") { Name = "Gloss", Glossiness = 0.75f };
    public static readonly Material Glass = new("Transparent") { Name = "Glass", Color = new Rgba(0.25f, 0.35f, 0.45f, 0.55f), Glossiness = 0.9f };
    public static readonly Material DarkGlass = new("Standard") { Name = "Dark glass", Color = new Rgba(0.22f, 0.3f, 0.4f), Glossiness = 0.85f };
    /// <summary>Glows in its vertex colours: lamps, lit windows, car lights.</summary>
    public static readonly Material Lamp = new("Emissive") { Name = "Lamp", Color = Rgba.White, Emission = Rgba.Black };

    public static Material Asphalt(Rgba tint) => new("Standard") { Name = "Asphalt", Texture = "asphalt", TextureScale = new(1f, 1f), Color = tint, Glossiness = 0.15f };
    public static Material Ground(string texture) => new("Standard") { Name = "Ground " + texture, Texture = texture, Glossiness = 0.05f };
    public static readonly Material Checker = new("Standard") { Name = "Checker", Texture = "checker", Glossiness = 0.1f };
    public static readonly Material Concrete = new("Standard") { Name = "Concrete", Texture = "concrete", Glossiness = 0.1f };
}
