using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>
/// One banner, drawn whole by one control: the card in the ad's colours, its art, the title, the
/// line of copy, the "Ad" badge and (on a medium rectangle) the call to action. All of it but the
/// little car running over the art is painted once into a kept picture, painted again only when
/// the ad or the banner's size changes, so a banner over a race costs one picture and a car a
/// frame. It takes no input.
/// </summary>
public sealed class HouseBanner : UIElement
{
    HouseAd? _ad;
    int _version;
    float _paintedScale = -1f, _scale = 1f;
    readonly Action<IUiPainter, RectF> _paintStill;

    public HouseBanner()
    {
        RaycastTarget = false;
        _paintStill = (p, r) => { if (_ad != null) DrawStill(p, r, _ad, _scale, Large); };
    }

    public HouseAd? Ad
    {
        get => _ad;
        set { if (!ReferenceEquals(_ad, value)) { _ad = value; _version++; } }
    }

    /// <summary>A medium rectangle: art above, then the title, the copy and the call to action.</summary>
    public bool Large { get; set; }

    /// <summary>Seconds of real time the art has been animating (the presenter advances it).</summary>
    public float Clock { get; set; }


    internal override void Draw(IUiPainter p, RectF r, float scale, float alpha)
    {
        var ad = _ad;
        if (ad == null) return;
        if (scale != _paintedScale) { _paintedScale = scale; _version++; }
        _scale = scale;
        p.DrawCached(this, _version, r, alpha, _paintStill);
        var art = ArtRect(new RectF(0, 0, r.Width, r.Height), scale, Large);
        HouseAdArt.DrawMoving(p, new RectF(r.X + art.X, r.Y + art.Y, art.Width, art.Height), ad, Clock, alpha);
    }

    /// <summary>Where the art sits in a banner of <paramref name="r"/> (window pixels).</summary>
    static RectF ArtRect(RectF r, float s, bool large)
    {
        if (large) return new RectF(r.X + 8f * s, r.Y + 8f * s, r.Width - 16f * s, r.Height * 0.58f - 8f * s);
        float h = r.Height - 8f * s;
        return new RectF(r.X + 4f * s, r.Y + 4f * s, r.Height * 1.6f, h);
    }

    static void DrawStill(IUiPainter p, RectF r, HouseAd ad, float s, bool large)
    {
        p.FillRect(r, ad.Dark, 0f);
        p.StrokeRect(r, ad.Accent, 0f, 2f * s);
        var art = ArtRect(r, s, large);
        HouseAdArt.DrawStill(p, art, ad);
        if (large)
        {
            float top = r.Y + r.Height * 0.6f;
            float w = r.Width - 40f * s;
            p.DrawString(ad.Title, new RectF(r.X + 20f * s, top, w, 48f * s), Fit(p, ad.Title, w, 40f * s, true), TitleColor(ad), TextAlign.TopLeft, true, TextEffect.Shadow);
            p.DrawString(ad.Tagline, new RectF(r.X + 20f * s, top + 52f * s, w, 30f * s), Fit(p, ad.Tagline, w, 22f * s, false), CopyColor(ad), TextAlign.TopLeft, false, TextEffect.Shadow);
            var cta = new RectF(r.Right - (18f + 170f) * s, r.Bottom - (16f + 50f) * s, 170f * s, 50f * s);
            p.FillRect(cta, ad.Accent, 25f * s);
            p.DrawString(ad.CallToAction, cta, 22f * s, Rgba.White, TextAlign.Center, true, TextEffect.Shadow);
            Badge(p, new RectF(r.X + 14f * s, r.Y + 14f * s, 54f * s, 32f * s), s);
        }
        else
        {
            float x = art.Right + 14f * s;
            var text = new RectF(x, r.Y + 6f * s, r.Right - 70f * s - x, r.Height - 14f * s);
            p.DrawString(ad.Title, text, Fit(p, ad.Title, text.Width, 30f * s, true), TitleColor(ad), TextAlign.TopLeft, true, TextEffect.Shadow);
            p.DrawString(ad.Tagline, text, Fit(p, ad.Tagline, text.Width, 19f * s, false), CopyColor(ad), TextAlign.BottomLeft, false, TextEffect.Shadow);
            Badge(p, new RectF(r.Right - (10f + 54f) * s, r.Y + (r.Height - 32f * s) * 0.5f, 54f * s, 32f * s), s);
        }
    }

    /// <summary>The card behind the title and the copy: the ad's dark colour, in both shapes of banner.</summary>
    public static Rgba TextBackground(HouseAd ad) => ad.Dark.WithAlpha(1f);

    /// <summary>The title's colour: white, or darker on a light card.</summary>
    public static Rgba TitleColor(HouseAd ad) => UiContrast.ReadableOn(Rgba.White, TextBackground(ad));

    /// <summary>The copy's colour: the ad's accent, lightened (or darkened) just enough to read on the card.</summary>
    public static Rgba CopyColor(HouseAd ad) => UiContrast.ReadableOn(ad.Accent, TextBackground(ad));

    /// <summary>
    /// The size at which <paramref name="text"/> fits <paramref name="width"/>: <paramref name="px"/>, or smaller
    /// (down to half) for a long title or line, so it stops short of the badge and the banner's edge.
    /// </summary>
    static float Fit(IUiPainter p, string text, float width, float px, bool bold) =>
        UIText.SizeToFit(px, p.MeasureString(text, px, bold), width);

    /// <summary>The yellow "Ad" badge every ad carries.</summary>
    internal static void Badge(IUiPainter p, RectF r, float s)
    {
        p.FillRect(r, new Rgba(1f, 0.82f, 0.15f), 6f * s);
        p.DrawString("Ad", r, 20f * s, new Rgba(0.1f, 0.1f, 0.1f), TextAlign.Center, true, TextEffect.None);
    }
}
