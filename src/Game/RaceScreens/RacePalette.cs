namespace Redline.Game.RaceScreens;

/// <summary>The race screens' colours: dark glass panels, the house red, gold for winners, cyan for nitrous.</summary>
public static class RacePalette
{
    public static readonly Rgba Accent = UiTheme.Accent;
    public static readonly Rgba AccentDark = UiTheme.AccentDark;
    public static readonly Rgba Glass = new(0.04f, 0.05f, 0.07f, 0.74f);
    public static readonly Rgba GlassStrong = new(0.045f, 0.055f, 0.075f, 0.92f);
    public static readonly Rgba GlassBorder = new(1f, 1f, 1f, 0.10f);
    public static readonly Rgba Row = new(1f, 1f, 1f, 0.05f);
    public static readonly Rgba Text = new(0.97f, 0.97f, 0.98f);
    public static readonly Rgba TextDim = new(0.66f, 0.70f, 0.77f);
    public static readonly Rgba Gold = Rgba.Hex("#ffc83d");
    public static readonly Rgba Silver = Rgba.Hex("#cfd6de");
    public static readonly Rgba Bronze = Rgba.Hex("#d6894a");
    public static readonly Rgba Player = Rgba.Hex("#ffd23f");
    public static readonly Rgba Nitro = Rgba.Hex("#38d6ff");
    public static readonly Rgba Go = Rgba.Hex("#3fe07a");
    public static readonly Rgba Amber = Rgba.Hex("#ffb020");
    public static readonly Rgba EmptyStar = new(1f, 1f, 1f, 0.13f);

    /// <summary>The colour of the racer in grid slot <paramref name="index"/> on the minimap and in the tags.</summary>
    public static Rgba RacerColor(int index) => RacerColors[(index % RacerColors.Length + RacerColors.Length) % RacerColors.Length];

    static readonly Rgba[] RacerColors =
    {
        Rgba.Hex("#ff5a4e"), Rgba.Hex("#4ea8ff"), Rgba.Hex("#5fe08a"), Rgba.Hex("#ff9f3a"),
        Rgba.Hex("#c77dff"), Rgba.Hex("#ff6fb5"), Rgba.Hex("#3fe0d8"), Rgba.Hex("#e8e05a"),
    };
}
