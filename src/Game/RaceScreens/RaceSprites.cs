/*
 * Draws the star used by the race screens and hands it to the running engine under
 * RaceUIBuilder.StarSprite: Register builds the pixels through MakeStar on first need, and
 * MakeStar asks Inside whether each sample point lies within the outline.
 */
using System.Numerics;

namespace Redline.Game.RaceScreens;

/// <summary>The race screens' pictures, drawn in code once and registered as resources by name: a five-pointed star.</summary>
public static class RaceSprites
{
    static TextureAsset? _star;
    static readonly object Gate = new();

    /// <summary>Registers the sprites with the running engine (once per engine).</summary>
    public static void Register()
    {
        var engine = Engine.Current;
        if (engine == null || engine.Resources.Contains(RaceUIBuilder.StarSprite)) return;
        // The picture outlives an engine: a later engine gets the same _star registered, and the
        // lock keeps two callers from drawing it twice.
        lock (Gate) _star ??= MakeStar(128);
        engine.Resources.Register(RaceUIBuilder.StarSprite, _star);
    }

    /// <summary>A white star on transparent ground, its edges smoothed by 4×4 samples per pixel.</summary>
    static TextureAsset MakeStar(int size)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            // Starts straight up, as y grows downward, and steps 36 degrees, so even points are
            // tips and odd ones notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
        }
        var px = new byte[size * size * 4];
        const int samples = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        if (Inside(points, p)) inside++;
                    }
                int o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                // Coverage becomes alpha by integer division: 8 of 16 samples inside give 255 * 8
                // / 16 = 127.
                px[o + 3] = (byte)(255 * inside / (samples * samples));
            }
        return new TextureAsset(RaceUIBuilder.StarSprite, size, size, px) { Repeat = false };
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Each edge crossed to the right of p flips the result. The first test rejects
            // horizontal edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
