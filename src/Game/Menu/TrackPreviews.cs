/*
 * Paints a 640 by 400 plan of a route into a byte buffer and wraps it as a texture. Register only
 * stores factories for the race and mission scenes; loading and painting happen in Draw, when a
 * factory is run. Draw fits the route to the picture, then layers ground, shadow, edge, road and
 * start mark, later layers covering earlier ones. Stroke and Disc work out how much of each pixel
 * a shape covers and pass that to Blend.
 */
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// Track pictures drawn from each route in its theme's colours: the road's line over the ground,
/// with the start marked. Registered as sprites "Preview/" + scene name on first use.
/// </summary>
public static class TrackPreviews
{
    public const int Width = 640, Height = 400;

    public static string SpriteName(string scene) => "Preview/" + scene;

    /// <summary>Makes the preview sprites of the race scenes known to the engine's resources.</summary>
    public static void Register(Engine engine)
    {
        foreach (var v in RaceScenes.All)
        {
            var values = v;
            engine.Resources.RegisterFactory(SpriteName(values.Scene), () => Draw(values.Track));
        }
        foreach (var m in MissionScenes.All)
        {
            var mission = m;
            engine.Resources.RegisterFactory(SpriteName(mission.Scene), () => Draw(mission.Track));
        }
    }

    static TextureAsset? Draw(string trackId)
    {
        var track = TrackLoader.LoadById(trackId).Value;
        // Null means no picture: the track did not load, or has fewer than two points and so no
        // line to draw.
        if (track == null || track.Points.Length < 2) return null;
        var (ground, road, edge) = Colours(track.ParsedTheme);
        var px = new byte[Width * Height * 4];
        // Ground: a soft vertical gradient.
        for (int y = 0; y < Height; y++)
        {
            var c = Rgba.Lerp(ground, ground * 0.62f, y / (float)Height);
            for (int x = 0; x < Width; x++) Put(px, x, y, c, 1f);
        }
        var pts = track.Points;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Only X and Z count, so height differences along the route do not show.
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z); }
        float margin = 44f;
        // The tighter axis sets one scale for both, which keeps the route's proportions. A route
        // 1000 by 400 gives min(552 / 1000, 312 / 400) = 0.552, with offsets of 44 and 89.6 to
        // centre it. The floor of 1 avoids dividing by zero when the route has no extent along an
        // axis.
        float scale = MathF.Min((Width - 2 * margin) / MathF.Max(1f, maxX - minX), (Height - 2 * margin) / MathF.Max(1f, maxZ - minZ));
        float ox = (Width - (maxX - minX) * scale) / 2f, oz = (Height - (maxZ - minZ) * scale) / 2f;
        Vector2 Map(Vector3 p) => new(ox + (p.X - minX) * scale, oz + (p.Z - minZ) * scale);
        var mapped = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) mapped[i] = Map(pts[i]);
        // The shadow must go first; the 8-pixel road over the 13-pixel edge then leaves 2.5 pixels
        // of edge on either side.
        Stroke(px, mapped, 15f, new Rgba(0, 0, 0, 0.35f), new Vector2(0, 5));
        Stroke(px, mapped, 13f, edge, Vector2.Zero);
        Stroke(px, mapped, 8f, road, Vector2.Zero);
        // The start: a chequered dot on the first waypoint.
        Disc(px, mapped[0], 11f, Rgba.White);
        Disc(px, mapped[0], 6f, new Rgba(0.08f, 0.08f, 0.1f));
        return new TextureAsset("Preview " + trackId, Width, Height, px) { Repeat = false };
    }

    static (Rgba Ground, Rgba Road, Rgba Edge) Colours(TrackTheme theme) => theme switch
    {
        TrackTheme.Night => (Rgba.Hex("#141b33"), Rgba.Hex("#ffcf4a"), Rgba.Hex("#5b3df5")),
        TrackTheme.Desert => (Rgba.Hex("#b8643a"), Rgba.Hex("#2d2a2c"), Rgba.Hex("#f3d9a4")),
        TrackTheme.Snow => (Rgba.Hex("#a9c2d8"), Rgba.Hex("#2c3440"), Rgba.Hex("#ffffff")),
        _ => (Rgba.Hex("#3f7a3a"), Rgba.Hex("#2b2e33"), Rgba.Hex("#f2f2ea")),
    };

    static void Stroke(byte[] px, Vector2[] pts, float width, Rgba c, Vector2 shift)
    {
        float r = width / 2f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i] + shift;
            // The modulo joins the last point back to the first, closing the loop.
            var b = pts[(i + 1) % pts.Length] + shift;
            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1);
            int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1);
            for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
                for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                {
                    float d = DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b);
                    // Coverage fades over one pixel at the rim: with r = 4, a distance of 3.5
                    // gives 1, 4 gives 0.5 and 4.5 gives 0.
                    float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                    if (cover > 0f) Blend(px, x, y, c, cover * c.A);
                }
        }
    }

    static void Disc(byte[] px, Vector2 centre, float r, Rgba c)
    {
        for (int y = (int)(centre.Y - r - 1); y <= (int)(centre.Y + r + 1); y++)
            for (int x = (int)(centre.X - r - 1); x <= (int)(centre.X + r + 1); x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(px, x, y, c, cover);
            }
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point between a and b, which rounds the stroke's ends. When
        // a and b coincide, t = 0 avoids dividing by zero and measures to a.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static void Put(byte[] px, int x, int y, Rgba c, float a)
    {
        int i = (y * Width + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
        px[i + 3] = (byte)(a * 255);
    }

    /// <summary>
    /// Moves each colour byte towards c by the fraction a: 100 towards 200 at 0.5 gives 150. Alpha
    /// stays as Put wrote it, and a must lie in 0 to 1 for the result to fit a byte.
    /// </summary>
    static void Blend(byte[] px, int x, int y, Rgba c, float a)
    {
        int i = (y * Width + x) * 4;
        px[i] = (byte)(px[i] + (Math.Clamp(c.R, 0f, 1f) * 255 - px[i]) * a);
        px[i + 1] = (byte)(px[i + 1] + (Math.Clamp(c.G, 0f, 1f) * 255 - px[i + 1]) * a);
        px[i + 2] = (byte)(px[i + 2] + (Math.Clamp(c.B, 0f, 1f) * 255 - px[i + 2]) * a);
    }
}
