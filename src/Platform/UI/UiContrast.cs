namespace Redline.Platform.UI;

/// <summary>
/// How well one colour reads on another: relative luminance and the contrast ratio between two
/// colours (1 for the same colour, 21 for black on white). Body text wants at least <see cref="Readable"/>.
/// </summary>
public static class UiContrast
{
    /// <summary>The ratio small text needs to read comfortably.</summary>
    public const float Readable = 4.5f;

    /// <summary>The relative luminance of an sRGB colour (its alpha ignored).</summary>
    public static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The contrast ratio of <paramref name="a"/> against <paramref name="b"/>, at least 1.</summary>
    public static float Ratio(Rgba a, Rgba b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="over"/> drawn with its alpha on an opaque <paramref name="under"/>.</summary>
    public static Rgba Over(Rgba over, Rgba under) => Rgba.Lerp(under, over, over.A).WithAlpha(1f);

    /// <summary>
    /// <paramref name="text"/> as it is when it reads on <paramref name="background"/>, otherwise moved towards
    /// white on a dark background or black on a light one, just far enough to read.
    /// </summary>
    public static Rgba ReadableOn(Rgba text, Rgba background)
    {
        var bg = background.WithAlpha(1f);
        var target = Ratio(Rgba.White, bg) >= Ratio(Rgba.Black, bg) ? Rgba.White : Rgba.Black;
        for (int i = 0; i <= 10; i++)
        {
            var c = Rgba.Lerp(text, target, i * 0.1f).WithAlpha(1f);
            if (Ratio(c, bg) >= Readable) return c;
        }
        return target;
    }

    static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
