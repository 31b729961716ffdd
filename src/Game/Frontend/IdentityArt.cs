/*
 * Turns a flag or helmet number into a list of shapes placed in fractions of the box they will
 * fill. Flag picks the drawing by number, adding simple designs itself and passing the list to a
 * helper for the others. Avatar picks four colours, then lays down backdrop, shell, trim and visor
 * in that order. Order matters throughout: later shapes cover earlier ones, and several designs
 * rely on that to cut or frame a figure. Both methods return a new list on each call.
 */
using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>
/// The nine flags and the nine helmet avatars, drawn from plain shapes so they stay sharp at every
/// size. Flags fill a 3:2 box (x as a fraction of the width; radii as fractions of the height);
/// avatars fill a square. Where a flag's emblem is lettering, a plain shape stands in for it.
/// </summary>
public static class IdentityArt
{
    /// <summary>"PlayerFlag" 1 to 9: the sprite name and the text shown for it.</summary>
    public static readonly (string Sprite, string Text)[] Flags =
    {
        ("USA", "U.S.A"), ("Saudi", "SAUDI"), ("Spain", "SPAIN"), ("India", "INDIA"), ("Japan", "JAPAN"),
        ("Indonesia", "INDONESIA"), ("Portugal", "PORTUGAL"), ("Russia", "RUSSIA"), ("Turkey", "TURKEY"),
    };

    /// <summary>
    /// These are separate from the tables and must be changed with them: IdentityPanel sizes its
    /// button arrays and loops by them, and Avatar refuses values from AvatarCount up.
    /// </summary>
    public const int FlagCount = 9, AvatarCount = 9;
    /// <summary>
    /// Width over height. Dividing a length given in heights by this turns it into a fraction of
    /// the width: 0.15 of the height is 0.1 of the width.
    /// </summary>
    public const float FlagAspect = 1.5f;

    /// <summary>Avatar sprite names "00" to "08" and the helmet design each shows.</summary>
    public static readonly (string Sprite, string Design)[] Avatars =
    {
        ("00", "Classic"), ("01", "Twin Stripe"), ("02", "Lone Star"), ("03", "Split"), ("04", "Chequer"),
        ("05", "Chevron"), ("06", "Bolt"), ("07", "Halo"), ("08", "Stealth"),
    };

    static Rgba C(string hex) => Rgba.Hex(hex);
    static readonly Rgba White = Rgba.White;

    /// <summary>The shapes of flag <paramref name="value"/> (1 to 9, the "PlayerFlag" table); empty for any other value.</summary>
    public static List<Shape> Flag(int value)
    {
        var s = new List<Shape>();
        switch (value)
        {
            case 1: Usa(s); break;
            case 2: Saudi(s); break;
            case 3: Spain(s); break;
            case 4: India(s); break;
            case 5:
                s.Add(Shape.Rect(0, 0, 1, 1, C("#ffffff")));
                s.Add(Shape.Circle(0.5f, 0.5f, 0.3f, C("#bc002d")));
                break;
            case 6:
                s.Add(Shape.Rect(0, 0, 1, 0.5f, C("#ce1126")));
                s.Add(Shape.Rect(0, 0.5f, 1, 0.5f, C("#ffffff")));
                break;
            case 7: Portugal(s); break;
            case 8:
                s.Add(Shape.Rect(0, 0, 1, 1f / 3f, C("#ffffff")));
                s.Add(Shape.Rect(0, 1f / 3f, 1, 1f / 3f, C("#0039a6")));
                s.Add(Shape.Rect(0, 2f / 3f, 1, 1f / 3f, C("#d52b1e")));
                break;
            case 9: Turkey(s); break;
        }
        return s;
    }

    static void Usa(List<Shape> s)
    {
        var red = C("#b22234");
        s.Add(Shape.Rect(0, 0, 1, 1, White));
        // Red is drawn at even steps 0 to 12, seven stripes, and the white ground shows through as
        // the other six. The last runs from 12/13 to the bottom edge.
        for (int i = 0; i < 13; i += 2) s.Add(Shape.Rect(0, i / 13f, 1, 1f / 13f, red));
        // The canton is seven stripes high, so its lower edge meets that of the fourth red stripe
        // (6/13 to 7/13).
        float cw = 0.4f, ch = 7f / 13f;
        s.Add(Shape.Rect(0, 0, cw, ch, C("#3c3b6e")));
        // Fifty stars in nine rows of six and five.
        for (int row = 0; row < 9; row++)
        {
            // Five even rows of six and four odd rows of five: 30 + 20 = 50.
            int n = row % 2 == 0 ? 6 : 5;
            for (int k = 0; k < n; k++)
            {
                // Columns fall on twelfths of the canton: 1, 3 … 11 in long rows and 2, 4 … 10 in
                // short ones, which staggers the rows by one twelfth.
                float x = cw * ((row % 2 == 0 ? 2 * k + 1 : 2 * k + 2) / 12f);
                // Rows fall on tenths of the canton's height, from 1/10 to 9/10, leaving an equal
                // margin above and below.
                float y = ch * ((row + 1) / 10f);
                s.Add(Shape.Star(x, y, 0.022f, White));
            }
        }
    }

    static void Saudi(List<Shape> s)
    {
        s.Add(Shape.Rect(0, 0, 1, 1, C("#006c35")));
        // The inscription's place: a white band of rounded strokes over the sword.
        for (int i = 0; i < 5; i++)
            s.Add(Shape.RoundedRect(0.2f + i * 0.122f, 0.27f, 0.1f, 0.2f, 0.03f, White));
        s.Add(Shape.RoundedRect(0.2f, 0.5f, 0.6f, 0.035f, 0.015f, White));
        // The sword, hilt to the fly.
        s.Add(Shape.Rect(0.25f, 0.665f, 0.47f, 0.04f, White));
        // The tip's base spans 0.665 to 0.705 at x = 0.25, exactly the blade's end, so the two
        // join without a step.
        s.Add(Shape.Triangle(new(0.2f, 0.685f), new(0.25f, 0.665f), new(0.25f, 0.705f), White));
        // The guard starts where the blade ends (0.25 + 0.47 = 0.72), and the grip starts where
        // the guard ends (0.74). Move one and the others must follow.
        s.Add(Shape.Rect(0.72f, 0.63f, 0.02f, 0.11f, White));
        s.Add(Shape.RoundedRect(0.74f, 0.67f, 0.06f, 0.03f, 0.01f, White));
    }

    static void Spain(List<Shape> s)
    {
        var red = C("#aa151b");
        var gold = C("#f1bf00");
        s.Add(Shape.Rect(0, 0, 1, 0.25f, red));
        s.Add(Shape.Rect(0, 0.25f, 1, 0.5f, gold));
        s.Add(Shape.Rect(0, 0.75f, 1, 0.25f, red));
        // The arms towards the hoist: two pillars either side of a crowned shield.
        s.Add(Shape.Rect(0.215f, 0.36f, 0.02f, 0.3f, C("#e8e8e8")));
        // Pillars, shield and crown are all centred on x = 0.305, so shift them together.
        s.Add(Shape.Rect(0.375f, 0.36f, 0.02f, 0.3f, C("#e8e8e8")));
        s.Add(Shape.RoundedRect(0.245f, 0.4f, 0.12f, 0.26f, 0.05f, red));
        s.Add(Shape.RoundedRect(0.275f, 0.45f, 0.06f, 0.15f, 0.025f, gold));
        s.Add(Shape.RoundedRect(0.255f, 0.33f, 0.1f, 0.055f, 0.02f, C("#c8102e")));
        s.Add(Shape.Rect(0.26f, 0.315f, 0.09f, 0.02f, gold));
    }

    static void India(List<Shape> s)
    {
        var navy = C("#000080");
        s.Add(Shape.Rect(0, 0, 1, 1f / 3f, C("#ff9933")));
        s.Add(Shape.Rect(0, 1f / 3f, 1, 1f / 3f, White));
        s.Add(Shape.Rect(0, 2f / 3f, 1, 1f / 3f, C("#138808")));
        s.Add(Shape.Ring(0.5f, 0.5f, 0.108f, 0.125f, navy));
        // Twenty-four spokes of the wheel.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI / 12f;
            // The sine is divided by the aspect so that spokes have equal length on screen;
            // without it the wheel would be stretched sideways. A length of 0.115 ends inside the
            // rim (0.108 to 0.125), leaving no gap. Spoke 0 points straight up, as y grows
            // downwards.
            var d = new Vector2(MathF.Sin(a) * 0.115f / FlagAspect, -MathF.Cos(a) * 0.115f);
            s.Add(Shape.Line(new(0.5f, 0.5f), new Vector2(0.5f, 0.5f) + d, 0.008f, navy));
        }
        s.Add(Shape.Circle(0.5f, 0.5f, 0.022f, navy));
    }

    static void Portugal(List<Shape> s)
    {
        var gold = C("#ffcc00");
        s.Add(Shape.Rect(0, 0, 0.4f, 1, C("#006600")));
        s.Add(Shape.Rect(0.4f, 0, 0.6f, 1, C("#ff0000")));
        // The armillary sphere, then the shield over it.
        s.Add(Shape.Ring(0.4f, 0.5f, 0.21f, 0.25f, gold));
        // The sphere and shield are centred on x = 0.4, the seam between green and red. This band
        // is 0.32 of the width, or 0.48 of the height, just within the ring's 0.5 diameter.
        s.Add(Shape.Rect(0.24f, 0.485f, 0.32f, 0.03f, gold));
        s.Add(Shape.Bar(0.25f, 0.485f, 0.3f, 0.03f, 25f, gold));
        s.Add(Shape.Bar(0.25f, 0.485f, 0.3f, 0.03f, -25f, gold));
        s.Add(Shape.RoundedRect(0.345f, 0.36f, 0.11f, 0.26f, 0.05f, C("#ff0000")));
        // Being smaller than the red shield beneath, the white one leaves a red border around it.
        s.Add(Shape.RoundedRect(0.36f, 0.39f, 0.08f, 0.2f, 0.035f, White));
        var blue = C("#003399");
        s.Add(Shape.Circle(0.4f, 0.44f, 0.02f, blue));
        s.Add(Shape.Circle(0.4f, 0.49f, 0.02f, blue));
        s.Add(Shape.Circle(0.4f, 0.54f, 0.02f, blue));
        s.Add(Shape.Circle(0.383f, 0.49f, 0.02f, blue));
        s.Add(Shape.Circle(0.417f, 0.49f, 0.02f, blue));
    }

    static void Turkey(List<Shape> s)
    {
        var red = C("#e30a17");
        s.Add(Shape.Rect(0, 0, 1, 1, red));
        s.Add(Shape.Circle(0.5f / FlagAspect, 0.5f, 0.25f, White));
        // A disc in the ground colour cuts the white one into a crescent. In heights, its left
        // edge is at 0.3625 against 0.25, and its right edge at 0.7625 against 0.75, so the
        // crescent opens to the right. The colour must match the ground.
        s.Add(Shape.Circle(0.5625f / FlagAspect, 0.5f, 0.2f, red));
        s.Add(Shape.Star(0.855f / FlagAspect, 0.5f, 0.125f, White, -90f));
    }

    /// <summary>The shapes of avatar <paramref name="value"/> (0 to 8, the "PlayerAvatar" table); empty for any other value.</summary>
    public static List<Shape> Avatar(int value)
    {
        var s = new List<Shape>();
        // Needed because both switches below end in a catch-all for design 8, which would
        // otherwise draw any stray number as that helmet.
        if (value < 0 || value >= AvatarCount) return s;
        (Rgba shell, Rgba trim, Rgba visor, Rgba back) = value switch
        {
            0 => (C("#e1251b"), C("#ffffff"), C("#1b2230"), C("#2a1214")),
            1 => (C("#1f4fd8"), C("#ffffff"), C("#141a26"), C("#111a33")),
            2 => (C("#f3f4f6"), C("#e1251b"), C("#23262d"), C("#2b2d33")),
            3 => (C("#ffd21f"), C("#17181b"), C("#17181b"), C("#2e2a14")),
            4 => (C("#1e9e57"), C("#ffffff"), C("#101418"), C("#0f2a1c")),
            5 => (C("#ff7a1a"), C("#ffffff"), C("#15171c"), C("#331c0c")),
            6 => (C("#6b2fd6"), C("#ffd21f"), C("#0f0f18"), C("#1f1336")),
            7 => (C("#10a5a8"), C("#ffffff"), C("#c99a2e"), C("#0b2829")),
            _ => (C("#2a2d33"), C("#e1251b"), C("#3a3f48"), C("#131418")),
        };
        s.Add(Shape.Circle(0.5f, 0.5f, 0.5f, back));
        // Shell: a dome with a rounded chin.
        s.Add(Shape.Circle(0.5f, 0.47f, 0.33f, shell));
        // The chin starts at the dome's centre height and has the dome's full width (0.17 to
        // 0.83), so the sides run straight down from its widest point.
        s.Add(Shape.RoundedRect(0.17f, 0.47f, 0.66f, 0.26f, 0.09f, shell));
        // Trim goes on after the shell and before the visor, so designs may run across the face
        // and the visor still covers them.
        switch (value)
        {
            case 0:
                s.Add(Shape.Rect(0.465f, 0.14f, 0.07f, 0.25f, trim));
                break;
            case 1:
                s.Add(Shape.Rect(0.4f, 0.15f, 0.05f, 0.24f, trim));
                s.Add(Shape.Rect(0.55f, 0.15f, 0.05f, 0.24f, trim));
                break;
            case 2:
                s.Add(Shape.Star(0.5f, 0.27f, 0.09f, trim));
                break;
            case 3:
                // With an inner radius of 0 the ring is a solid half disc covering half the dome;
                // the next shape carries the colour down the same half of the chin.
                s.Add(Shape.Ring(0.5f, 0.47f, 0f, 0.33f, trim, 180f, 360f));
                s.Add(Shape.RoundedRect(0.17f, 0.47f, 0.33f, 0.26f, 0.09f, trim));
                // The seam hides the join at x = 0.5 and runs the shell's full height, 0.14 to
                // 0.73.
                s.Add(Shape.Rect(0.49f, 0.14f, 0.02f, 0.59f, C("#e1251b")));
                break;
            case 4:
                // Cells where column plus row is even are painted, six of twelve; the shell shows
                // through the rest.
                for (int i = 0; i < 6; i++)
                    for (int j = 0; j < 2; j++)
                        if ((i + j) % 2 == 0) s.Add(Shape.Rect(0.29f + i * 0.07f, 0.24f + j * 0.07f, 0.07f, 0.07f, trim));
                break;
            case 5:
                // The bars are centred at 0.43 and 0.57 with opposite tilts, mirroring each other
                // about the middle.
                s.Add(Shape.Bar(0.33f, 0.25f, 0.2f, 0.055f, -30f, trim));
                s.Add(Shape.Bar(0.47f, 0.25f, 0.2f, 0.055f, 30f, trim));
                break;
            case 6:
                s.Add(Shape.Triangle(new(0.56f, 0.14f), new(0.4f, 0.31f), new(0.52f, 0.3f), trim));
                s.Add(Shape.Triangle(new(0.48f, 0.27f), new(0.6f, 0.27f), new(0.43f, 0.42f), trim));
                break;
            case 7:
                s.Add(Shape.Rect(0.19f, 0.3f, 0.62f, 0.05f, trim));
                // The end angle is 450 rather than 90 so that it stays above the start while the
                // arc passes 360; the sweep is half a turn.
                s.Add(Shape.Ring(0.5f, 0.47f, 0.3f, 0.33f, trim, 270f, 450f));
                break;
            default:
                s.Add(Shape.Circle(0.27f, 0.6f, 0.06f, trim));
                s.Add(Shape.Rect(0.35f, 0.2f, 0.3f, 0.02f, trim));
                break;
        }
        // Visor with a glint, then the chin vent.
        s.Add(Shape.RoundedRect(0.25f, 0.4f, 0.56f, 0.17f, 0.07f, visor));
        s.Add(Shape.Line(new(0.33f, 0.445f), new(0.5f, 0.445f), 0.018f, new Rgba(1f, 1f, 1f, 0.45f)));
        s.Add(Shape.RoundedRect(0.44f, 0.63f, 0.16f, 0.035f, 0.015f, new Rgba(0f, 0f, 0f, 0.35f)));
        return s;
    }
}
