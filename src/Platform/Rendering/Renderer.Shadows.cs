using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// The sun's shadows come from two depth maps seen along the sun: the scenery's (the merged
/// static geometry, over twice the shadowed area) is drawn once and kept until the camera leaves
/// it, the sun turns or the static geometry changes; the cars' (everything that is not merged,
/// over the shadowed area around the camera) is drawn every frame. Surfaces take the darker of
/// the two, so a frame only sends a few thousand car triangles through the shadow pass.
/// </summary>
public sealed partial class Renderer
{
    const int ScenerySlot = 10, CarSlot = 11;
    const float ShadowDepthRange = 400f;
    /// <summary>How much wider than the shadowed area the scenery map reaches (its texels are as fine as the cars' map's).</summary>
    const float SceneryReach = 2f;
    /// <summary>Light-space depth the camera's focus may drift from the scenery map's centre before it is drawn again.</summary>
    const float SceneryDepthSlack = ShadowDepthRange * 0.15f;

    /// <summary>Light-space coordinates to the texture space of a map (0..1, depth included).</summary>
    static readonly Matrix4x4 ToTextureSpace = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    readonly ShadowTarget _sceneryMap = new(), _carMap = new();
    bool _shadowOn;
    SceneryShadowArea _sceneryArea;
    int _staticVersion;
    float _shadowTexel = 1f / 1024f, _shadowBias = 0.001f, _shadowNormalOffset = 0.05f;
    Matrix4x4 _sceneryTexRl = Matrix4x4.Identity;
    Vector3 _carMapScale = Vector3.One, _carMapOffset = Vector3.Zero;
    /// <summary>The shadowed area (the cars' map): surfaces outside it draw without reading the maps.</summary>
    readonly Vector4[] _lightPlanes = new Vector4[6];
    readonly Vector4[] _sceneryPlanes = new Vector4[6];

    /// <summary>How many times the scenery shadow map has been drawn since the renderer started.</summary>
    public int SceneryShadowDraws { get; private set; }
    /// <summary>Milliseconds the last frame spent on the shadow pass.</summary>
    public double ShadowMs { get; private set; }

    /// <summary>
    /// Renders the sun's depth around the camera's view: orthographic boxes that follow the
    /// camera, snapped to whole texels so shadow edges do not crawl as it moves.
    /// </summary>
    void DrawShadowMap(Camera camera, Vector2 windowSize)
    {
        int size = RenderSettings.ShadowMapSize;
        _shadowOn = false;
        if (size <= 0 || _sun == null || !_sun.CastShadows) return;
        if (!EnsureShadowTargets(size)) return;

        var dir = SafeDir(_sun.Direction);
        float dist = MathF.Max(10f, MathF.Min(RenderSettings.EffectiveShadowDistance, camera.FarClip));
        float radius = dist * 0.6f;
        var camPos = camera.Transform.Position;
        var focus = camPos + camera.Transform.Forward * (dist * 0.45f);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Matrix4x4.Invert(lightRot, out var lightRotInv);
        float texel = radius * 2f / size;
        var fl = Vector3.Transform(focus, lightRot);
        fl.X = MathF.Floor(fl.X / texel) * texel;
        fl.Y = MathF.Floor(fl.Y / texel) * texel;

        float sceneryRadius = radius * SceneryReach;
        if (!_sceneryArea.Covers(fl, radius, dir, sceneryRadius, _staticVersion, SceneryDepthSlack))
        {
            _sceneryArea = new SceneryShadowArea(fl, dir, sceneryRadius, _staticVersion);
            var sceneryVp = BeginShadowPass(_sceneryMap, fl, lightRotInv, dir, up, sceneryRadius, _sceneryPlanes);
            DrawSceneryCasters();
            EndShadowPass(windowSize);
            _sceneryTexRl = Matrix4x4.Transpose(sceneryVp * ToTextureSpace);
            SceneryShadowDraws++;
        }

        var carVp = BeginShadowPass(_carMap, fl, lightRotInv, dir, up, radius, _lightPlanes);
        DrawMovingCasters();
        EndShadowPass(windowSize);

        // Both maps look along the sun, so one map's texture space maps to the other's by a scale and a shift.
        Matrix4x4.Invert(Matrix4x4.Transpose(_sceneryTexRl), out var fromScenery);
        var carFromScenery = fromScenery * (carVp * ToTextureSpace);
        _carMapScale = new Vector3(carFromScenery.M11, carFromScenery.M22, carFromScenery.M33);
        _carMapOffset = new Vector3(carFromScenery.M41, carFromScenery.M42, carFromScenery.M43);
        _shadowTexel = 1f / size;
        // Depth bias and normal offset of about a texel, so lit faces do not shadow themselves.
        _shadowBias = texel * 1.5f / ShadowDepthRange;
        _shadowNormalOffset = texel * 1.2f;
        _shadowOn = true;
    }

    Matrix4x4 BeginShadowPass(ShadowTarget target, Vector3 centerLs, in Matrix4x4 lightRotInv, Vector3 dir, Vector3 up, float radius, Vector4[] planes)
    {
        var center = Vector3.Transform(centerLs, lightRotInv);
        var eye = center - dir * (ShadowDepthRange * 0.5f);
        var view = Matrix4x4.CreateLookAt(eye, eye + dir, up);
        var proj = CameraMath.Ortho(-radius, radius, -radius, radius, 0f, ShadowDepthRange);
        var vp = view * proj;
        CameraMath.FrustumPlanes(vp, planes);
        Raylib.BeginMode3D(new RL.Camera3D(eye, eye + dir, up, 45f, RL.CameraProjection.Orthographic));
        Rlgl.EnableFramebuffer(target.Fbo);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableColorBlend();
        return vp;
    }

    static void EndShadowPass(Vector2 windowSize)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, (int)windowSize.X, (int)windowSize.Y);
    }

    /// <summary>The merged static geometry that casts shadows, into the scenery map.</summary>
    void DrawSceneryCasters()
    {
        foreach (var b in _batches)
        {
            if (!b.CastShadows || b.Material.IsTransparent) continue;
            foreach (var chunk in b.Meshes)
            {
                var c = (chunk.BoundsMin + chunk.BoundsMax) * 0.5f;
                if (!CameraMath.BoxVisible(_sceneryPlanes, c, (chunk.BoundsMax - chunk.BoundsMin) * 0.5f)) continue;
                var gpu = GpuMesh.Get(chunk, _frame);
                for (int s = 0; s < gpu.Parts.Length; s++)
                {
                    if (gpu.Parts[s].VaoId == 0) continue;
                    Raylib.DrawMesh(gpu.Parts[s], _depthMaterial, Matrix4x4.Identity);
                    DrawCalls++;
                }
            }
        }
    }

    /// <summary>Every shadow caster that is not merged (cars, anything that moves), into the cars' map.</summary>
    void DrawMovingCasters()
    {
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
    }

    bool EnsureShadowTargets(int size)
    {
        bool madeScenery = _sceneryMap.Size != size * 2;
        if (_carMap.Ensure(size, _hardwarePcf) && _sceneryMap.Ensure(size * 2, _hardwarePcf))
        {
            if (madeScenery) _sceneryArea = default;
            return true;
        }
        Log.Warning("The shadow maps could not be created; shadows are off.");
        ReleaseShadowMap();
        RenderSettings.Quality = 0;
        return false;
    }

    void BindShadowMap()
    {
        if (!_shadowOn) return;
        Rlgl.ActiveTextureSlot(ScenerySlot);
        Rlgl.EnableTexture(_sceneryMap.Texture);
        Rlgl.ActiveTextureSlot(CarSlot);
        Rlgl.EnableTexture(_carMap.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnbindShadowMap()
    {
        if (!_shadowOn) return;
        Rlgl.ActiveTextureSlot(ScenerySlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(CarSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void ReleaseShadowMap()
    {
        _sceneryMap.Release();
        _carMap.Release();
        _sceneryArea = default;
        _shadowOn = false;
    }

    /// <summary>A square depth texture with its framebuffer.</summary>
    sealed class ShadowTarget
    {
        public uint Fbo, Texture;
        public int Size;

        public bool Ensure(int size, bool hardwarePcf)
        {
            if (Size == size && Fbo != 0) return true;
            Release();
            Fbo = Rlgl.LoadFramebuffer();
            if (Fbo == 0) return false;
            Texture = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(Fbo, Texture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(Fbo))
            {
                Release();
                return false;
            }
            if (hardwarePcf) GlInfo.SetShadowCompare(Texture);
            Size = size;
            return true;
        }

        public void Release()
        {
            // Unloading the framebuffer deletes its depth texture with it.
            if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
            else if (Texture != 0) Rlgl.UnloadTexture(Texture);
            Fbo = 0;
            Texture = 0;
            Size = 0;
        }
    }
}
