using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>
/// Where the scenery shadow map was drawn: its centre in the sun's view space, the sun's
/// direction, its half width and the version of the static geometry it holds. The map is kept
/// while the shadowed area around the camera stays inside it.
/// </summary>
internal readonly record struct SceneryShadowArea(Vector3 CenterLs, Vector3 SunDir, float Radius, int StaticVersion)
{
    /// <summary>True once drawn (the default value covers nothing).</summary>
    public bool Drawn => Radius > 0f;

    /// <summary>
    /// Whether the map still serves a shadowed area of half width <paramref name="radius"/>
    /// around <paramref name="focusLs"/> (in the sun's view space), for this sun, map width and
    /// static geometry; the focus may also drift <paramref name="depthSlack"/> along the sun.
    /// </summary>
    public bool Covers(Vector3 focusLs, float radius, Vector3 sunDir, float mapRadius, int staticVersion, float depthSlack)
    {
        if (!Drawn || staticVersion != StaticVersion || mapRadius != Radius || sunDir != SunDir) return false;
        float room = Radius - radius;
        return MathF.Abs(focusLs.X - CenterLs.X) <= room && MathF.Abs(focusLs.Y - CenterLs.Y) <= room
            && MathF.Abs(focusLs.Z - CenterLs.Z) <= depthSlack;
    }
}
