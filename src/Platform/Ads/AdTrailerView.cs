using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>
/// A rewarded video: a trailer of the game's cars racing on its tracks, drawn as it plays. The
/// camera rides behind the pack along a winding road in each track's colours, sways through the
/// bends and cuts to the next track every few seconds, with title cards over the action.
/// </summary>
public sealed class AdTrailerView : UIElement
{
    /// <summary>The ads whose tracks and cars the trailer shows, one scene each.</summary>
    public List<HouseAd> Scenes { get; } = new();
    /// <summary>Seconds into the video.</summary>
    public float Time { get; set; }
    public float SceneLength { get; set; } = 5f;

    public AdTrailerView() { Color = Rgba.Black; }

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        if (Scenes.Count == 0) { p.FillRect(r, Rgba.Black, 0f); return; }
        int index = (int)(Time / SceneLength) % Scenes.Count;
        float local = Time % SceneLength;
        var ad = Scenes[index];
        DrawRoad(p, r, ad, Time, local);
        DrawCars(p, r, ad, Time);
        DrawCard(p, r, ad, local, scale);
        // A quick fade through black at each cut.
        float edge = MathF.Min(local, SceneLength - local);
        if (edge < 0.25f) p.FillRect(r, new Rgba(0f, 0f, 0f, 1f - edge / 0.25f), 0f);
    }

    /// <summary>How far the road bends at depth <paramref name="z"/> ahead (0 near, 1 at the horizon).</summary>
    static float Bend(float t, float z) => MathF.Sin(t * 0.45f + z * 2.2f) * z * z * 0.9f + MathF.Sin(t * 0.23f) * 0.15f * z;

    static void DrawRoad(IUiPainter p, RectF r, HouseAd ad, float t, float local)
    {
        float horizon = r.Y + r.Height * (0.42f + 0.03f * MathF.Sin(t * 0.7f));
        p.FillVerticalGradient(new RectF(r.X, r.Y, r.Width, horizon - r.Y), ad.Sky, Mix(ad.Sky, Rgba.White, 0.35f));
        // Hills on the horizon, sliding as the camera turns.
        float slide = MathF.Sin(t * 0.45f) * r.Width * 0.08f;
        for (int k = -1; k < 7; k++)
        {
            float cx = r.X + k * r.Width * 0.18f + slide + (local * 6f);
            float hh = r.Height * (0.06f + 0.04f * ((k * 37 % 5) / 5f));
            p.FillCircle(new Vector2(cx, horizon + hh * 0.6f), hh * 1.6f, Mix(ad.Dark, ad.Sky, 0.45f));
        }
        const int bands = 64;
        float speed = 38f;
        for (int i = 0; i < bands; i++)
        {
            // Bands spaced in depth: thin near the horizon, thick near the camera.
            float z0 = 1f - i / (float)bands, z1 = 1f - (i + 1) / (float)bands;
            float y0 = horizon + (r.Bottom - horizon) * (1f - z0) * (1f - z0);
            float y1 = horizon + (r.Bottom - horizon) * (1f - z1) * (1f - z1);
            if (y1 - y0 < 0.5f) y1 = y0 + 0.5f;
            float depth = 1f / MathF.Max(0.02f, 1f - z0);
            bool stripe = ((int)(depth * 2f + t * speed * 0.25f) & 1) == 0;
            float half = r.Width * 0.45f * (1f - z0 * 0.97f);
            float cx = r.X + r.Width * 0.5f + Bend(t, z0) * r.Width * 0.5f;
            var grass = stripe ? ad.Ground : Mix(ad.Ground, Rgba.Black, 0.12f);
            var band = new RectF(r.X, y0, r.Width, y1 - y0 + 1f);
            p.FillRect(band, grass, 0f);
            float curb = half * 0.12f;
            p.FillRect(new RectF(cx - half - curb, y0, 2f * (half + curb), y1 - y0 + 1f), stripe ? new Rgba(0.9f, 0.15f, 0.12f) : Rgba.White, 0f);
            p.FillRect(new RectF(cx - half, y0, 2f * half, y1 - y0 + 1f), stripe ? new Rgba(0.24f, 0.24f, 0.27f) : new Rgba(0.27f, 0.27f, 0.3f), 0f);
            if (stripe) p.FillRect(new RectF(cx - half * 0.02f, y0, half * 0.04f, y1 - y0 + 1f), new Rgba(0.95f, 0.95f, 0.9f), 0f);
        }
    }

    static void DrawCars(IUiPainter p, RectF r, HouseAd ad, float t)
    {
        float horizon = r.Y + r.Height * (0.42f + 0.03f * MathF.Sin(t * 0.7f));
        int n = Math.Max(1, ad.CarColors.Length);
        // Farthest first, so nearer cars cover them.
        for (int k = n - 1; k >= 0; k--)
        {
            float z = 0.18f + 0.55f * ((k + 0.5f) / n) + 0.05f * MathF.Sin(t * 0.9f + k * 1.7f);
            float lane = (k % 2 == 0 ? -0.45f : 0.45f) + 0.15f * MathF.Sin(t * 0.6f + k);
            float y = horizon + (r.Bottom - horizon) * (1f - z) * (1f - z);
            float half = r.Width * 0.45f * (1f - z * 0.97f);
            float cx = r.X + r.Width * 0.5f + Bend(t, z) * r.Width * 0.5f + lane * half;
            float w = half * 0.55f, h = w * 0.55f;
            var paint = ad.CarColors.Length > 0 ? ad.CarColors[k] : ad.Accent;
            DrawRear(p, new RectF(cx - w / 2f, y - h, w, h), paint, t + k);
        }
    }

    /// <summary>A car from behind: wheels, body, rear window, tail lights and a wing.</summary>
    static void DrawRear(IUiPainter p, RectF b, Rgba paint, float t)
    {
        float w = b.Width, h = b.Height;
        p.FillRect(new RectF(b.X - w * 0.05f, b.Bottom - h * 0.12f, w * 1.1f, h * 0.16f), new Rgba(0f, 0f, 0f, 0.35f), h * 0.06f);
        p.FillRect(new RectF(b.X + w * 0.02f, b.Y + h * 0.6f, w * 0.18f, h * 0.4f), new Rgba(0.06f, 0.06f, 0.07f), h * 0.05f);
        p.FillRect(new RectF(b.Right - w * 0.2f, b.Y + h * 0.6f, w * 0.18f, h * 0.4f), new Rgba(0.06f, 0.06f, 0.07f), h * 0.05f);
        p.FillRect(new RectF(b.X, b.Y + h * 0.3f, w, h * 0.5f), paint, h * 0.12f);
        p.FillRect(new RectF(b.X + w * 0.18f, b.Y + h * 0.05f, w * 0.64f, h * 0.32f), paint, h * 0.12f);
        p.FillRect(new RectF(b.X + w * 0.24f, b.Y + h * 0.1f, w * 0.52f, h * 0.22f), new Rgba(0.1f, 0.13f, 0.18f), h * 0.08f);
        float glow = 0.75f + 0.25f * MathF.Sin(t * 9f);
        p.FillRect(new RectF(b.X + w * 0.05f, b.Y + h * 0.42f, w * 0.2f, h * 0.1f), new Rgba(1f, 0.12f * glow, 0.08f), h * 0.04f);
        p.FillRect(new RectF(b.Right - w * 0.25f, b.Y + h * 0.42f, w * 0.2f, h * 0.1f), new Rgba(1f, 0.12f * glow, 0.08f), h * 0.04f);
        p.FillRect(new RectF(b.X - w * 0.02f, b.Y + h * 0.22f, w * 1.04f, h * 0.07f), Mix(paint, Rgba.Black, 0.4f), 0f);
        p.FillRect(new RectF(b.X + w * 0.38f, b.Y + h * 0.62f, w * 0.24f, h * 0.1f), new Rgba(0.92f, 0.92f, 0.9f), 0f);
    }

    static void DrawCard(IUiPainter p, RectF r, HouseAd ad, float local, float scale)
    {
        // The title card slides in, holds, and slides away again.
        float show = MathUtilClamp((local - 0.4f) / 0.4f) * MathUtilClamp((3.6f - local) / 0.4f);
        if (show <= 0f) return;
        float x = r.X + r.Width * 0.06f - (1f - show) * r.Width * 0.3f;
        var card = new RectF(x, r.Y + r.Height * 0.1f, r.Width * 0.42f, r.Height * 0.2f);
        p.FillRect(card, ad.Dark.WithAlpha(0.82f * show), 18f * scale);
        p.FillRect(new RectF(card.X, card.Y, 12f * scale, card.Height), ad.Accent.WithAlpha(show), 0f);
        p.DrawString(ad.Title, new RectF(card.X + 40f * scale, card.Y + card.Height * 0.08f, card.Width - 60f * scale, card.Height * 0.55f),
            64f * scale, Rgba.White.WithAlpha(show), TextAlign.Left, true, TextEffect.Shadow);
        p.DrawString(ad.Tagline, new RectF(card.X + 40f * scale, card.Y + card.Height * 0.58f, card.Width - 60f * scale, card.Height * 0.35f),
            30f * scale, ad.Accent.WithAlpha(show), TextAlign.Left, false, TextEffect.None);
    }

    static float MathUtilClamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
