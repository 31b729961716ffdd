/*
 * Draws upright text blocks placed in the world by gathering the engine's TextMesh3D components,
 * filtering them, and emitting one textured quad per visible glyph through rlgl. Draw does the
 * filtering, measures each text with TextRenderer to centre it, and calls Glyphs once for the text
 * and once before that for its shadow. Render state changes only when a first text passes the
 * filters, and is restored after the last one. The component list is static and refilled on each
 * call, so calls must not overlap.
 */
using System.Numerics;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// Draws fixed <see cref="TextMesh3D"/>s (those not facing the camera) as glyph quads in the
/// world, hidden by what stands in front of them. The text reads from the side its object's
/// <see cref="Transform.Forward"/> points to.
/// </summary>
internal static unsafe class WorldTextRenderer
{
    static readonly List<TextMesh3D> Texts = new();

    public static int Draw(Engine engine, Vector3 camPos, ReadOnlySpan<Vector4> planes, uint mask)
    {
        if (!Fonts.Loaded) return 0;
        Texts.Clear();
        engine.CollectComponents(Texts);
        int batches = 0;
        foreach (var t in Texts)
        {
            if (t.FaceCamera || !t.Enabled || !t.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Text) || t.Size <= 0f) continue;
            // Layer 3 tests bit 8 of the mask; & 31 keeps the shift within the 32 bits.
            if ((mask & (1u << (t.SceneObject.Layer & 31))) == 0) continue;
            var tr = t.Transform;
            var center = tr.Position + t.Offset;
            // A zero or negative dot product means the camera is edge-on or behind, where the text
            // would read mirrored.
            if (Vector3.Dot(tr.Forward, camPos - center) <= 0f) continue;
            if (Vector3.Distance(camPos, center) > t.MaxDistance) continue;
            var size = TextRenderer.Measure(t.Text, t.Size, t.Bold);
            // The longer side serves all three axes, so the box does not depend on how the text is
            // turned.
            float radius = MathF.Max(size.X, size.Y);
            if (!CameraMath.BoxVisible(planes, center, new Vector3(radius))) continue;
            if (batches == 0)
            {
                // Geometry already queued must be flushed first, or it would be drawn with the
                // state set here.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            // The reader faces the object's front, so their right is the object's left.
            var right = -tr.Right;
            var up = tr.Up;
            // A block 4 wide and 1 high starts 2 to the reader's left and 0.5 above the centre.
            var topLeft = center - right * (size.X * 0.5f) + up * (size.Y * 0.5f);
            if (t.Shadow)
            {
                float o = t.Size * 0.06f;
                // With depth writes off, order decides what covers what, so the shadow goes first,
                // slightly behind the text.
                Glyphs(t, topLeft + (right - up) * o - tr.Forward * 0.01f, right, up, new Rgba(0, 0, 0, t.Color.A * 0.6f));
            }
            Glyphs(t, topLeft, right, up, t.Color);
            batches++;
        }
        if (batches > 0)
        {
            // Flushes the glyphs while their state still holds.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        return batches;
    }

    static void Glyphs(TextMesh3D t, Vector3 topLeft, Vector3 right, Vector3 up, Rgba color)
    {
        var font = t.Bold ? Fonts.Bold : Fonts.Regular;
        float scale = t.Size / font.BaseSize;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        var c = Renderer.ToColor(color);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The pen moves in font pixels with y growing downwards; scale turns it into world units,
        // hence the minus before up.
        float x = 0f, y = 0f;
        string s = t.Text;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n') { x = 0f; y += font.BaseSize * TextRenderer.LineHeight; continue; }
            int g = Fonts.GlyphIndex(t.Bold, ch);
            if (g < 0 || g >= font.GlyphCount) continue;
            var info = font.Glyphs[g];
            var rec = font.Recs[g];
            if (ch != ' ')
            {
                float gx = x + info.OffsetX - pad, gy = y + info.OffsetY - pad;
                float gw = rec.Width + 2 * pad, gh = rec.Height + 2 * pad;
                // The padding widens quad and atlas area alike, so glyphs keep their size.
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                var a = topLeft + right * (gx * scale) - up * (gy * scale);
                var b = a - up * (gh * scale);
                var d = a + right * (gw * scale);
                var e = b + right * (gw * scale);
                // Corners run top left, bottom left, bottom right, top right as the reader sees
                // them.
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            x += info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
