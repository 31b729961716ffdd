using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>
/// The picture of a house ad: its colours as a backdrop, and a track's outline drawn as a road
/// with a car on it, or a car seen from the side in its paint. It animates gently on real time.
/// The still part (backdrop, road, car body) is painted once into a kept picture; only what moves
/// (the car on the road, the wheels) is drawn every frame.
/// </summary>
public sealed class HouseAdArt : UIElement
{
    HouseAd? _ad;
    int _version;
    readonly Action<IUiPainter, RectF> _paintStill;

    public HouseAd? Ad
    {
        get => _ad;
        set { if (!ReferenceEquals(_ad, value)) { _ad = value; _version++; } }
    }

    /// <summary>Seconds of real time the art has been animating (the presenter advances it).</summary>
    public float Clock { get; set; }

    public HouseAdArt()
    {
        RaycastTarget = false;
        _paintStill = (p, r) => { if (_ad != null) DrawStill(p, r, _ad); };
    }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var ad = _ad;
        if (ad == null) return;
        p.DrawCached(this, _version, r, alpha, _paintStill);
        DrawMoving(p, r, ad, Clock, alpha);
    }

    /// <summary>What does not move: the backdrop, the road of a track or the body of a car.</summary>
    internal static void DrawStill(IUiPainter p, RectF r, HouseAd ad)
    {
        p.FillVerticalGradient(r, ad.Sky, ad.Dark);
        p.FillRect(new RectF(r.X, r.Y + r.Height * 0.78f, r.Width, r.Height * 0.22f), ad.Ground.WithAlpha(0.9f), 0f);
        if (IsTrack(ad)) DrawTrack(p, r, ad);
        else DrawCarBody(p, CarRect(r), Paint(ad), 1f);
    }

    /// <summary>What moves, over the still picture: a car running round the track, or the car's wheels turning.</summary>
    internal static void DrawMoving(IUiPainter p, RectF r, HouseAd ad, float clock, float alpha)
    {
        if (IsTrack(ad))
        {
            var o = ad.Outline;
            var fit = Fit(r, o);
            float lap = clock * 0.12f % 1f;
            float f = lap * o.Length;
            int k = (int)f;
            var pos = Vector2.Lerp(fit.At(o[k % o.Length]), fit.At(o[(k + 1) % o.Length]), f - k);
            p.FillCircle(pos, fit.Width * 1.3f, Rgba.White.WithAlpha(alpha));
            p.FillCircle(pos, fit.Width * 0.8f, Paint(ad).WithAlpha(alpha));
        }
        else DrawWheels(p, CarRect(r), alpha, clock);
    }

    static bool IsTrack(HouseAd ad) => ad.Art == HouseArtKind.Track && ad.Outline.Length > 2;
    static Rgba Paint(HouseAd ad) => ad.CarColors.Length > 0 ? ad.CarColors[0] : ad.Accent;
    static RectF CarRect(RectF r) => new(r.X + r.Width * 0.12f, r.Y + r.Height * 0.3f, r.Width * 0.76f, r.Height * 0.55f);

    /// <summary>How a track's outline is fitted into a rectangle.</summary>
    readonly struct TrackFit
    {
        readonly Vector2 _centre, _middle;
        readonly float _scale;
        public readonly float Width;

        public TrackFit(Vector2 centre, Vector2 middle, float scale, float width) { _centre = centre; _middle = middle; _scale = scale; Width = width; }

        public Vector2 At(Vector2 v) => _centre + (v - _middle) * _scale;
    }

    static TrackFit Fit(RectF r, Vector2[] o)
    {
        Vector2 min = o[0], max = o[0];
        foreach (var v in o) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        var size = Vector2.Max(max - min, new Vector2(1f));
        float s = MathF.Min(r.Width * 0.8f / size.X, r.Height * 0.75f / size.Y);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        return new TrackFit(centre, (min + max) * 0.5f, s, MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.05f));
    }

    static void DrawTrack(IUiPainter p, RectF r, HouseAd ad)
    {
        var o = ad.Outline;
        var fit = Fit(r, o);
        float width = fit.Width;
        var shade = new Rgba(0f, 0f, 0f, 0.35f);
        for (int i = 0; i < o.Length; i++) p.Line(fit.At(o[i]), fit.At(o[(i + 1) % o.Length]), width * 1.6f, shade);
        for (int i = 0; i < o.Length; i++) p.FillCircle(fit.At(o[i]), width * 0.8f, shade);
        for (int i = 0; i < o.Length; i++) p.Line(fit.At(o[i]), fit.At(o[(i + 1) % o.Length]), width, ad.Accent);
        // Round joints, so the bends read as a road rather than a string of sticks.
        for (int i = 0; i < o.Length; i++) p.FillCircle(fit.At(o[i]), width * 0.5f, ad.Accent);
    }

    /// <summary>A low sports car from the side, in <paramref name="paint"/>, its wheels turning.</summary>
    internal static void DrawCar(IUiPainter p, RectF r, Rgba paint, float alpha, float clock)
    {
        DrawCarBody(p, r, paint, alpha);
        DrawWheels(p, r, alpha, clock);
    }

    static void DrawCarBody(IUiPainter p, RectF r, Rgba paint, float alpha)
    {
        float w = r.Width, h = r.Height;
        var body = new RectF(r.X, r.Y + h * 0.38f, w, h * 0.34f);
        p.FillRect(new RectF(r.X + w * 0.04f, r.Bottom - h * 0.08f, w * 0.92f, h * 0.08f), new Rgba(0f, 0f, 0f, 0.3f * alpha), h * 0.04f);
        p.FillRect(body, paint.WithAlpha(alpha), h * 0.14f);
        p.FillRect(new RectF(r.X + w * 0.28f, r.Y + h * 0.12f, w * 0.42f, h * 0.34f), paint.WithAlpha(alpha), h * 0.16f);
        p.FillRect(new RectF(r.X + w * 0.33f, r.Y + h * 0.17f, w * 0.32f, h * 0.22f), new Rgba(0.12f, 0.16f, 0.22f, alpha), h * 0.1f);
        p.FillRect(new RectF(r.X + w * 0.02f, body.Y + h * 0.06f, w * 0.96f, h * 0.05f), new Rgba(1f, 1f, 1f, 0.35f * alpha), 0f);
        p.FillRect(new RectF(r.Right - w * 0.05f, body.Y + h * 0.08f, w * 0.04f, h * 0.07f), new Rgba(1f, 0.95f, 0.7f, alpha), 0f);
        p.FillRect(new RectF(r.X + w * 0.01f, body.Y + h * 0.08f, w * 0.03f, h * 0.07f), new Rgba(1f, 0.15f, 0.1f, alpha), 0f);
    }

    static void DrawWheels(IUiPainter p, RectF r, float alpha, float clock)
    {
        float w = r.Width, h = r.Height;
        float bottom = r.Y + h * 0.72f, wheel = h * 0.2f;
        for (int i = 0; i < 2; i++)
        {
            var c = new Vector2(r.X + w * (i == 0 ? 0.22f : 0.78f), bottom);
            p.FillCircle(c, wheel, new Rgba(0.08f, 0.08f, 0.09f, alpha));
            p.FillCircle(c, wheel * 0.55f, new Rgba(0.75f, 0.77f, 0.8f, alpha));
            float a = -clock * 720f;
            var spoke = new RectF(c.X - wheel * 0.5f, c.Y - wheel * 0.07f, wheel, wheel * 0.14f);
            p.FillRotatedRect(spoke, new Vector2(0.5f, 0.5f), a, new Rgba(0.3f, 0.3f, 0.32f, alpha));
            p.FillRotatedRect(spoke, new Vector2(0.5f, 0.5f), a + 90f, new Rgba(0.3f, 0.3f, 0.32f, alpha));
        }
    }
}
