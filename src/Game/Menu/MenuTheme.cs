namespace Redline.Game.Menu;

/// <summary>The menu's palette: the house theme and the colours it adds for coins, ownership and stars.</summary>
public static class MenuTheme
{
    public static readonly Rgba Accent = UiTheme.Accent;
    public static readonly Rgba Gold = Rgba.Hex("#ffc531");
    public static readonly Rgba Owned = Rgba.Hex("#39d98a");
    /// <summary>The ring round a dark swatch or rim, so it shows on a dark card.</summary>
    public static readonly Rgba Ring = new(0.78f, 0.8f, 0.84f, 0.9f);

    /// <summary>Too dark to show on a card without a ring.</summary>
    public static bool IsDark(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.25f;
    public static readonly Rgba Locked = Rgba.Hex("#9aa3b2");
    public static readonly Rgba Card = new(0.075f, 0.085f, 0.105f, 1f);
    public static readonly Rgba CardLight = new(0.13f, 0.145f, 0.175f, 1f);
    public static readonly Rgba StarOff = new(1f, 1f, 1f, 0.16f);
    public static readonly Rgba Text = UiTheme.Text;
    public static readonly Rgba TextDim = UiTheme.TextDim;
    public static readonly Rgba Warning = Rgba.Hex("#ffb020");

    public const float Display = 84f;
    public const float Heading = 48f;
    public const float Title = 36f;
    public const float Body = 28f;
    public const float Small = 22f;

    /// <summary>How a stored text reads on screen: "Meduim" as MEDIUM, race types split into words.</summary>
    public static string Caption(string stored)
    {
        if (stored == "Meduim") return "MEDIUM";
        var sb = new System.Text.StringBuilder(stored.Length + 4);
        for (int i = 0; i < stored.Length; i++)
        {
            char c = stored[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(stored[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
