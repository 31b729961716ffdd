using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>What one shape of a <see cref="UIShapes"/> picture is.</summary>
public enum ShapeKind { Rect, RoundedRect, Circle, Ring, Triangle, Star, Line }

/// <summary>
/// One shape in the picture's own square: coordinates are fractions (0..1) of the control's width
/// and height; radii and thickness are fractions of the smaller side.
/// </summary>
public readonly record struct Shape(ShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, float Size2, float Angle, Rgba Color)
{
    public static Shape Rect(float x, float y, float w, float h, Rgba c) => new(ShapeKind.Rect, new(x, y), new(w, h), default, 0f, 0f, 0f, c);
    /// <summary>A rectangle turned by <paramref name="degreesCcw"/> about its centre.</summary>
    public static Shape Bar(float x, float y, float w, float h, float degreesCcw, Rgba c) => new(ShapeKind.Rect, new(x, y), new(w, h), default, 0f, 0f, degreesCcw, c);
    public static Shape RoundedRect(float x, float y, float w, float h, float radius, Rgba c) => new(ShapeKind.RoundedRect, new(x, y), new(w, h), default, radius, 0f, 0f, c);
    public static Shape Circle(float cx, float cy, float r, Rgba c) => new(ShapeKind.Circle, new(cx, cy), default, default, r, 0f, 0f, c);
    /// <summary>A ring from <paramref name="inner"/> to <paramref name="outer"/>, over the arc from <paramref name="startDeg"/> to <paramref name="endDeg"/> (clockwise from 12 o'clock).</summary>
    public static Shape Ring(float cx, float cy, float inner, float outer, Rgba c, float startDeg = 0f, float endDeg = 360f) => new(ShapeKind.Ring, new(cx, cy), new(startDeg, endDeg), default, outer, inner, 0f, c);
    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => new(ShapeKind.Triangle, a, b, c, 0f, 0f, 0f, color);
    /// <summary>A five-pointed star of outer radius <paramref name="r"/>, turned by <paramref name="degrees"/> (0: a point up).</summary>
    public static Shape Star(float cx, float cy, float r, Rgba c, float degrees = 0f) => new(ShapeKind.Star, new(cx, cy), default, default, r, r * 0.382f, degrees, c);
    public static Shape Line(Vector2 a, Vector2 b, float thickness, Rgba c) => new(ShapeKind.Line, a, b, default, thickness, 0f, 0f, c);
}

/// <summary>
/// A picture made of plain shapes (rectangles, circles, rings, triangles, stars, lines), drawn at
/// the control's size every frame, so it stays sharp at any scale: flags, badges, helmets, icons.
/// Shapes draw in list order; the list is kept, so a steady picture allocates nothing.
/// </summary>
public sealed class UIShapes : UIElement
{
    public UIShapes() { RaycastTarget = false; }

    public List<Shape> Shapes { get; private set; } = new();

    /// <summary>Keeps the picture square (or at <see cref="Aspect"/>), centred in the rectangle.</summary>
    public float Aspect { get; set; }

    public void Set(IEnumerable<Shape> shapes)
    {
        Shapes.Clear();
        Shapes.AddRange(shapes);
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        if (Aspect > 0f)
        {
            float w = r.Width, h = r.Height;
            if (w / MathF.Max(h, 1e-3f) > Aspect) w = h * Aspect; else h = w / Aspect;
            r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        float unit = MathF.Min(r.Width, r.Height);
        var tint = Color;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            var c = s.Color * tint;
            c = c.WithAlpha(c.A * alpha);
            if (c.A <= 0.001f) continue;
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                case ShapeKind.RoundedRect:
                {
                    var rect = new RectF(r.X + s.A.X * r.Width, r.Y + s.A.Y * r.Height, s.B.X * r.Width, s.B.Y * r.Height);
                    if (s.Angle != 0f) p.FillRotatedRect(rect, new Vector2(0.5f, 0.5f), s.Angle, c);
                    else p.FillRect(rect, c, s.Kind == ShapeKind.RoundedRect ? s.Size * unit : 0f);
                    break;
                }
                case ShapeKind.Circle:
                    p.FillCircle(At(r, s.A), s.Size * unit, c);
                    break;
                case ShapeKind.Ring:
                    p.FillSector(At(r, s.A), s.Size2 * unit, s.Size * unit, s.B.X, s.B.Y, c);
                    break;
                case ShapeKind.Triangle:
                    p.FillTriangle(At(r, s.A), At(r, s.B), At(r, s.C), c);
                    break;
                case ShapeKind.Star:
                    DrawStar(p, At(r, s.A), s.Size * unit, s.Size2 * unit, s.Angle, c);
                    break;
                case ShapeKind.Line:
                    p.Line(At(r, s.A), At(r, s.B), MathF.Max(1f, s.Size * unit), c);
                    break;
            }
        }
    }

    static Vector2 At(RectF r, Vector2 f) => new(r.X + f.X * r.Width, r.Y + f.Y * r.Height);

    static void DrawStar(IUiPainter p, Vector2 center, float outer, float inner, float degrees, Rgba c)
    {
        // Ten triangles from the centre, one per point flank.
        for (int k = 0; k < 10; k++)
        {
            float a0 = (degrees + k * 36f) * MathF.PI / 180f, a1 = (degrees + (k + 1) * 36f) * MathF.PI / 180f;
            float r0 = k % 2 == 0 ? outer : inner, r1 = k % 2 == 0 ? inner : outer;
            var v0 = center + new Vector2(MathF.Sin(a0) * r0, -MathF.Cos(a0) * r0);
            var v1 = center + new Vector2(MathF.Sin(a1) * r1, -MathF.Cos(a1) * r1);
            p.FillTriangle(center, v0, v1, c);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Shapes = new List<Shape>(Shapes);
    }
}
