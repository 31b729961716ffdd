using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>
/// A rewarded video: a trailer of the game's cars racing on its tracks, drawn as it plays. The
/// camera rides behind the pack down a smooth, winding road in each track's colours, under the
/// sun and the mountains, with trees and boards rushing past; it cuts to the next track every few
/// seconds with a title card over the action, and ends on a card with the game's name. Cinema bars
/// frame it all.
/// </summary>
public sealed class AdTrailerView : UIElement
{
    /// <summary>Seconds the end card holds at the end of the video.</summary>
    public const float EndCardSeconds = 3f;

    /// <summary>The ads whose tracks and cars the trailer shows, one scene each.</summary>
    public List<HouseAd> Scenes { get; } = new();
    /// <summary>Seconds into the video.</summary>
    public float Time { get; set; }
    public float SceneLength { get; set; } = 4f;
    /// <summary>The game's name and line on the end card.</summary>
    public string EndTitle { get; set; } = "";
    public string EndLine { get; set; } = "";

    public AdTrailerView() { Color = Rgba.Black; }

    /// <summary>The length of the video's scenes before the end card, in seconds.</summary>
    public float ScenesLength => SceneLength * Math.Max(1, Scenes.Count);

    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        p.FillRect(r, Rgba.Black, 0f);
        if (Scenes.Count == 0) return;
        float end = Time - ScenesLength;
        if (end < 0.4f)
        {
            int index = Math.Min((int)(Time / SceneLength), Scenes.Count - 1);
            float local = Time - index * SceneLength;
            var ad = Scenes[index];
            // Each scene is its own stretch of road: the camera has driven on by a different amount.
            float t = Time + index * 11.3f;
            var view = new View(r, t);
            DrawSky(p, view, ad);
            DrawMountains(p, view, ad);
            DrawRoad(p, view, ad);
            DrawRoadside(p, view, ad, scale);
            DrawCars(p, view, ad);
            DrawCard(p, r, ad, local, scale);
            // A quick fade through black at each cut.
            float edge = MathF.Min(local, SceneLength - local);
            if (edge < 0.25f) p.FillRect(r, new Rgba(0f, 0f, 0f, 1f - MathF.Max(0f, edge) / 0.25f), 0f);
        }
        if (end > 0f) DrawEndCard(p, r, Scenes[0], end, scale);
        // Cinema bars.
        float bar = r.Height * 0.085f;
        p.FillRect(new RectF(r.X, r.Y, r.Width, bar), Rgba.Black, 0f);
        p.FillRect(new RectF(r.X, r.Bottom - bar, r.Width, bar), Rgba.Black, 0f);
    }

    /// <summary>
    /// The camera of one frame: the horizon, how far it has driven, and the road's bend. Depth d
    /// runs from <see cref="Near"/> at the bottom of the picture towards the horizon.
    /// </summary>
    readonly struct View
    {
        public const float Near = 1f, Far = 30f, Speed = 16f;
        public readonly RectF R;
        public readonly float T, Horizon, Travelled;

        public View(RectF r, float t)
        {
            R = r;
            T = t;
            Horizon = r.Y + r.Height * (0.47f + 0.012f * MathF.Sin(t * 0.7f));
            Travelled = t * Speed;
        }

        /// <summary>0 near, 1 at the horizon.</summary>
        public static float Fraction(float d) => 1f - Near / d;
        public float Y(float d) => Horizon + (R.Bottom - Horizon) * (Near / d);
        public float Half(float d) => R.Width * 0.42f * (Near / d);
        /// <summary>The road's centre at depth d: it winds, and the far end swings most.</summary>
        public float Centre(float d)
        {
            float z = Fraction(d);
            float bend = MathF.Sin(T * 0.45f + z * 2.2f) * z * z * 0.8f + MathF.Sin(T * 0.23f) * 0.12f * z;
            return R.X + R.Width * 0.5f + bend * R.Width * 0.5f;
        }
        /// <summary>How far the camera looks aside, for the sky's parallax.</summary>
        public float Look => (MathF.Sin(T * 0.45f + 2.2f) * 0.8f + MathF.Sin(T * 0.23f) * 0.12f) * R.Width * 0.25f;
    }

    static void DrawSky(IUiPainter p, View v, HouseAd ad)
    {
        var r = v.R;
        var low = Mix(ad.Sky, Rgba.White, 0.45f);
        p.FillVerticalGradient(new RectF(r.X, r.Y, r.Width, v.Horizon - r.Y + 2f), Mix(ad.Sky, Rgba.Black, 0.15f), low);
        // The sun, low over the hills, with its glow.
        var sun = new Vector2(r.X + r.Width * 0.72f - v.Look * 0.2f, v.Horizon - r.Height * 0.2f);
        float s = r.Height * 0.055f;
        for (int i = 4; i >= 1; i--) p.FillCircle(sun, s * (1f + i * 0.55f), new Rgba(1f, 0.92f, 0.7f, 0.07f));
        p.FillCircle(sun, s, new Rgba(1f, 0.97f, 0.86f));
    }

    static void DrawMountains(IUiPainter p, View v, HouseAd ad)
    {
        var r = v.R;
        var far = Mix(Mix(ad.Dark, ad.Sky, 0.55f), Rgba.White, 0.15f);
        var near = Mix(ad.Dark, ad.Ground, 0.35f);
        Range(p, v, far, r.Height * 0.2f, r.Width * 0.23f, v.Look * 0.35f, 17, snow: true);
        Range(p, v, near, r.Height * 0.11f, r.Width * 0.16f, v.Look * 0.7f, 5, snow: false);
        // Haze where the land meets the sky.
        p.FillVerticalGradient(new RectF(r.X, v.Horizon - r.Height * 0.03f, r.Width, r.Height * 0.03f), Mix(ad.Sky, Rgba.White, 0.45f).WithAlpha(0f), Mix(ad.Sky, Rgba.White, 0.45f).WithAlpha(0.6f));
    }

    /// <summary>A row of peaks along the horizon, each its own height, sliding as the camera turns.</summary>
    static void Range(IUiPainter p, View v, Rgba colour, float height, float spacing, float shift, int seed, bool snow)
    {
        var r = v.R;
        float start = r.X - spacing * 2f + Wrap(shift, spacing);
        int first = (int)MathF.Floor(shift / spacing);
        for (int i = 0; i < (int)(r.Width / spacing) + 5; i++)
        {
            int k = i - first;
            float x = start + i * spacing;
            float h = height * (0.55f + 0.45f * Hash(k * 31 + seed));
            float w = spacing * (0.8f + 0.5f * Hash(k * 17 + seed + 3));
            var top = new Vector2(x + w * (0.4f + 0.2f * Hash(k + seed)), v.Horizon - h);
            p.FillTriangle(new Vector2(x - w * 0.3f, v.Horizon + 1f), top, new Vector2(x + w * 1.1f, v.Horizon + 1f), colour);
            if (snow)
            {
                float c = 0.28f;
                var left = Vector2.Lerp(top, new Vector2(x - w * 0.3f, v.Horizon), c);
                var right = Vector2.Lerp(top, new Vector2(x + w * 1.1f, v.Horizon), c);
                p.FillTriangle(left, top, right, new Rgba(0.96f, 0.97f, 1f, 0.9f));
            }
        }
    }

    const int Segments = 72;
    const float Step = (View.Far - View.Near) / Segments;
    const int StripeSegments = 3;

    /// <summary>The road and the land beside it, far to near, in strips that move towards the camera.</summary>
    static void DrawRoad(IUiPainter p, View v, HouseAd ad)
    {
        var r = v.R;
        float s = v.Travelled / Step;
        int k = (int)MathF.Floor(s);
        float f = s - k;
        var grassA = ad.Ground;
        var grassB = Mix(ad.Ground, Rgba.Black, 0.1f);
        var asphalt = new Rgba(0.25f, 0.26f, 0.29f);
        var asphaltB = new Rgba(0.27f, 0.28f, 0.31f);
        // The land beyond the last strip, up to the horizon.
        p.FillRect(new RectF(r.X, v.Horizon, r.Width, r.Bottom - v.Horizon), Mix(grassA, Mix(ad.Sky, Rgba.White, 0.45f), 0.35f), 0f);
        for (int i = Segments; i >= 0; i--)
        {
            float d0 = MathF.Max(0.75f, View.Near + (i - f) * Step), d1 = View.Near + (i + 1 - f) * Step;
            if (d1 <= d0) continue;
            float y0 = MathF.Min(r.Bottom, v.Y(d0)), y1 = v.Y(d1);
            if (y0 - y1 < 0.2f) continue;
            bool stripe = (((i + k) / StripeSegments) & 1) == 0;
            float c0 = v.Centre(d0), c1 = v.Centre(d1), h0 = v.Half(d0), h1 = v.Half(d1);
            p.FillRect(new RectF(r.X, y1, r.Width, y0 - y1 + 1f), stripe ? grassA : grassB, 0f);
            Quad(p, c0 - h0 * 1.12f, c0 + h0 * 1.12f, y0, c1 - h1 * 1.12f, c1 + h1 * 1.12f, y1, stripe ? new Rgba(0.88f, 0.14f, 0.12f) : new Rgba(0.96f, 0.96f, 0.96f));
            Quad(p, c0 - h0, c0 + h0, y0, c1 - h1, c1 + h1, y1, stripe ? asphalt : asphaltB);
            if (stripe) Quad(p, c0 - h0 * 0.02f, c0 + h0 * 0.02f, y0, c1 - h1 * 0.02f, c1 + h1 * 0.02f, y1, new Rgba(0.95f, 0.95f, 0.9f));
        }
    }

    /// <summary>A strip from the near edge (y0) to the far one (y1), each given by its left and right ends.</summary>
    static void Quad(IUiPainter p, float l0, float r0, float y0, float l1, float r1, float y1, Rgba c)
    {
        var a = new Vector2(l0, y0 + 0.5f);
        var b = new Vector2(r0, y0 + 0.5f);
        var e = new Vector2(r1, y1 - 0.5f);
        var g = new Vector2(l1, y1 - 0.5f);
        p.FillTriangle(a, b, e, c);
        p.FillTriangle(a, e, g, c);
    }

    const float Spacing = 2.2f;

    /// <summary>Trees and boards along both sides, far to near, rushing past.</summary>
    static void DrawRoadside(IUiPainter p, View v, HouseAd ad, float scale)
    {
        int first = (int)MathF.Ceiling((v.Travelled + 0.8f) / Spacing);
        int last = (int)MathF.Floor((v.Travelled + View.Far * 0.8f) / Spacing);
        for (int j = last; j >= first; j--)
        {
            float d = j * Spacing - v.Travelled;
            if (d < 0.8f) continue;
            float z = View.Near / d;
            int side = Hash(j * 7) < 0.5f ? -1 : 1;
            float kind = Hash(j * 13 + 1);
            float x = v.Centre(d) + side * v.Half(d) * (1.45f + 0.9f * Hash(j * 3 + 2));
            float y = v.Y(d);
            float size = v.R.Height * 0.55f * z;
            if (kind < 0.2f) Board(p, x, y, size, ad, scale * z, side);
            else if (kind < 0.6f) Pine(p, x, y, size, ad);
            else RoundTree(p, x, y, size, ad);
        }
    }

    static void Pine(IUiPainter p, float x, float y, float size, HouseAd ad)
    {
        var dark = Mix(ad.Ground, Rgba.Black, 0.45f);
        var green = Mix(ad.Ground, new Rgba(0.1f, 0.35f, 0.15f), 0.6f);
        p.FillRect(new RectF(x - size * 0.035f, y - size * 0.25f, size * 0.07f, size * 0.25f), new Rgba(0.33f, 0.22f, 0.14f), 0f);
        for (int i = 0; i < 3; i++)
        {
            float b = y - size * (0.18f + i * 0.24f), w = size * (0.32f - i * 0.07f);
            p.FillTriangle(new Vector2(x - w, b), new Vector2(x, b - size * 0.42f), new Vector2(x + w, b), i == 0 ? dark : green);
        }
    }

    static void RoundTree(IUiPainter p, float x, float y, float size, HouseAd ad)
    {
        var leaf = Mix(ad.Ground, new Rgba(0.15f, 0.4f, 0.12f), 0.5f);
        p.FillRect(new RectF(x - size * 0.04f, y - size * 0.4f, size * 0.08f, size * 0.4f), new Rgba(0.36f, 0.24f, 0.15f), 0f);
        p.FillCircle(new Vector2(x, y - size * 0.55f), size * 0.26f, Mix(leaf, Rgba.Black, 0.2f));
        p.FillCircle(new Vector2(x - size * 0.06f, y - size * 0.62f), size * 0.19f, leaf);
    }

    /// <summary>A trackside board on two posts, in the ad's colours, its title on it.</summary>
    static void Board(IUiPainter p, float x, float y, float size, HouseAd ad, float s, int side)
    {
        float w = size * 0.95f, h = size * 0.34f;
        var panel = new RectF(x - w * 0.5f, y - size * 0.62f, w, h);
        var post = new Rgba(0.2f, 0.2f, 0.22f);
        p.FillRect(new RectF(panel.X + w * 0.12f, panel.Bottom, size * 0.04f, y - panel.Bottom), post, 0f);
        p.FillRect(new RectF(panel.Right - w * 0.12f - size * 0.04f, panel.Bottom, size * 0.04f, y - panel.Bottom), post, 0f);
        p.FillRect(panel, ad.Dark, 0f);
        p.FillRect(new RectF(panel.X, panel.Y, w, h * 0.16f), ad.Accent, 0f);
        float px = h * 0.42f;
        if (px >= 7f) p.DrawString(ad.Title, new RectF(panel.X + w * 0.06f, panel.Y + h * 0.24f, w * 0.88f, h * 0.7f), px, Rgba.White, TextAlign.Center, true, TextEffect.None);
    }

    static void DrawCars(IUiPainter p, View v, HouseAd ad)
    {
        int n = Math.Max(1, Math.Min(5, ad.CarColors.Length));
        // Farthest first, so nearer cars cover them.
        for (int k = n - 1; k >= 0; k--)
        {
            float d = 1.7f + 1.6f * k + 0.35f * MathF.Sin(v.T * 0.9f + k * 1.7f);
            float lane = (k % 2 == 0 ? -0.42f : 0.42f) + 0.12f * MathF.Sin(v.T * 0.6f + k);
            float y = v.Y(d), half = v.Half(d);
            float cx = v.Centre(d) + lane * half;
            float w = half * 0.62f, h = w * 0.55f;
            var paint = ad.CarColors.Length > 0 ? ad.CarColors[k % ad.CarColors.Length] : ad.Accent;
            DrawRear(p, new RectF(cx - w / 2f, y - h, w, h), paint, v.T + k);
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
        float show = Clamp((local - 0.4f) / 0.4f) * Clamp((3.4f - local) / 0.4f);
        if (show <= 0f) return;
        float x = r.X + r.Width * 0.06f - (1f - show) * r.Width * 0.3f;
        var card = new RectF(x, r.Y + r.Height * 0.13f, r.Width * 0.42f, r.Height * 0.18f);
        p.FillRect(card, ad.Dark.WithAlpha(0.82f * show), 18f * scale);
        p.FillRect(new RectF(card.X, card.Y, 12f * scale, card.Height), ad.Accent.WithAlpha(show), 0f);
        p.DrawString(ad.Title, new RectF(card.X + 40f * scale, card.Y + card.Height * 0.08f, card.Width - 60f * scale, card.Height * 0.55f),
            64f * scale, Rgba.White.WithAlpha(show), TextAlign.Left, true, TextEffect.Shadow);
        p.DrawString(ad.Tagline, new RectF(card.X + 40f * scale, card.Y + card.Height * 0.58f, card.Width - 60f * scale, card.Height * 0.35f),
            30f * scale, ad.Accent.WithAlpha(show), TextAlign.Left, false, TextEffect.None);
    }

    /// <summary>The game's name over a dark backdrop, a car sweeping beneath it.</summary>
    void DrawEndCard(IUiPainter p, RectF r, HouseAd ad, float t, float scale)
    {
        float fade = Clamp(t / 0.4f);
        p.FillVerticalGradient(r, Mix(ad.Dark, Rgba.Black, 0.3f).WithAlpha(fade), Rgba.Black.WithAlpha(fade));
        // The game's own red, whatever the scenes' colours were.
        var accent = new Rgba(0.95f, 0.2f, 0.15f, fade);
        float cy = r.Y + r.Height * 0.42f;
        // Speed lines behind the name.
        for (int i = 0; i < 7; i++)
        {
            float y = cy - r.Height * 0.16f + i * r.Height * 0.05f;
            float len = r.Width * (0.2f + 0.25f * Hash(i * 5 + 1));
            float x = r.X + Wrap(r.Width * Hash(i * 9) + t * r.Width * 0.9f, r.Width + len) - len;
            p.FillRect(new RectF(x, y, len, 3f * scale), accent.WithAlpha(0.35f * fade), 0f);
        }
        var title = string.IsNullOrEmpty(EndTitle) ? ad.Title : EndTitle;
        float rise = (1f - Clamp(t / 0.6f)) * 40f * scale;
        p.DrawString(title, new RectF(r.X, cy - 90f * scale + rise, r.Width, 180f * scale), 170f * scale, Rgba.White.WithAlpha(fade), TextAlign.Center, true, TextEffect.Shadow);
        p.FillRect(new RectF(r.X + r.Width * 0.5f - 260f * scale, cy + 96f * scale + rise, 520f * scale, 8f * scale), accent, 4f * scale);
        if (EndLine.Length > 0)
            p.DrawString(EndLine, new RectF(r.X, cy + 120f * scale + rise, r.Width, 60f * scale), 44f * scale, new Rgba(0.9f, 0.9f, 0.92f, fade), TextAlign.Center, false, TextEffect.None);
        // A car crossing the card, wheels turning.
        var paint = ad.CarColors.Length > 0 ? ad.CarColors[0] : ad.Accent;
        float carW = 360f * scale;
        float cx = r.X - carW + (r.Width + carW) * Clamp(t / EndCardSeconds);
        HouseAdArt.DrawCar(p, new RectF(cx, cy + 165f * scale, carW, carW * 0.45f), paint, fade, t);
    }

    static float Hash(int n)
    {
        uint x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue;
    }

    static float Wrap(float v, float m) => v - MathF.Floor(v / m) * m;
    static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
