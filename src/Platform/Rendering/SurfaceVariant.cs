namespace Redline.Platform.Rendering;

/// <summary>
/// What one compiled surface program does. The renderer picks a variant per draw from the
/// material, the quality level and where the object stands (in the shadowed area, within the
/// haze), so a pixel never pays for a feature it does not show: software rasterisers cost a
/// branch as much as taking it.
/// </summary>
[Flags]
internal enum SurfaceVariant
{
    None = 0,
    /// <summary>Reads the sun's shadow maps.</summary>
    Shadows = 1,
    /// <summary>Blends into the haze by view depth.</summary>
    Fog = 2,
    /// <summary>Adds the sun's highlight.</summary>
    Specular = 4,
    /// <summary>Lights per pixel (sharp highlights on shiny surfaces); otherwise per vertex.</summary>
    PixelLight = 8,
    /// <summary>Reads the material's texture.</summary>
    Textured = 16,
    /// <summary>The unlit and glowing surfaces' program (only <see cref="Fog"/> and <see cref="Textured"/> apply).</summary>
    Unlit = 32,
}

/// <summary>Which <see cref="SurfaceVariant"/> a surface draws with.</summary>
internal static class SurfaceVariants
{
    /// <summary>Materials drawn without the sun's light: plain unlit and glowing ones.</summary>
    public static bool IsUnlit(Material m) =>
        m.ShaderName.Equals("Unlit", StringComparison.OrdinalIgnoreCase) || m.ShaderName.Equals("Emissive", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The program a surface of <paramref name="m"/> needs: the texture read only when it has a
    /// texture, the haze only where some of it lies beyond the fog's start, the highlight only on
    /// surfaces with some gloss, shadows wherever it stands in the shadowed area. On a CPU
    /// rasteriser (<paramref name="lean"/>) only the shiny surfaces are lit per pixel.
    /// </summary>
    public static SurfaceVariant Choose(Material m, bool textured, bool lean, bool hazed, bool inShadowArea)
    {
        var v = SurfaceVariant.None;
        if (textured) v |= SurfaceVariant.Textured;
        if (hazed) v |= SurfaceVariant.Fog;
        if (IsUnlit(m)) return v | SurfaceVariant.Unlit;
        float gloss = Math.Clamp(m.Glossiness, 0f, 1f);
        if (gloss > 0.05f) v |= SurfaceVariant.Specular;
        if (!lean || gloss >= 0.3f) v |= SurfaceVariant.PixelLight;
        if (inShadowArea) v |= SurfaceVariant.Shadows;
        return v;
    }
}
