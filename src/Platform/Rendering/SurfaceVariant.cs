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
