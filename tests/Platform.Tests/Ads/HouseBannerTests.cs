using System.Numerics;

namespace Redline.Platform.Tests.Ads;

public class HouseBannerTests
{
    /// <summary>A painter that keeps pictures as the window's does and counts what each frame asks of it.</summary>
    sealed class Recorder : IUiPainter
    {
        readonly Dictionary<object, (int Version, float W, float H)> _kept = new(ReferenceEqualityComparer.Instance);
        public int Paints, Pictures, Shapes, Texts;

        public float DeltaTime => 1f / 60f;
        public double Time => 0;
        public void FillRect(RectF r, Rgba c, float radius) => Shapes++;
        public void StrokeRect(RectF r, Rgba c, float radius, float thickness) => Shapes++;
        public void FillVerticalGradient(RectF r, Rgba top, Rgba bottom) => Shapes++;
        public void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c) => Shapes++;
        public bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect) => false;
        public float SpriteAspect(string sprite) => 0f;
        public void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c) => Shapes++;
        public void FillCircle(Vector2 center, float radius, Rgba c) => Shapes++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Shapes++;
        public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => Shapes++;
        public float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect) { Texts++; return 0f; }
        public float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold) => 0f;
        public void DrawText(UIText text, RectF r, float scale, float alpha) => Texts++;
        public void PushClip(RectF r) { }
        public void PopClip() { }

        public void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint)
        {
            Pictures++;
            if (_kept.TryGetValue(owner, out var k) && k.Version == version && k.W == r.Width && k.H == r.Height) return;
            _kept[owner] = (version, r.Width, r.Height);
            Paints++;
            paint(this, new RectF(0, 0, r.Width, r.Height));
        }

        public void Clear() => Paints = Pictures = Shapes = Texts = 0;
    }

    static HouseAd Track(string title)
    {
        var outline = Enumerable.Range(0, 175).Select(i => new Vector2(MathF.Cos(i * 0.036f) * 100f, MathF.Sin(i * 0.036f) * 60f)).ToArray();
        return new HouseAd(title, "Green hills and fast sweepers", "RACE NOW", HouseArtKind.Track, new Rgba(1f, 0.3f, 0.2f),
            new Rgba(0.1f, 0.1f, 0.15f), new Rgba(0.4f, 0.6f, 0.9f), new Rgba(0.3f, 0.6f, 0.3f), outline, new[] { new Rgba(0.8f, 0.1f, 0.1f) });
    }

    [Fact]
    public void TheBannerIsPaintedOnceAndAgainOnlyWhenItsAdOrSizeChanges()
    {
        using var engine = new Engine();
        var banner = new SceneObject("AdBanner Top").AddComponent<HouseBanner>(b => b.Ad = Track("GREENHILL"));
        var p = new Recorder();
        var r = new RectF(720, 0, 480, 75);
        banner.Draw(p, r, 1f, 1f);
        Assert.Equal(1, p.Paints);
        Assert.True(p.Shapes > 700, "the track's road and joints are in the picture");
        Assert.True(p.Texts >= 3, "title, copy and badge are in the picture");

        // A steady frame: the kept picture and the little car, nothing else.
        for (int frame = 0; frame < 3; frame++)
        {
            p.Clear();
            banner.Clock += 1f / 60f;
            banner.Draw(p, r, 1f, 1f);
            Assert.Equal((0, 1, 0), (p.Paints, p.Pictures, p.Texts));
            Assert.True(p.Shapes <= 4, $"{p.Shapes} shapes drawn each frame");
        }

        var cases = new (Action Change, string What)[]
        {
            (() => banner.Ad = Track("FROST PASS"), "another ad"),
            (() => r = new RectF(560, 0, 800, 120), "another size"),
        };
        foreach (var (change, what) in cases)
        {
            change();
            p.Clear();
            banner.Draw(p, r, r.Height / 75f, 1f);
            Assert.True(p.Paints == 1, $"not painted again for {what}");
        }
    }
}
