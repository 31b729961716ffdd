/*
 * Draws the menu icons from formulas when the resource system asks for them, so no image files are
 * needed. Register ties a sprite name to a factory; when that runs, Draw gets the icon's distance
 * field from Shape and samples it once per pixel, turning distance into alpha. Shape composes its
 * fields from the small primitives (circle, ring, box, segment, polygon and so on), joined by
 * Union and Cut. All of them use the same space, -1 to 1 with y growing row by row, and the same
 * sign, negative inside, which the joining depends on.
 */
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// The menu's icons, drawn here from distance fields into white-on-clear sprites ("Icon/coin",
/// "Icon/lock"...) that the controls tint: crisp at any scale up to their 160-pixel size.
/// </summary>
public static class MenuIcons
{
    public const int Size = 160;

    /// <summary>
    /// A new icon needs its name here to be registered and a case in Shape to be drawn; with no
    /// case, its factory returns null.
    /// </summary>
    public static readonly string[] Names =
    {
        "coin", "lock", "star", "wrench", "paint", "rim", "check", "career", "missions", "online", "free", "practice",
        "left", "right", "back", "play", "garage", "settings", "quit", "video", "flag", "laps", "opponents", "clock",
    };

    public static string Sprite(string name) => "Icon/" + name;

    public static void Register(Engine engine)
    {
        foreach (var n in Names)
        {
            string name = n;
            // Registering draws nothing; the pixels are computed when the factory is called.
            engine.Resources.RegisterFactory(Sprite(name), () => Draw(name));
        }
    }

    /// <summary>Distance (in icon units, -1..1 across the icon) to the shape's edge; negative inside.</summary>
    delegate float Field(Vector2 p);

    static TextureAsset? Draw(string name)
    {
        Field? f = Shape(name);
        if (f == null) return null;
        var px = new byte[Size * Size * 4];
        // One pixel's width in icon units, 2 / 160 = 0.0125, which sets how wide the soft edge is.
        float pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The half steps sample pixel centres: column 0 lies at -0.996875 and column 159
                // at 0.996875, so the icon is symmetrical about 0.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                float d = f(p);
                // Fades over one pixel across the edge: a distance of 0 gives alpha 0.5, half a
                // pixel inside gives 1 and half a pixel outside gives 0. A field that isn't a true
                // distance makes this edge harder or softer.
                float a = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                int i = (y * Size + x) * 4;
                // Colour stays white even where alpha is 0, so tinting and filtering bring no dark
                // fringe to the edges.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new TextureAsset("Icon " + name, Size, Size, px) { Repeat = false };
    }

    // ---- distance fields --------------------------------------------------------------------------

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// "r" is the middle of the band and "half" its half-width: 0.64 and 0.05 cover radii from 0.59
    /// to 0.69.
    /// </summary>
    static float Ring(Vector2 p, Vector2 c, float r, float half) => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>
    /// "half" is the full half-size with the rounding included: the box is first shrunk by "round"
    /// and then grown back by it, which rounds the corners without enlarging the shape.
    /// </summary>
    static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        // The first term measures distance outside the shrunken box and is 0 inside; the second is
        // the negative depth inside and is 0 outside.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Clamping to 0..1 stops at the end points, which gives the line round caps. The small
        // minimum avoids dividing by zero when both ends coincide, leaving a circle.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>
    /// Takes the smallest squared distance to an edge and flips the sign at each edge crossing, so
    /// concave outlines such as the star work, in either winding. Neighbouring points must differ,
    /// because an edge's squared length is a divisor.
    /// </summary>
    static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // The sign flips when the edge spans the point's height and the point lies on the
            // matching side of it; an odd number of flips means inside. Treating one end as >= and
            // the other as < counts a shared corner once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    static Vector2[] StarPoints(float outer, float inner, Vector2 c)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36° starting at -90°, so the first outer point lies towards negative y;
            // even indices use the outer radius and odd ones the inner.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Keeps "a" where it lies outside "b": negating "b" swaps its inside and outside, and the
    /// larger value demands both conditions.
    /// </summary>
    static float Cut(float a, float b) => MathF.Max(a, -b);

    static readonly Vector2 O = Vector2.Zero;
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// In "lock", the constant -1 or 1 is a half-plane mask: above y = -0.15 the cut yields at
    /// least 1, which is outside, and elsewhere the ring passes unchanged, leaving the shackle's
    /// arc.
    /// </summary>
    static Field? Shape(string name) => name switch
    {
        "coin" => p => Cut(Cut(Circle(p, O, 0.86f), Ring(p, O, 0.64f, 0.05f)), Box(p, O, V(0.09f, 0.36f), 0.06f)),
        "lock" => p => Cut(Union(Box(p, V(0, 0.3f), V(0.6f, 0.46f), 0.12f),
            Cut(Ring(p, V(0, -0.22f), 0.36f, 0.1f), p.Y > -0.15f ? -1f : 1f)), Union(Circle(p, V(0, 0.22f), 0.12f), Box(p, V(0, 0.4f), V(0.05f, 0.16f)))),
        "star" => p => Polygon(p, StarPoints(0.92f, 0.4f, V(0, 0.06f))),
        "wrench" => p => Cut(Union(Segment(p, V(-0.5f, 0.5f), V(0.25f, -0.25f), 0.14f), Circle(p, V(0.4f, -0.4f), 0.36f)),
            Union(Box(Rotate(p - V(0.52f, -0.52f), -0.785f), O, V(0.12f, 0.3f)), Circle(p, V(0.4f, -0.4f), 0.12f))),
        "paint" => p => Union(Circle(p, V(0, 0.25f), 0.55f), Polygon(p, new[] { V(0, -0.9f), V(0.49f, 0f), V(-0.49f, 0f) })),
        "rim" => p => Union(Union(Ring(p, O, 0.78f, 0.12f), Circle(p, O, 0.18f)), Spokes(p, 5, 0.7f, 0.07f)),
        "check" => p => Union(Segment(p, V(-0.6f, 0.05f), V(-0.18f, 0.48f), 0.13f), Segment(p, V(-0.18f, 0.48f), V(0.65f, -0.45f), 0.13f)),
        "career" => p => Union(Segment(p, V(-0.62f, -0.8f), V(-0.62f, 0.85f), 0.07f), Checker(p, V(-0.55f, -0.8f), V(0.7f, -0.05f))),
        "missions" => p => Union(Union(Ring(p, O, 0.8f, 0.09f), Ring(p, O, 0.48f, 0.09f)), Circle(p, O, 0.17f)),
        "online" => p => Union(Union(Ring(p, O, 0.82f, 0.07f), Cut(Ellipse(p, 0.38f, 0.82f, 0.07f), 0f)), Union(Box(p, O, V(0.82f, 0.06f)), Box(p, O, V(0.06f, 0.82f)))),
        "free" => p => Union(Union(Ring(p, O, 0.75f, 0.11f), Circle(p, V(0, 0.05f), 0.2f)),
            Union(Segment(p, V(0, 0.05f), V(-0.68f, -0.05f), 0.08f), Union(Segment(p, V(0, 0.05f), V(0.68f, -0.05f), 0.08f), Segment(p, V(0, 0.05f), V(0, 0.72f), 0.08f)))),
        "practice" => p => Union(Union(Ring(p, V(0, 0.12f), 0.7f, 0.09f), Box(p, V(0, -0.74f), V(0.16f, 0.09f), 0.03f)),
            Union(Segment(p, V(0, 0.12f), V(0.3f, -0.2f), 0.07f), Circle(p, V(0, 0.12f), 0.09f))),
        "left" => p => Union(Segment(p, V(0.3f, -0.6f), V(-0.3f, 0f), 0.13f), Segment(p, V(-0.3f, 0f), V(0.3f, 0.6f), 0.13f)),
        "right" => p => Union(Segment(p, V(-0.3f, -0.6f), V(0.3f, 0f), 0.13f), Segment(p, V(0.3f, 0f), V(-0.3f, 0.6f), 0.13f)),
        "back" => p => Union(Segment(p, V(-0.6f, 0f), V(0.65f, 0f), 0.11f), Union(Segment(p, V(-0.6f, 0f), V(-0.15f, -0.45f), 0.11f), Segment(p, V(-0.6f, 0f), V(-0.15f, 0.45f), 0.11f))),
        "play" => p => Polygon(p, new[] { V(-0.45f, -0.7f), V(0.7f, 0f), V(-0.45f, 0.7f) }) - 0.05f,
        "garage" => p => Cut(Polygon(p, new[] { V(-0.85f, -0.1f), V(0f, -0.8f), V(0.85f, -0.1f), V(0.85f, 0.8f), V(-0.85f, 0.8f) }),
            Union(Box(p, V(0, 0.38f), V(0.55f, 0.08f)), Union(Box(p, V(0, 0.6f), V(0.55f, 0.08f)), Box(p, V(0, 0.16f), V(0.55f, 0.08f))))),
        "settings" => p => Cut(Union(Circle(p, O, 0.58f), Spokes(p, 8, 0.82f, 0.14f)), Circle(p, O, 0.26f)),
        "quit" => p => Union(Cut(Ring(p, V(0, 0.08f), 0.62f, 0.1f), Box(p, V(0, -0.6f), V(0.26f, 0.4f))), Segment(p, V(0, -0.8f), V(0, -0.05f), 0.1f)),
        "video" => p => Cut(Box(p, O, V(0.85f, 0.6f), 0.16f), Polygon(p, new[] { V(-0.25f, -0.35f), V(0.42f, 0f), V(-0.25f, 0.35f) })),
        "flag" => p => Union(Segment(p, V(-0.62f, -0.8f), V(-0.62f, 0.85f), 0.07f), Box(p, V(0.05f, -0.42f), V(0.6f, 0.38f), 0.04f)),
        "laps" => p => Union(Cut(Ring(p, O, 0.62f, 0.11f), Box(p, V(0.45f, -0.45f), V(0.3f, 0.3f))), Polygon(p, new[] { V(0.25f, -0.95f), V(0.85f, -0.62f), V(0.3f, -0.3f) })),
        "opponents" => p => Union(Union(Circle(p, V(-0.35f, -0.35f), 0.22f), Box(p, V(-0.35f, 0.35f), V(0.34f, 0.3f), 0.2f)),
            Union(Circle(p, V(0.4f, -0.25f), 0.2f), Box(p, V(0.4f, 0.42f), V(0.3f, 0.26f), 0.18f))),
        "clock" => p => Union(Ring(p, O, 0.78f, 0.09f), Union(Segment(p, O, V(0, -0.5f), 0.07f), Segment(p, O, V(0.38f, 0.1f), 0.07f))),
        _ => null,
    };

    /// <summary>
    /// Turns the sample point by "a" radians, so the shape drawn from it appears turned by the
    /// opposite angle; the wrench's -0.785 is about an eighth of a turn.
    /// </summary>
    static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    static float Spokes(Vector2 p, int n, float length, float half)
    {
        float d = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            // Spokes are spread evenly from -90°: five of them stand 72° apart.
            float a = i * MathF.Tau / n - MathF.PI / 2f;
            d = MathF.Min(d, Segment(p, O, new Vector2(MathF.Cos(a), MathF.Sin(a)) * length, half));
        }
        return d;
    }

    /// <summary>
    /// An approximation: distance is measured in a space where the ellipse is a unit circle, then
    /// scaled by the smaller radius. The line has its stated thickness across the shorter axis and
    /// is thicker at the ends of the longer one: with radii 0.38 and 0.82, a half-width of 0.07
    /// becomes about 0.15 there.
    /// </summary>
    static float Ellipse(Vector2 p, float rx, float ry, float half)
    {
        var q = new Vector2(p.X / rx, p.Y / ry);
        float k = q.Length();
        return MathF.Abs(k - 1f) * MathF.Min(rx, ry) - half;
    }

    /// <summary>A chequered flag: a rectangle with every other square cut out.</summary>
    static float Checker(Vector2 p, Vector2 min, Vector2 max)
    {
        float frame = Box(p, (min + max) / 2f, (max - min) / 2f);
        // Points outside the rectangle leave here, so the cell numbers below are computed for
        // points within it.
        if (frame > 0f) return frame;
        // Four columns by three rows, numbered from the "min" corner.
        int cx = (int)MathF.Floor((p.X - min.X) / ((max.X - min.X) / 4f));
        int cy = (int)MathF.Floor((p.Y - min.Y) / ((max.Y - min.Y) / 3f));
        // Cells with an even sum are filled, so (0, 0) and (1, 1) show and (1, 0) is clear. 0.02
        // is more than half a pixel (0.00625), so a cut cell gets alpha 0.
        return (cx + cy) % 2 == 0 ? frame : MathF.Max(frame, 0.02f);
    }
}
