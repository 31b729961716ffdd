namespace Redline.Platform;

/// <summary>
/// How much the renderer draws. The shadow map follows the quality level: none at the lowest,
/// 1024² in the middle, 2048² at the top.
/// </summary>
public static class RenderSettings
{
    /// <summary>0 (fastest) to <see cref="MaxQuality"/>.</summary>
    public static int Quality { get; set; } = 2;
    public const int MaxQuality = 2;

    /// <summary>Side of the sun's shadow map in texels; 0 means no shadows.</summary>
    public static int ShadowMapSize => Quality switch { <= 0 => 0, 1 => 1024, _ => 2048 };

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public static float ShadowDistance { get; set; } = 90f;

    /// <summary>The frames-per-second counter in the top right corner (F9 toggles it in a window).</summary>
    public static bool ShowFps { get; set; } = true;

    /// <summary>Side of a cell of merged static geometry, in metres: small enough for culling, big enough for few draws.</summary>
    public static float StaticChunkSize { get; set; } = 120f;
}
