using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Rendering;

/// <summary>
/// Draws and measures text with the game's fonts, glyph by glyph (no string conversion per call).
/// Sizes are the line height in pixels; positions are the top left of the first line. Headless,
/// <c>Measure</c> estimates from average glyph widths and <c>Draw</c> does nothing.
/// </summary>
public static class TextRenderer
{
    /// <summary>Line spacing as a multiple of the size.</summary>
    public const float LineHeight = 1.2f;

    public static void Draw(string text, Vector2 position, float size, Rgba color, bool bold = false) =>
        Draw(text.AsSpan(), position, size, color, bold);

    /// <summary>Draws characters from a buffer, for text composed in place (developer overlays) without making a string.</summary>
    public static unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
    {
        if (!Fonts.Loaded || text.IsEmpty || size <= 0f || color.A <= 0f) return;
        var font = bold ? Fonts.Bold : Fonts.Regular;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var tint = Renderer.ToColor(color);
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = position.X; y += size * LineHeight; continue; }
            int g = Fonts.GlyphIndex(bold, cp);
            if (cp != ' ' && cp != '\t' && g >= 0 && g < font.GlyphCount)
            {
                // As raylib draws a glyph, without its look-up of the glyph again.
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += Advance(font, g) * scale;
        }
    }

    /// <summary>Draws with a soft dark shadow under the text, for text over the 3D view.</summary>
    public static void DrawShadowed(string text, Vector2 position, float size, Rgba color, bool bold = false) =>
        DrawShadowed(text.AsSpan(), position, size, color, bold);

    public static void DrawShadowed(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
    {
        float o = MathF.Max(1f, size * 0.06f);
        Draw(text, position + new Vector2(o, o), size, new Rgba(0, 0, 0, color.A * 0.6f), bold);
        Draw(text, position, size, color, bold);
    }

    /// <summary>Width of the longest line and height of all lines, in pixels.</summary>
    public static Vector2 Measure(string text, float size, bool bold = false) => Measure(text.AsSpan(), size, bold);

    public static Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        float width = 0, line = 0;
        int lines = 1;
        bool real = Fonts.Loaded;
        var font = real ? (bold ? Fonts.Bold : Fonts.Regular) : default;
        float scale = real ? size / font.BaseSize : 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += real ? Advance(font, Fonts.GlyphIndex(bold, cp)) * scale : EstimateAdvance(cp, bold) * size;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size * (1f + (lines - 1) * LineHeight));
    }

    static unsafe float Advance(Font font, int glyph)
    {
        if (glyph < 0 || glyph >= font.GlyphCount) return font.BaseSize * 0.5f;
        int adv = font.Glyphs[glyph].AdvanceX;
        return adv != 0 ? adv : font.Recs[glyph].Width;
    }

    /// <summary>Typical sans-serif widths as a fraction of the size, for layout without a window.</summary>
    static float EstimateAdvance(int cp, bool bold)
    {
        float w = cp switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.6f,
            _ => 0.55f,
        };
        return bold ? w * 1.07f : w;
    }

    static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }
}
