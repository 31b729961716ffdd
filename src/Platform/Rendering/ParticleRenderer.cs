/*
 * Gathers the engine's particle emitters on each draw and writes their live particles into rlgl's
 * immediate-mode batch as quads spanned by the camera's right and up axes. Two passes over the
 * same list split emitters by blend mode, alpha first and additive second. Depth writes and
 * backface culling are off only while the passes run, so batch flushes must bracket those state
 * changes.
 */
using System.Numerics;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>Draws every particle emitter as camera-facing quads: blended ones first, then glowing ones, each in one batch.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    readonly List<ParticleEmitter> _emitters = new();
    TextureAsset? _dot;

    /// <summary>
    /// Counts passes that had a visible emitter, so it stays within 0 to 2: three smoke emitters
    /// and one spark emitter in view give 2.
    /// </summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(Camera camera, ReadOnlySpan<Vector4> planes, uint mask)
    {
        LastDrawCalls = 0;
        _emitters.Clear();
        var engine = Engine.Current;
        if (engine == null) return;
        engine.CollectComponents(_emitters);
        if (_emitters.Count == 0) return;
        _dot ??= ProceduralTextures.Get("soft-dot");
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // rlgl applies depth and culling state when a batch is drawn, so geometry already queued
        // must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            foreach (var e in _emitters)
            {
                if (e.Additive != additive || e.ParticleCount == 0 || !e.Enabled || !e.SceneObject.ActiveInHierarchy) continue;
                // Masking with 31 keeps the shift within the 32 bits: layer 33 tests bit 1.
                if ((mask & (1u << (e.SceneObject.Layer & 31))) == 0) continue;
                e.GetBounds(out var c, out var ext);
                if (!CameraMath.BoxVisible(planes, c, ext)) continue;
                if (!any)
                {
                    any = true;
                    Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                }
                uint tex = e.Squares ? Rlgl.GetTextureIdDefault() : TextureCache.Get(_dot!).Id;
                Rlgl.SetTexture(tex);
                Rlgl.Begin(RL.DrawMode.Quads);
                for (int i = 0; i < e.ParticleCount; i++)
                {
                    e.GetParticle(i, out var p, out float size, out var color, out float angle);
                    // The alpha cutoff is about 1/255, below which a quad would hardly show.
                    if (color.A <= 0.004f || size <= 0f) continue;
                    float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
                    // Turns the camera axes by the spin angle and scales them to half the size, so
                    // corners at p ± r ± u span the full size.
                    var r = (right * cs + up * sn) * (size * 0.5f);
                    var u = (up * cs - right * sn) * (size * 0.5f);
                    var col = Renderer.ToColor(color);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
                    Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
                    Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
                    Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (any)
            {
                // Flushes while this pass's blend mode and the disabled depth writes still apply.
                Rlgl.DrawRenderBatchActive();
                LastDrawCalls++;
            }
        }
        Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() { }
}
