/*
 * Keeps the UI's shared colours, corner radii and text sizes as fixed values, with no logic of its
 * own.
 */
namespace Redline.Platform.UI;

/// <summary>The house look of the UI: dark glass panels, one accent colour, clear light text.</summary>
public static class UiTheme
{
    public static readonly Rgba Accent = Rgba.Hex("#ff3b2f");
    public static readonly Rgba AccentDark = Rgba.Hex("#c8261c");
    public static readonly Rgba Panel = new(0.055f, 0.067f, 0.086f, 0.82f);
    public static readonly Rgba PanelBorder = new(1f, 1f, 1f, 0.08f);
    public static readonly Rgba Control = new(0.13f, 0.155f, 0.19f, 0.95f);
    public static readonly Rgba ControlHover = new(0.19f, 0.22f, 0.27f, 0.97f);
    /// <summary>
    /// Repeats the first three values of Control and lowers only the fourth, from 0.95 to 0.85, so
    /// a new Control colour must be copied here by hand.
    /// </summary>
    public static readonly Rgba ControlDisabled = new(0.13f, 0.155f, 0.19f, 0.85f);
    public static readonly Rgba Track = new(1f, 1f, 1f, 0.14f);
    public static readonly Rgba Text = new(0.96f, 0.97f, 0.98f);
    public static readonly Rgba TextDim = new(0.68f, 0.72f, 0.78f);
    public static readonly Rgba TextDisabled = new(0.74f, 0.76f, 0.8f);
    public static readonly Rgba Focus = new(1f, 1f, 1f, 0.9f);
    /// <summary>
    /// Constants are compiled into their callers, so other assemblies need a rebuild to pick up a
    /// changed value.
    /// </summary>
    public const float CornerRadius = 14f;
    public const float ControlRadius = 10f;
    public const float BodySize = 34f;
    public const float TitleSize = 56f;
}
