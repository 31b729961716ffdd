/*
 * Checks how the house ad banner draws itself, using two painters that stand in for the window and
 * put nothing on screen. Recorder counts drawing calls and keeps pictures by owner, version and
 * size, so the tests can tell a repaint from a reused picture, and it stores text colours for the
 * contrast check. MeasuringPainter gives text a predictable width and stores each string's
 * rectangle, so the layout can be checked with plain arithmetic. Track and Ad build the sample ads
 * that the tests hand to a HouseBanner before calling Draw.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Ads;

public class HouseBannerTests
{
    /// <summary>A painter that keeps pictures as the window's does and counts what each frame asks of it.</summary>
    sealed class Recorder : IUiPainter
    {
        /// <summary>
        /// Owners are compared by reference, so two objects that merely hold equal values do not
        /// share a picture.
        /// </summary>
        readonly Dictionary<object, (int Version, float W, float H)> _kept = new(ReferenceEqualityComparer.Instance);
        public int Paints, Pictures, Shapes, Texts;
        public readonly List<(string Text, Rgba Color)> Strings = new();

        public float DeltaTime => 1f / 60f;
        public double Time => 0;
        public void FillRect(RectF r, Rgba c, float radius) => Shapes++;
        public void StrokeRect(RectF r, Rgba c, float radius, float thickness) => Shapes++;
        public void FillVerticalGradient(RectF r, Rgba top, Rgba bottom) => Shapes++;
        public void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c) => Shapes++;
        /// <summary>
        /// Reports that no sprite was drawn and counts nothing, so sprites never show up in the
        /// totals.
        /// </summary>
        public bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect) => false;
        public float SpriteAspect(string sprite) => 0f;
        public void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c) => Shapes++;
        public void FillCircle(Vector2 center, float radius, Rgba c) => Shapes++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Shapes++;
        public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => Shapes++;
        public float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect) { Texts++; Strings.Add((text.ToString(), c)); return 0f; }
        public float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold) => 0f;
        public void DrawText(UIText text, RectF r, float scale, float alpha) => Texts++;
        public void PushClip(RectF r) { }
        public void PopClip() { }

        /// <summary>
        /// Counts a picture on each call but a paint only when the owner is new or its version,
        /// width or height differs. Position and alpha are not compared, so moving or fading a
        /// banner does not repaint it. The paint callback draws into this same recorder, in
        /// coordinates starting at 0, 0, so its shapes and texts are counted as well.
        /// </summary>
        public void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint)
        {
            Pictures++;
            if (_kept.TryGetValue(owner, out var k) && k.Version == version && k.W == r.Width && k.H == r.Height) return;
            _kept[owner] = (version, r.Width, r.Height);
            Paints++;
            paint(this, new RectF(0, 0, r.Width, r.Height));
        }

        /// <summary>
        /// Resets the counters only. Kept pictures stay, which is what lets the next frame show
        /// whether they are reused, and so does the list of strings.
        /// </summary>
        public void Clear() => Paints = Pictures = Shapes = Texts = 0;
    }

    static HouseAd Track(string title)
    {
        // An ellipse of 175 points, 200 wide and 120 high. The last angle is 174 × 0.036 = 6.264,
        // just short of a full turn, so the outline nearly closes without repeating its first
        // point.
        var outline = Enumerable.Range(0, 175).Select(i => new Vector2(MathF.Cos(i * 0.036f) * 100f, MathF.Sin(i * 0.036f) * 60f)).ToArray();
        return new HouseAd(title, "Green hills and fast sweepers", "RACE NOW", HouseArtKind.Track, new Rgba(1f, 0.3f, 0.2f),
            new Rgba(0.1f, 0.1f, 0.15f), new Rgba(0.4f, 0.6f, 0.9f), new Rgba(0.3f, 0.6f, 0.3f), outline, new[] { new Rgba(0.8f, 0.1f, 0.1f) });
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0.15f, false)]
    [InlineData(0.1f, 0.1f, 0.15f, true)]
    [InlineData(0.82f, 0.88f, 0.95f, false)] // a pale, snowy card
    [InlineData(0.82f, 0.88f, 0.95f, true)]
    [InlineData(0.45f, 0.2f, 0.18f, false)] // a mid red card, close to the red copy
    public void TheTitleAndCopyReadOnTheCardTheyAreDrawnOn(float r, float g, float b, bool large)
    {
        using var engine = new Engine();
        var card = new Rgba(r, g, b);
        // Only the dark colour changes with the case; it is the card colour the text is measured
        // against.
        var ad = Track("FROST PASS") with { Dark = card };
        var banner = new SceneObject("AdBanner Top").AddComponent<HouseBanner>(x => { x.Ad = ad; x.Large = large; });
        var p = new Recorder();
        banner.Draw(p, large ? new RectF(0, 0, 600, 500) : new RectF(720, 0, 480, 75), 1f, 1f);
        foreach (var text in new[] { ad.Title, ad.Tagline })
        {
            // Single also requires that each text is drawn exactly once, so no second copy in
            // another colour can hide a poor one.
            var drawn = p.Strings.Single(s => s.Text == text).Color;
            Assert.True(UiContrast.Ratio(drawn, card) >= UiContrast.Readable, $"'{text}' reads {UiContrast.Ratio(drawn, card):0.0}:1 on its card");
        }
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
        // The outline has 175 points, so this asks for more than four shapes per point.
        Assert.True(p.Shapes > 700, "the track's road and joints are in the picture");
        Assert.True(p.Texts >= 3, "title, copy and badge are in the picture");

        // A steady frame: the kept picture and the little car, nothing else.
        for (int frame = 0; frame < 3; frame++)
        {
            p.Clear();
            // Time moves on between the frames, so the animation alone must not cause a repaint.
            banner.Clock += 1f / 60f;
            banner.Draw(p, r, 1f, 1f);
            // No paint, one kept picture and no text. The shapes counted below are therefore drawn
            // outside the picture, fresh each frame.
            Assert.Equal((0, 1, 0), (p.Paints, p.Pictures, p.Texts));
            Assert.True(p.Shapes <= 4, $"{p.Shapes} shapes drawn each frame");
        }

        // The changes add up: the second case keeps the new ad and alters only the size, so its
        // repaint can come only from that.
        var cases = new (Action Change, string What)[]
        {
            (() => banner.Ad = Track("FROST PASS"), "another ad"),
            (() => r = new RectF(560, 0, 800, 120), "another size"),
        };
        foreach (var (change, what) in cases)
        {
            change();
            p.Clear();
            // The scale follows the height: 75 gives 1 and 120 gives 1.6.
            banner.Draw(p, r, r.Height / 75f, 1f);
            Assert.True(p.Paints == 1, $"not painted again for {what}");
        }
    }

    /// <summary>Draws nothing; measures text as a fixed share of its size per character and keeps every string asked for.</summary>
    sealed class MeasuringPainter : IUiPainter
    {
        public readonly List<(string Text, RectF Rect, float Px, bool Bold)> Strings = new();
        public float DeltaTime => 0f;
        public double Time => 0;
        public void FillRect(RectF r, Rgba c, float radius) { }
        public void StrokeRect(RectF r, Rgba c, float radius, float thickness) { }
        public void FillVerticalGradient(RectF r, Rgba top, Rgba bottom) { }
        public void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c) { }
        public bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect) => false;
        public float SpriteAspect(string sprite) => 0f;
        public void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c) { }
        public void FillCircle(Vector2 center, float radius, Rgba c) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) { }
        /// <summary>
        /// Ten bold characters at 30 px measure 10 × 30 × 0.68 = 204 px. Real glyph widths play no
        /// part, so results do not depend on a font.
        /// </summary>
        public float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold) => text.Length * pixelSize * (bold ? 0.68f : 0.58f);
        public float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect)
        {
            Strings.Add((text.ToString(), r, pixelSize, bold));
            // Returns the same width as MeasureString, so a layout that places things by either
            // value gets one answer.
            return MeasureString(text, pixelSize, bold);
        }
        public void DrawText(UIText text, RectF r, float scale, float alpha) { }
        public void PushClip(RectF r) { }
        public void PopClip() { }
        /// <summary>
        /// Keeps nothing and paints on each call, so the strings inside the picture are always
        /// recorded. Their rectangles start from 0, 0, which matches the banner only because the
        /// tests draw it at the origin.
        /// </summary>
        public void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint) => paint(this, new RectF(0, 0, r.Width, r.Height));
    }

    static HouseAd Ad(string title, string tagline) => new(title, tagline, "RACE NOW", HouseArtKind.Track,
        new Rgba(1f, 0.8f, 0.2f), new Rgba(0.1f, 0.1f, 0.15f), new Rgba(0.5f, 0.7f, 1f), new Rgba(0.4f, 0.8f, 0.4f),
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) }, new[] { Rgba.White });

    [Theory]
    // The standard banner at the race's and menu's top corners, and the medium rectangle, at 1920×1080 and smaller.
    [InlineData(false, 480f, 75f, 1f)]
    [InlineData(false, 480f, 75f, 0.667f)]
    [InlineData(true, 450f, 375f, 1f)]
    public void LongTitlesAndCopyStayInsideTheBannerAndClearOfTheBadge(bool large, float width, float height, float scale)
    {
        // The 43-character copy would measure about 474 px at 19 px in the regular weight, nearly
        // the whole 480 px banner, so the layout has to shrink or shorten it to stay clear of the
        // badge.
        var banner = new HouseBanner { Large = large, Ad = Ad("GREENHILL CIRCUIT", "Knockout, drift, speed trap, elimination...") };
        var p = new MeasuringPainter();
        banner.Draw(p, new RectF(0, 0, width * scale, height * scale), scale, 1f);

        var badge = Assert.Single(p.Strings, s => s.Text == "Ad").Rect;
        var words = p.Strings.Where(s => s.Text != "Ad").ToList();
        // The title must appear in full; the copy carries no such check, so it may be cut.
        Assert.Contains(words, s => s.Text == "GREENHILL CIRCUIT");
        foreach (var s in words)
        {
            float w = p.MeasureString(s.Text, s.Px, s.Bold);
            // The small allowance absorbs float rounding when a text is fitted exactly to its
            // space.
            Assert.True(w <= s.Rect.Width + 0.01f, $"'{s.Text}' is {w:0} px wide in a space of {s.Rect.Width:0}");
            Assert.True(s.Rect.Right <= width * scale, $"'{s.Text}' runs past the banner's edge");
            // True when the two vertical spans overlap. Text wholly above or below the badge may
            // share its horizontal range.
            bool besideBadge = s.Rect.Y < badge.Bottom && badge.Y < s.Rect.Bottom;
            // The text is taken to begin at the left edge of its rectangle, so its measured width
            // decides where it ends, not the rectangle's right edge.
            if (besideBadge) Assert.True(s.Rect.X + w <= badge.X || s.Rect.X >= badge.Right, $"'{s.Text}' runs under the badge");
        }
    }

    [Fact]
    public void AShortTitleKeepsItsFullSize()
    {
        var banner = new HouseBanner { Ad = Ad("RED CANYON", "Red rock") };
        var p = new MeasuringPainter();
        banner.Draw(p, new RectF(0, 0, 480, 75), 1f, 1f);
        // At 30 px the title is 204 px wide and fits, so fitting long titles must not shrink short
        // ones.
        Assert.Equal(30f, p.Strings.Single(s => s.Text == "RED CANYON").Px);
        Assert.Equal(19f, p.Strings.Single(s => s.Text == "Red rock").Px);
    }
}
