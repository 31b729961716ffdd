/*
 * Gives each track theme one set of look values, which the track builder reads while it makes its
 * meshes and materials. The static lookup picks a preset by theme and fills a new instance; the
 * properties are init-only, so a style can't be changed once built. Some values go into materials,
 * such as the ground texture and asphalt tint, while others are baked into vertex colours, so
 * changing them affects only meshes built afterwards.
 */
using System.Numerics;

namespace Redline.Game.Building;

/// <summary>Colours, sky, light and ground of a track theme.</summary>
public sealed class ThemeStyle
{
    /// <summary>
    /// Kept beside the colours because the track builder also branches on it for choices not held
    /// here: penalty surface, barrier paint, and centre dashes, which are yellow in the desert and
    /// left out on snow.
    /// </summary>
    public TrackTheme Theme { get; init; }
    public Rgba Sky { get; init; }
    public Rgba SunColor { get; init; }
    public float SunIntensity { get; init; }
    public Vector3 SunAngles { get; init; }
    public Rgba Ambient { get; init; }
    public Rgba Fog { get; init; }
    /// <summary>
    /// Each preset keeps this below FogEnd; Night has the closest range, 120 to 700.
    /// </summary>
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    /// <summary>Texture of the ground beside the road ("grass", "sand", "snow").</summary>
    public string GroundTexture { get; init; } = "grass";
    /// <summary>
    /// Colours the outermost vertex row of the run-off bank, so it blends with Verge across the
    /// last 4 m.
    /// </summary>
    public Rgba Ground { get; init; }
    public Rgba GroundFar { get; init; }
    /// <summary>
    /// Colours the inner three run-off rows. On a lit theme it is scaled per vertex: far from lamps
    /// the factor is 0.12, so Night's green of 0.44 falls to about 0.053.
    /// </summary>
    public Rgba Verge { get; init; }
    /// <summary>
    /// Tints the road material; lamp light reaches the road separately, through its vertex colours.
    /// </summary>
    public Rgba Asphalt { get; init; }
    /// <summary>How tall the hills grow away from the road, in metres.</summary>
    public float HillHeight { get; init; }
    /// <summary>
    /// Night and the fallback preset rely on this default; Desert and Snow set their own.
    /// </summary>
    public float HillScale { get; init; } = 260f;
    /// <summary>Street lamps along the road, lighting it.</summary>
    public bool Lit { get; init; }

    /// <summary>
    /// A theme without its own arm gets the grass look but keeps its own Theme value.
    /// </summary>
    public static ThemeStyle For(TrackTheme theme) => theme switch
    {
        TrackTheme.Night => new ThemeStyle
        {
            Theme = theme,
            Sky = new Rgba(0.04f, 0.05f, 0.12f),
            SunColor = new Rgba(0.55f, 0.62f, 0.9f), SunIntensity = 0.6f, SunAngles = new Vector3(-55, -40, 0),
            // Bright enough for the lamp-lit ground; the dark comes from its vertex colours.
            Ambient = new Rgba(0.6f, 0.6f, 0.7f),
            Fog = new Rgba(0.05f, 0.06f, 0.13f), FogStart = 120f, FogEnd = 700f,
            GroundTexture = "concrete", Ground = new Rgba(0.30f, 0.30f, 0.33f), GroundFar = new Rgba(0.16f, 0.17f, 0.2f),
            Verge = new Rgba(0.42f, 0.44f, 0.4f), Asphalt = new Rgba(0.95f, 0.95f, 1f),
            HillHeight = 1.5f, Lit = true,
        },
        TrackTheme.Desert => new ThemeStyle
        {
            Theme = theme,
            Sky = new Rgba(0.62f, 0.74f, 0.88f),
            SunColor = new Rgba(1f, 0.92f, 0.78f), SunIntensity = 1.15f, SunAngles = new Vector3(-48, 60, 0),
            Ambient = new Rgba(0.42f, 0.38f, 0.36f),
            Fog = new Rgba(0.86f, 0.78f, 0.66f), FogStart = 250f, FogEnd = 1300f,
            GroundTexture = "sand", Ground = new Rgba(0.95f, 0.78f, 0.58f), GroundFar = new Rgba(0.85f, 0.6f, 0.42f),
            Verge = new Rgba(0.9f, 0.74f, 0.55f), Asphalt = new Rgba(0.78f, 0.74f, 0.72f),
            HillHeight = 10f, HillScale = 200f,
        },
        TrackTheme.Snow => new ThemeStyle
        {
            Theme = theme,
            Sky = new Rgba(0.7f, 0.78f, 0.88f),
            SunColor = new Rgba(0.95f, 0.97f, 1f), SunIntensity = 0.95f, SunAngles = new Vector3(-35, 130, 0),
            Ambient = new Rgba(0.5f, 0.55f, 0.62f),
            Fog = new Rgba(0.8f, 0.85f, 0.92f), FogStart = 160f, FogEnd = 900f,
            GroundTexture = "snow", Ground = new Rgba(0.95f, 0.97f, 1f), GroundFar = new Rgba(0.85f, 0.9f, 0.97f),
            Verge = new Rgba(0.92f, 0.95f, 1f), Asphalt = new Rgba(0.62f, 0.64f, 0.68f),
            HillHeight = 22f, HillScale = 220f,
        },
        _ => new ThemeStyle
        {
            Theme = theme,
            Sky = new Rgba(0.45f, 0.65f, 0.92f),
            SunColor = new Rgba(1f, 0.96f, 0.88f), SunIntensity = 1.05f, SunAngles = new Vector3(-50, 30, 0),
            Ambient = new Rgba(0.38f, 0.42f, 0.5f),
            Fog = new Rgba(0.68f, 0.78f, 0.9f), FogStart = 220f, FogEnd = 1200f,
            GroundTexture = "grass", Ground = new Rgba(0.55f, 0.85f, 0.45f), GroundFar = new Rgba(0.45f, 0.7f, 0.38f),
            Verge = new Rgba(0.6f, 0.88f, 0.5f), Asphalt = new Rgba(0.72f, 0.72f, 0.75f),
            HillHeight = 9f,
        },
    };
}
