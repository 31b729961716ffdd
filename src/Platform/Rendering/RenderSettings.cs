namespace Redline.Platform.Rendering;

/// <summary>
/// How much the renderer draws. The shadowed area's map follows the quality level: none at Low
/// (0), 1024² at Medium (1), 2048² at High (2), and 2048² reaching half as far again at Ultra (3);
/// the kept scenery map and its working copy are half as wide again, with texels as fine.
/// </summary>
public static class RenderSettings
{
    /// <summary>0 (fastest) to <see cref="MaxQuality"/>.</summary>
    public static int Quality { get; set; } = 2;
    public const int MaxQuality = 3;

    /// <summary>Side of the sun's shadow map in texels; 0 means no shadows.</summary>
    public static int ShadowMapSize => Quality switch { <= 0 => 0, 1 => 1024, _ => 2048 };

    /// <summary>How far from the camera shadows are drawn at High, in metres.</summary>
    public static float ShadowDistance { get; set; } = 90f;

    /// <summary>The shadow distance at the current level.</summary>
    public static float EffectiveShadowDistance => Quality >= 3 ? ShadowDistance * 1.5f : ShadowDistance;

    /// <summary>
    /// Fraction of the window's resolution the 3D view is drawn at, then scaled up (the UI stays
    /// sharp): 0.67 at Low, full from Medium. Scaling up costs a software renderer 2–3 ms and a
    /// wait for the scene's pixels, more than 0.85 of the pixels saves, so only Low draws fewer.
    /// <see cref="RenderScaleOverride"/> fixes it.
    /// </summary>
    public static float RenderScale => Math.Clamp(RenderScaleOverride ?? (Quality <= 0 ? 0.67f : 1f), 0.25f, 1f);

    public static float? RenderScaleOverride { get; set; }

    /// <summary>The frames-per-second counter in the top right corner (F9 toggles it in a window).</summary>
    public static bool ShowFps { get; set; }

    /// <summary>Side of a cell of merged static geometry, in metres: small enough for culling, big enough for few draws.</summary>
    public static float StaticChunkSize { get; set; } = 120f;
}
