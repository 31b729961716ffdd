using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

public sealed partial class Renderer
{
    const int ShadowSlot = 10;
    const float ShadowDepthRange = 400f;

    uint _shadowFbo, _shadowTex;
    int _shadowSize;
    bool _shadowOn;
    Matrix4x4 _lightVpRl = Matrix4x4.Identity;
    float _shadowTexel = 1f / 1024f, _shadowBias = 0.001f, _shadowNormalOffset = 0.05f;
    readonly Vector4[] _lightPlanes = new Vector4[6];

    /// <summary>
    /// Renders the sun's depth around the camera's view: an orthographic box that follows the
    /// camera, snapped to whole texels so shadow edges do not crawl as it moves.
    /// </summary>
    void DrawShadowMap(Camera camera, Vector2 windowSize)
    {
        int size = RenderSettings.ShadowMapSize;
        _shadowOn = false;
        if (size <= 0 || _sun == null || !_sun.CastShadows) return;
        if (!EnsureShadowTarget(size)) return;

        var dir = SafeDir(_sun.Direction);
        float dist = MathF.Max(10f, MathF.Min(RenderSettings.EffectiveShadowDistance, camera.FarClip));
        float radius = dist * 0.6f;
        var camPos = camera.Transform.Position;
        var focus = camPos + camera.Transform.Forward * (dist * 0.45f);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        float texel = radius * 2f / size;
        var fl = Vector3.Transform(focus, lightRot);
        fl.X = MathF.Floor(fl.X / texel) * texel;
        fl.Y = MathF.Floor(fl.Y / texel) * texel;
        Matrix4x4.Invert(lightRot, out var lightRotInv);
        var snapped = Vector3.Transform(fl, lightRotInv);
        var eye = snapped - dir * (ShadowDepthRange * 0.5f);
        var lightView = Matrix4x4.CreateLookAt(eye, eye + dir, up);
        var lightProj = CameraMath.Ortho(-radius, radius, -radius, radius, 0f, ShadowDepthRange);
        var lightVp = lightView * lightProj;
        CameraMath.FrustumPlanes(lightVp, _lightPlanes);

        Raylib.BeginMode3D(new RL.Camera3D(eye, eye + dir, up, 45f, RL.CameraProjection.Orthographic));
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.DisableColorBlend();

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.CastShadows || r.Mesh == null || r.Materials.Length == 0 || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var state = RendererState.Of(r);
            if (state.Batched) continue;
            state.Refresh(r);
            if (!CameraMath.BoxVisible(_lightPlanes, state.Center, state.Extents)) continue;
            var gpu = GpuMesh.Get(r.Mesh, _frame);
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                if (gpu.Parts[s].VaoId == 0) continue;
                var mat = r.Materials[Math.Min(gpu.PartSubMesh[s], r.Materials.Length - 1)];
                if (mat == null || mat.IsTransparent) continue;
                Raylib.DrawMesh(gpu.Parts[s], _depthMaterial, state.ModelRl);
                DrawCalls++;
            }
        }
        foreach (var b in _batches)
        {
            if (!b.CastShadows || b.Material.IsTransparent) continue;
            foreach (var chunk in b.Meshes)
            {
                var c = (chunk.BoundsMin + chunk.BoundsMax) * 0.5f;
                if (!CameraMath.BoxVisible(_lightPlanes, c, (chunk.BoundsMax - chunk.BoundsMin) * 0.5f)) continue;
                var gpu = GpuMesh.Get(chunk, _frame);
                for (int s = 0; s < gpu.Parts.Length; s++)
                {
                    if (gpu.Parts[s].VaoId == 0) continue;
                    Raylib.DrawMesh(gpu.Parts[s], _depthMaterial, Matrix4x4.Identity);
                    DrawCalls++;
                }
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, (int)windowSize.X, (int)windowSize.Y);

        _lightVpRl = Matrix4x4.Transpose(lightVp);
        _shadowTexel = 1f / size;
        // Depth bias and normal offset of about a texel, so lit faces do not shadow themselves.
        _shadowBias = texel * 1.5f / ShadowDepthRange;
        _shadowNormalOffset = texel * 1.2f;
        _shadowOn = true;
    }

    bool EnsureShadowTarget(int size)
    {
        if (_shadowSize == size && _shadowFbo != 0) return true;
        ReleaseShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo == 0) return false;
        _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            Log.Warning("The shadow map could not be created; shadows are off.");
            ReleaseShadowMap();
            RenderSettings.Quality = 0;
            return false;
        }
        if (_hardwarePcf) GlInfo.SetShadowCompare(_shadowTex);
        _shadowSize = size;
        return true;
    }

    void BindShadowMap()
    {
        if (!_shadowOn) return;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowTex);
        Raylib.SetShaderValue(_lit.Shader, _lit.ShadowMapLoc, ShadowSlot, RL.ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnbindShadowMap()
    {
        if (!_shadowOn) return;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void ReleaseShadowMap()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        else if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        _shadowFbo = 0;
        _shadowTex = 0;
        _shadowSize = 0;
        _shadowOn = false;
    }
}
