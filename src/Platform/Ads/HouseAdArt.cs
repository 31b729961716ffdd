/*
 * Paints a backdrop from the ad's colours, then one of two pictures over it: the outline as a
 * closed road, or the side-view car. Draw returns without painting while Ad is null. No animation
 * state is kept between draws: the car's place on the road and the wheel angle are both worked out
 * from Clock, so the same Clock gives the same picture. DrawCar is static and takes its clock as
 * an argument, so it needs no ad or instance.
 */
using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>
/// The picture of a house ad: its colours as a backdrop, and a track's outline drawn as a road
/// with a car on it, or a car seen from the side in its paint. It animates gently on real time.
/// </summary>
public sealed class HouseAdArt : UIElement
{
    public HouseAd? Ad { get; set; }
    /// <summary>Seconds of real time the art has been animating (the presenter advances it).</summary>
    public float Clock { get; set; }

    public HouseAdArt() { RaycastTarget = false; }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var ad = Ad;
        if (ad == null) return;
        p.FillVerticalGradient(r, ad.Sky.WithAlpha(alpha), ad.Dark.WithAlpha(alpha));
        p.FillRect(new RectF(r.X, r.Y + r.Height * 0.78f, r.Width, r.Height * 0.22f), ad.Ground.WithAlpha(alpha * 0.9f), 0f);
        // A track ad with fewer than three outline points falls through to the car, so DrawTrack
        // can index its points freely.
        if (ad.Art == HouseArtKind.Track && ad.Outline.Length > 2) DrawTrack(p, r, ad, alpha);
        else DrawCar(p, new RectF(r.X + r.Width * 0.12f, r.Y + r.Height * 0.3f, r.Width * 0.76f, r.Height * 0.55f), ad.CarColors.Length > 0 ? ad.CarColors[0] : ad.Accent, alpha, Clock);
    }

    void DrawTrack(IUiPainter p, RectF r, HouseAd ad, float alpha)
    {
        var o = ad.Outline;
        Vector2 min = o[0], max = o[0];
        foreach (var v in o) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        // At least 1 on each axis, so a flat outline cannot cause a division by zero below.
        var size = Vector2.Max(max - min, new Vector2(1f));
        // The smaller ratio keeps the proportions: a 400 by 200 outline in a 500 by 400 rectangle
        // gets min(1, 1.5) = 1.
        float s = MathF.Min(r.Width * 0.8f / size.X, r.Height * 0.75f / size.Y);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Vector2 At(Vector2 v) => centre + (v - (min + max) * 0.5f) * s;
        float width = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.05f);
        // The dark edge is a full pass of its own; in a single loop, each segment's edge would
        // cover the end of the road before it.
        for (int i = 0; i < o.Length; i++) p.Line(At(o[i]), At(o[(i + 1) % o.Length]), width * 1.6f, new Rgba(0f, 0f, 0f, 0.35f * alpha));
        for (int i = 0; i < o.Length; i++) p.Line(At(o[i]), At(o[(i + 1) % o.Length]), width, ad.Accent.WithAlpha(alpha));
        // A car running round the outline.
        float lap = Clock * 0.12f % 1f;
        // Each segment takes equal time whatever its length. With 10 points and Clock 2, lap is
        // 0.24 and f is 2.4: 40% of the way from point 2 to point 3.
        float f = lap * o.Length;
        int k = (int)f;
        var pos = Vector2.Lerp(At(o[k % o.Length]), At(o[(k + 1) % o.Length]), f - k);
        p.FillCircle(pos, width * 1.3f, Rgba.White.WithAlpha(alpha));
        p.FillCircle(pos, width * 0.8f, (ad.CarColors.Length > 0 ? ad.CarColors[0] : ad.Accent).WithAlpha(alpha));
    }

    /// <summary>A low sports car from the side, in <paramref name="paint"/>, its wheels turning.</summary>
    internal static void DrawCar(IUiPainter p, RectF r, Rgba paint, float alpha, float clock)
    {
        float w = r.Width, h = r.Height;
        var body = new RectF(r.X, r.Y + h * 0.38f, w, h * 0.34f);
        p.FillRect(new RectF(r.X + w * 0.04f, r.Bottom - h * 0.08f, w * 0.92f, h * 0.08f), new Rgba(0f, 0f, 0f, 0.3f * alpha), h * 0.04f);
        p.FillRect(body, paint.WithAlpha(alpha), h * 0.14f);
        // The cabin reaches down to 0.46 of the height and the body starts at 0.38, so the overlap
        // leaves no gap.
        p.FillRect(new RectF(r.X + w * 0.28f, r.Y + h * 0.12f, w * 0.42f, h * 0.34f), paint.WithAlpha(alpha), h * 0.16f);
        p.FillRect(new RectF(r.X + w * 0.33f, r.Y + h * 0.17f, w * 0.32f, h * 0.22f), new Rgba(0.12f, 0.16f, 0.22f, alpha), h * 0.1f);
        p.FillRect(new RectF(r.X + w * 0.02f, body.Y + h * 0.06f, w * 0.96f, h * 0.05f), new Rgba(1f, 1f, 1f, 0.35f * alpha), 0f);
        p.FillRect(new RectF(r.Right - w * 0.05f, body.Y + h * 0.08f, w * 0.04f, h * 0.07f), new Rgba(1f, 0.95f, 0.7f, alpha), 0f);
        p.FillRect(new RectF(r.X + w * 0.01f, body.Y + h * 0.08f, w * 0.03f, h * 0.07f), new Rgba(1f, 0.15f, 0.1f, alpha), 0f);
        float wheel = h * 0.2f;
        foreach (float fx in new[] { 0.22f, 0.78f })
        {
            var c = new Vector2(r.X + w * fx, body.Bottom);
            p.FillCircle(c, wheel, new Rgba(0.08f, 0.08f, 0.09f, alpha));
            p.FillCircle(c, wheel * 0.55f, new Rgba(0.75f, 0.77f, 0.8f, alpha));
            // Two turns per second, in degrees; the second bar, 90 degrees on, completes the
            // cross.
            float a = -clock * 720f;
            p.FillRotatedRect(new RectF(c.X - wheel * 0.5f, c.Y - wheel * 0.07f, wheel, wheel * 0.14f), new Vector2(0.5f, 0.5f), a, new Rgba(0.3f, 0.3f, 0.32f, alpha));
            p.FillRotatedRect(new RectF(c.X - wheel * 0.5f, c.Y - wheel * 0.07f, wheel, wheel * 0.14f), new Vector2(0.5f, 0.5f), a + 90f, new Rgba(0.3f, 0.3f, 0.32f, alpha));
        }
    }
}
