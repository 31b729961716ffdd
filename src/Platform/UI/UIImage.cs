using System.Numerics;

namespace Redline.Platform.UI;

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with <see cref="UIImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top, with <see cref="UIImage.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A ring or pie clockwise from <see cref="UIImage.RadialStart"/> (colour images only).</summary>
    Radial,
}

/// <summary>
/// A picture or a plain colour: bars and gauges through <see cref="FillAmount"/>, needles through
/// <see cref="Rotation"/>, stars and icons through <see cref="Sprite"/>.
/// </summary>
public sealed class UIImage : UIElement
{
    float _fill = 1f;

    /// <summary>Sprite or texture name; none draws a plain rectangle of <see cref="UIElement.Color"/>.</summary>
    public string? Sprite { get; set; }
    /// <summary>0 to 1: how much of the image shows, cut as <see cref="FillMethod"/> says.</summary>
    public float FillAmount { get => _fill; set => _fill = Clamp01(value); }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public bool FillFromEnd { get; set; }
    /// <summary>Radial fills: where the fill starts, degrees clockwise from 12 o'clock.</summary>
    public float RadialStart { get; set; }
    /// <summary>Radial fills: ring thickness as a fraction of the radius (1 for a pie).</summary>
    public float RingThickness { get; set; } = 0.25f;
    /// <summary>Turn about the pivot, in degrees counter-clockwise (a speedometer needle).</summary>
    public float Rotation { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in reference units, for plain colour images.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var c = Color.WithAlpha(Color.A * alpha);
        if (c.A <= 0.001f || _fill <= 0f) return;
        var pivot = Rect.Pivot;
        if (FillMethod == FillMethod.Radial)
        {
            var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float outer = MathF.Min(r.Width, r.Height) * 0.5f;
            float inner = outer * (1f - Clamp01(RingThickness));
            float sweep = 360f * _fill;
            float start = FillFromEnd ? RadialStart + 360f - sweep : RadialStart;
            p.FillSector(center, inner, outer, start, start + sweep, c);
            return;
        }
        var src = new RectF(0, 0, 1, 1);
        var dst = r;
        if (_fill < 1f)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * _fill;
                dst = FillFromEnd ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                src = FillFromEnd ? new RectF(1f - _fill, 0, _fill, 1) : new RectF(0, 0, _fill, 1);
            }
            else
            {
                float h = r.Height * _fill;
                dst = FillFromEnd ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.Bottom - h, r.Width, h);
                src = FillFromEnd ? new RectF(0, 0, 1, _fill) : new RectF(0, 1f - _fill, 1, _fill);
            }
        }
        if (Sprite != null)
        {
            if (PreserveAspect && _fill >= 1f)
            {
                float aspect = p.SpriteAspect(Sprite);
                if (aspect > 0f) dst = FitAspect(r, aspect, pivot);
            }
            if (p.DrawSprite(Sprite, dst, src, pivot, Rotation, c, false)) return;
        }
        if (Rotation != 0f) p.FillRotatedRect(dst, pivot, Rotation, c);
        else p.FillRect(dst, c, CornerRadius * scale);
    }

    static RectF FitAspect(RectF r, float aspect, Vector2 pivot)
    {
        float w = r.Width, h = r.Height;
        if (w / MathF.Max(h, 1e-3f) > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }
}
