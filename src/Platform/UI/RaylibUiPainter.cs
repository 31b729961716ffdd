/*
 * Draws the UI's shapes, sprites, text and kept pictures through raylib, in window pixels.
 * BeginFrame should run once before each frame's drawing: it sets the clock and advances the frame
 * counter by which kept pictures age. Text passes through one shared UTF-8 buffer, and a text
 * control's line breaks stay in its own Lines until they stop matching. Clips form a stack whose
 * top is the rectangle in force; painting a kept picture suspends that stack and then restores it.
 * The render textures behind kept pictures belong to this class, which unloads them on resize or
 * disuse.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Redline.Platform.UI;

/// <summary>
/// Draws the UI with the graphics library's 2D calls, the game's <see cref="Fonts"/> and the
/// renderer's <see cref="TextureCache"/>. Created only when a window draws; it owns no GPU resource.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter
{
    /// <summary>
    /// Gap between letters as a share of the pixel size: 50 px text gets 1 px. Measuring and
    /// drawing must both use it, or alignment and wrapping would drift from what is drawn.
    /// </summary>
    const float Spacing = 0.02f;
    /// <summary>
    /// Remembers failed lookups as null too, so a missing name is searched for only once.
    /// </summary>
    readonly Dictionary<string, TextureAsset?> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry is already cut down to the one below it, so the top alone describes the visible
    /// area.
    /// </summary>
    readonly Stack<RectF> _clips = new();
    /// <summary>
    /// Overwritten by every Encode call, so its content must be used before the next string is
    /// measured or drawn.
    /// </summary>
    byte[] _utf8 = new byte[256];
    double _lastTime = -1;
    /// <summary>
    /// Keyed by object identity, so two owners that compare equal still get separate pictures.
    /// </summary>
    readonly Dictionary<object, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    readonly List<object> _stale = new();
    int _frame;

    /// <summary>A picture painted once and drawn every frame (see <see cref="DrawCached"/>).</summary>
    sealed class Kept
    {
        /// <summary>
        /// An Id of 0 means that no render texture has been created yet.
        /// </summary>
        public RenderTexture2D Target;
        public int Version, Width, Height, LastFrame;
    }

    public RaylibUiPainter()
    {
        Fonts.Load();
    }

    public float DeltaTime { get; private set; }
    public double Time { get; private set; }

    public void BeginFrame()
    {
        double now = Raylib.GetTime();
        // The first frame has no predecessor and reports 0. Later steps are capped at 0.1, so
        // after a 3 second stall a fade advances by a tenth of a second instead of jumping to its
        // end.
        DeltaTime = _lastTime < 0 ? 0f : (float)Math.Min(0.1, now - _lastTime);
        _lastTime = now;
        Time = now;
        if (++_frame % 120 == 0) ReleaseStale();
    }

    static Color C(Rgba c) => new(To255(c.R), To255(c.G), To255(c.B), To255(c.A));
    /// <summary>
    /// Clamps to 0..1 and rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    static byte To255(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
    static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(RectF r, Rgba c, float radius)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A <= 0f) return;
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(R(r), C(c)); return; }
        // The library wants the corner as a share of half the shorter side: radius 10 on a 100 by
        // 40 box gives 20 / 40 = 0.5. The cap at 1 turns larger radii into fully round ends.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(R(r), roundness, Segments(radius), C(c));
    }

    public void StrokeRect(RectF r, Rgba c, float radius, float thickness)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A <= 0f || thickness <= 0f) return;
        // The library draws the line outside the rectangle: pull it in so the border sits on the edge.
        var inner = new RectF(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inner.Width <= 0f || inner.Height <= 0f) return;
        // The line grows outward from the inner rectangle, so its radius shrinks by the thickness:
        // 10 with a 2 px border becomes 8 inside and 10 at the outer edge.
        float rad = MathF.Max(0f, radius - thickness);
        float roundness = rad <= 0.5f ? 0f : MathF.Min(1f, 2f * rad / MathF.Min(inner.Width, inner.Height));
        Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, Segments(radius), thickness, C(c));
    }

    /// <summary>
    /// Half the radius, kept in 6..16: radius 20 gives 10 segments.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 16);

    public void FillVerticalGradient(RectF r, Rgba top, Rgba bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), C(top), C(bottom));

    public void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c)
    {
        // The library puts the origin point at the rectangle's X and Y, so the pivot offset is
        // added there to cancel out. With X 100, width 40 and pivot 0.5, the origin is 20 and the
        // position 120, which leaves the unturned left edge at 100. The angle is negated because
        // positive angles turn clockwise on screen.
        var origin = new Vector2(r.Width * pivot.X, r.Height * pivot.Y);
        var at = new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);
        Raylib.DrawRectanglePro(at, origin, -degreesCcw, C(c));
    }

    Texture2D? Texture(string name)
    {
        if (!_sprites.TryGetValue(name, out var asset))
        {
            asset = TextureCache.Find(name);
            _sprites[name] = asset;
        }
        // Only the asset is remembered here; the texture itself is requested from the cache on
        // each call.
        return asset == null ? null : TextureCache.Get(asset);
    }

    public float SpriteAspect(string sprite)
    {
        var t = Texture(sprite);
        return t is { } tex && tex.Height > 0 ? tex.Width / (float)tex.Height : 0f;
    }

    public bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect)
    {
        if (Texture(sprite) is not { } tex) return false;
        var src = new Rectangle(source.X * tex.Width, source.Y * tex.Height, source.Width * tex.Width, source.Height * tex.Height);
        var origin = new Vector2(dest.Width * pivot.X, dest.Height * pivot.Y);
        var dst = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(tex, src, dst, origin, -degreesCcw, C(tint));
        return true;
    }

    public void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c)
    {
        // About one segment per 4 degrees: a full circle gets 90, while a 10 degree sliver is
        // raised to 4. The library counts angles from 3 o'clock, hence the 90 degrees taken off
        // below.
        int segs = Math.Clamp((int)((endDeg - startDeg) / 4f), 4, 120);
        Raylib.DrawRing(center, inner, outer, startDeg - 90f, endDeg - 90f, segs, C(c));
    }

    public void FillCircle(Vector2 center, float radius, Rgba c) => Raylib.DrawCircleV(center, radius, C(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        // The library fills counter-clockwise triangles only (on screen, Y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With Y down a positive cross product means clockwise: (0,0), (10,0), (10,10) gives 100,
        // so two corners are swapped. Without this such a triangle would not appear.
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => Raylib.DrawLineEx(a, b, thickness, C(c));

    // ---- text -------------------------------------------------------------------------------

    static Font FontFor(bool bold) => bold ? Fonts.Bold : Fonts.Regular;

    /// <summary>Encodes into the shared buffer with a terminating zero; no allocation once it is big enough.</summary>
    int Encode(ReadOnlySpan<char> text)
    {
        // Reserves the worst case plus the terminator, so encoding cannot run out of room. 100
        // characters need up to 304 bytes, which grows the first 256 byte buffer to 512.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        // The buffer may still hold the tail of a longer string; the zero stops the library from
        // reading into it.
        _utf8[n] = 0;
        return n;
    }

    public float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        if (text.IsEmpty) return 0f;
        Encode(text);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(FontFor(bold), (sbyte*)p, pixelSize, pixelSize * Spacing).X;
    }

    void Raw(ReadOnlySpan<char> text, Vector2 at, float px, Rgba c, bool bold)
    {
        Encode(text);
        var font = FontFor(bold);
        fixed (byte* p = _utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, px, px * Spacing, C(c));
    }

    void WithEffect(ReadOnlySpan<char> text, Vector2 at, float px, Rgba c, bool bold, TextEffect effect, Rgba effectColor)
    {
        // Whole-pixel positions keep the glyphs from being smeared across neighbouring pixels.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (effect == TextEffect.Shadow)
        {
            float o = MathF.Max(1.5f, px * 0.06f);
            Raw(text, at + new Vector2(o, o), px, effectColor, bold);
        }
        else if (effect == TextEffect.Outline)
        {
            float o = MathF.Max(1.2f, px * 0.05f);
            // Eight copies at 45 degree steps around the text form the outline; the real text is
            // drawn last so that it covers their middle.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Raw(text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), px, effectColor, bold);
            }
        }
        Raw(text, at, px, c, bold);
    }

    public float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect)
    {
        if (text.IsEmpty) return 0f;
        float w = MeasureString(text, pixelSize, bold);
        var at = Place(r, w, pixelSize, align);
        WithEffect(text, at, pixelSize, c, bold, effect, new Rgba(0, 0, 0, 0.6f * c.A));
        return w;
    }

    static Vector2 Place(RectF r, float w, float h, TextAlign align)
    {
        // Relies on TextAlign being declared row by row, three to a row: Right is 5, so column 2
        // and row 1. Reordering the enum would break this and DrawText.
        int col = (int)align % 3, row = (int)align / 3;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.Right - w;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - h) * 0.5f : r.Bottom - h;
        return new Vector2(x, y);
    }

    public void DrawText(UIText t, RectF r, float scale, float alpha)
    {
        float px = MathF.Max(1f, t.FontSize * scale);
        var lines = t.Lines;
        var text = t.Text;
        if (t.ShrinkToFit && !t.Wrap)
        {
            // Shrinking comes before the Matches check because the final size is part of what the
            // stored lines are compared with.
            px = UIText.SizeToFit(px, MeasureString(LongestLine(text), px, t.Bold), r.Width);
        }
        if (!lines.Matches(text, px, r.Width, t.Bold, t.Wrap)) BreakLines(t, text, px, r.Width);
        int count = lines.Items.Count;
        if (count == 0) return;
        float lineH = px * t.LineSpacing;
        // The last line adds only its own height, not the spacing after it: three lines at 20 px
        // with spacing 1.2 take 24 * 2 + 20 = 68.
        float total = lineH * (count - 1) + px;
        int row = (int)t.Alignment / 3, col = (int)t.Alignment % 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) * 0.5f : r.Bottom - total;
        var shown = t.ShownColor;
        var c = shown.WithAlpha(shown.A * alpha);
        var ec = t.EffectColor.WithAlpha(t.EffectColor.A * shown.A * alpha);
        var span = text.AsSpan();
        for (int i = 0; i < count; i++)
        {
            var (start, len, w) = lines.Items[i];
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.Right - w;
            // An empty line draws nothing but still moves y down, which keeps blank lines visible.
            if (len > 0) WithEffect(span.Slice(start, len), new Vector2(x, y), px, c, t.Bold, t.Effect, ec);
            y += lineH;
        }
    }

    /// <summary>
    /// Compares lines by character count, not by measured width; the first wins a tie.
    /// </summary>
    static ReadOnlySpan<char> LongestLine(string text)
    {
        int best = 0, bestLen = 0, start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (end - start > bestLen) { best = start; bestLen = end - start; }
            start = end + 1;
        }
        return text.AsSpan(best, bestLen);
    }

    void BreakLines(UIText t, string text, float px, float maxWidth)
    {
        var lines = t.Lines;
        lines.Items.Clear();
        lines.Text = text;
        lines.PixelSize = px;
        lines.MaxWidth = maxWidth;
        lines.Bold = t.Bold;
        lines.Wrap = t.Wrap;
        int i = 0;
        // The bound includes the text's length, so empty text yields one empty line and a trailing
        // newline yields an empty last line.
        while (i <= text.Length)
        {
            int end = text.IndexOf('\n', i);
            if (end < 0) end = text.Length;
            AddParagraph(t, text, i, end, px, maxWidth);
            i = end + 1;
        }
    }

    /// <summary>
    /// Breaks greedily at spaces. If "one two three" has room for "one two", the break is at index
    /// 7, giving (0, 7) and then (8, 5) for "three".
    /// </summary>
    void AddParagraph(UIText t, string text, int start, int end, float px, float maxWidth)
    {
        var items = t.Lines.Items;
        int lineStart = start;
        while (true)
        {
            int len = end - lineStart;
            // Drops the carriage return of a Windows line ending so that it is neither measured
            // nor drawn.
            if (len > 0 && text[lineStart + len - 1] == '\r') len--;
            float w = MeasureString(text.AsSpan(lineStart, len), px, t.Bold);
            if (!t.Wrap || w <= maxWidth || len <= 1)
            {
                items.Add((lineStart, len, w));
                return;
            }
            // The longest run of whole words that fits; a single word too long for the line stands alone.
            int breakAt = -1;
            float breakW = 0f;
            for (int j = lineStart + 1; j < lineStart + len; j++)
            {
                if (text[j] != ' ') continue;
                float wj = MeasureString(text.AsSpan(lineStart, j - lineStart), px, t.Bold);
                if (wj > maxWidth) break;
                breakAt = j;
                breakW = wj;
            }
            if (breakAt < 0)
            {
                // Not even the first word fits, so it runs over the width up to the next space, or
                // to the end if there is none.
                int next = text.IndexOf(' ', lineStart + 1, len - 1);
                if (next < 0) { items.Add((lineStart, len, w)); return; }
                breakAt = next;
                breakW = MeasureString(text.AsSpan(lineStart, breakAt - lineStart), px, t.Bold);
            }
            items.Add((lineStart, breakAt - lineStart, breakW));
            lineStart = breakAt + 1;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            // Only spaces were left, so no empty line is added for them.
            if (lineStart >= end) return;
        }
    }

    // ---- kept pictures -------------------------------------------------------------------------

    public void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint)
    {
        int w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        if (w <= 0 || h <= 0 || alpha <= 0.001f) return;
        // A version that differs from the requested one marks the new entry as not yet painted.
        if (!_kept.TryGetValue(owner, out var k)) _kept[owner] = k = new Kept { Version = version - 1 };
        k.LastFrame = _frame;
        if (k.Target.Id == 0 || k.Width != w || k.Height != h || k.Version != version)
        {
            if (k.Target.Id == 0 || k.Width != w || k.Height != h)
            {
                if (k.Target.Id != 0) Raylib.UnloadRenderTexture(k.Target);
                k.Target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(k.Target.Texture, TextureFilter.Bilinear);
                k.Width = w;
                k.Height = h;
            }
            // Set before painting, so a paint that throws is not repeated until the version or
            // size changes.
            k.Version = version;
            Paint(k, paint);
        }
        // Drawn with the blending everything else uses: a change of blend mode costs the software
        // renderer far more than the picture itself (about half a millisecond a frame).
        var tex = k.Target.Texture;
        // Render textures are stored bottom row first; the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(r.X, r.Y, w, h), Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, To255(alpha)));
    }

    void Paint(Kept k, Action<IUiPainter, RectF> paint)
    {
        bool clipped = _clips.Count > 0;
        // The clip is in window coordinates and would cut the picture, so it is lifted before
        // switching to the render texture.
        if (clipped) Raylib.EndScissorMode();
        var clips = _clips.ToArray();
        _clips.Clear();
        Raylib.BeginTextureMode(k.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so whatever is painted over an opaque background
        // keeps the picture opaque (with plain blending, a shadow's alpha would punch holes in it).
        const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, Add = 0x8006;
        // Half-transparent paint over an opaque background gives coverage 0.5 * 1 + 1 * 0.5 = 1,
        // where plain blending would give 0.5 * 0.5 + 0.5 = 0.75.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try { paint(this, new RectF(0, 0, k.Width, k.Height)); }
        finally
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            while (_clips.Count > 0) _clips.Pop();
            // ToArray lists the top of the stack first, so pushing from the end restores the old
            // order.
            for (int i = clips.Length - 1; i >= 0; i--) _clips.Push(clips[i]);
            if (clipped) Scissor(_clips.Peek());
        }
    }

    /// <summary>Lets go of the pictures nobody drew for a few seconds (a banner taken down, an ad changed hands).</summary>
    void ReleaseStale()
    {
        _stale.Clear();
        // With a check every 120 frames and a limit of 240, a picture goes 241 to 360 frames after
        // it was last drawn.
        foreach (var (owner, k) in _kept)
            if (_frame - k.LastFrame > 240) _stale.Add(owner);
        foreach (var owner in _stale)
        {
            var k = _kept[owner];
            if (k.Target.Id != 0) Raylib.UnloadRenderTexture(k.Target);
            _kept.Remove(owner);
        }
        // Emptied again so that the list does not keep released owners alive.
        _stale.Clear();
    }

    // ---- clipping ---------------------------------------------------------------------------

    public void PushClip(RectF r)
    {
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            float x = MathF.Max(o.X, r.X), y = MathF.Max(o.Y, r.Y);
            // Overlaps the new clip with the current one: 80..150 inside 0..100 leaves 80..100.
            // Without overlap the size becomes 0, yet the clip is still pushed so that each push
            // keeps its matching pop.
            r = new RectF(x, y, MathF.Max(0f, MathF.Min(o.Right, r.Right) - x), MathF.Max(0f, MathF.Min(o.Bottom, r.Bottom) - y));
        }
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // The library holds a single scissor rectangle, so the enclosing clip has to be set again.
        if (_clips.Count > 0) Scissor(_clips.Peek()); else Raylib.EndScissorMode();
    }

    static void Scissor(RectF r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
