using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// The sun's shadow map. The merged static geometry (the scenery) is drawn once into a kept map
/// that reaches half as far again as the shadowed area, and drawn again only when the camera's area
/// leaves it, the sun turns or the static geometry changes. Every frame the surfaces read a
/// working copy of it into which the moving casters (cars) are drawn; before that, the patches
/// they covered the frame before are copied back from the kept map. So a frame sends only a
/// few thousand car triangles through the shadow pass, and a pixel reads one map.
/// </summary>
public sealed partial class Renderer
{
    const int ShadowSlot = 10;
    const float ShadowDepthRange = 400f;
    /// <summary>
    /// How much wider than the shadowed area the scenery map reaches, with texels as fine: wide
    /// enough to be kept for a second of racing, small enough to make and fill quickly.
    /// </summary>
    const float SceneryReach = 1.5f;

    /// <summary>Side in texels of the scenery map and its working copy for a shadowed area's map of <paramref name="size"/>.</summary>
    static int SceneryMapSize(int size) => size * 3 / 2;
    /// <summary>Light-space depth the camera's focus may drift from the scenery map's centre before it is drawn again.</summary>
    const float SceneryDepthSlack = ShadowDepthRange * 0.15f;
    /// <summary>Texels kept around a moving caster's patch, for the filtered reads and the normal offset.</summary>
    const int PatchMargin = 2;

    /// <summary>Light-space coordinates to the texture space of a map (0..1, depth included).</summary>
    static readonly Matrix4x4 ToTextureSpace = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    readonly ShadowTarget _sceneryMap = new(), _shadowMap = new();
    bool _shadowOn;
    SceneryShadowArea _sceneryArea;
    int _staticVersion;
    float _shadowTexel = 1f / 1024f, _shadowBias = 0.001f, _shadowNormalOffset = 0.05f;
    Matrix4x4 _shadowTexRl = Matrix4x4.Identity, _sceneryLightView = Matrix4x4.Identity;
    /// <summary>The shadowed area in the map's texture space, as a scale and shift to its own 0..1 square (for the fade at its edge).</summary>
    Vector2 _areaScale = Vector2.One, _areaOffset = Vector2.Zero;
    /// <summary>Patches of the working map the moving casters drew into (texel rectangles x0, y0, x1, y1).</summary>
    readonly List<(int X0, int Y0, int X1, int Y1)> _patches = new();
    /// <summary>The shadowed area around the camera: casters and surfaces outside it skip the map.</summary>
    readonly Vector4[] _lightPlanes = new Vector4[6];
    readonly Vector4[] _sceneryPlanes = new Vector4[6];

    /// <summary>How many times the scenery shadow map has been drawn since the renderer started.</summary>
    public int SceneryShadowDraws { get; private set; }
    /// <summary>Triangles the last frame sent through the shadow pass (not counted in <see cref="Triangles"/>).</summary>
    public int ShadowTriangles { get; private set; }
    /// <summary>Milliseconds the last frame spent on the shadow pass.</summary>
    public double ShadowMs { get; private set; }

    /// <summary>
    /// Renders the sun's depth around the camera's view: an orthographic box that follows the
    /// camera, snapped to whole texels so shadow edges do not crawl as it moves.
    /// </summary>
    void DrawShadowMap(Camera camera, Vector2 windowSize)
    {
        int size = RenderSettings.ShadowMapSize;
        _shadowOn = false;
        if (size <= 0 || _sun == null || !_sun.CastShadows) return;
        int mapSize = SceneryMapSize(size);
        if (!EnsureShadowTargets(mapSize)) return;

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
        bool redrawn = false;
        if (!_sceneryArea.Covers(fl, radius, dir, sceneryRadius, _staticVersion, SceneryDepthSlack))
        {
            _sceneryArea = new SceneryShadowArea(fl, dir, sceneryRadius, _staticVersion);
            var vp = BeginShadowPass(_sceneryMap, fl, lightRotInv, dir, up, sceneryRadius, _sceneryPlanes, out _sceneryLightView);
            Rlgl.ClearScreenBuffers();
            DrawSceneryCasters(vp);
            EndShadowPass(windowSize);
            _shadowTexRl = Matrix4x4.Transpose(vp * ToTextureSpace);
            SceneryShadowDraws++;
            redrawn = true;
        }

        // The shadowed area: the same box as the map's, narrowed to the area around the focus.
        var c = _sceneryArea.CenterLs;
        var areaCenter = Vector3.Transform(new Vector3(fl.X, fl.Y, c.Z), lightRotInv);
        var areaEye = areaCenter - dir * (ShadowDepthRange * 0.5f);
        var areaVp = Matrix4x4.CreateLookAt(areaEye, areaEye + dir, up) * CameraMath.Ortho(-radius, radius, -radius, radius, 0f, ShadowDepthRange);
        CameraMath.FrustumPlanes(areaVp, _lightPlanes);

        // The working map: all of the kept map after a redraw, else the patches the cars covered.
        if (redrawn) CopyPatch(0, 0, mapSize, mapSize);
        else
            for (int i = 0; i < _patches.Count; i++) CopyPatch(_patches[i].X0, _patches[i].Y0, _patches[i].X1, _patches[i].Y1);
        _patches.Clear();

        var movingVp = BeginShadowPass(_shadowMap, c, lightRotInv, dir, up, sceneryRadius, null, out _);
        DrawMovingCasters(movingVp, c, sceneryRadius, texel, mapSize);
        EndShadowPass(windowSize);

        // Texture coordinates of the area's corner and its width in the map: the map spans 2 R, the area 2 r.
        float u0 = (fl.X - radius - (c.X - sceneryRadius)) / (2f * sceneryRadius);
        float v0 = (fl.Y - radius - (c.Y - sceneryRadius)) / (2f * sceneryRadius);
        float k = sceneryRadius / radius;
        _areaScale = new Vector2(k, k);
        _areaOffset = new Vector2(-u0 * k, -v0 * k);
        _shadowTexel = 1f / mapSize;
        // Depth bias and normal offset of about a texel, so lit faces do not shadow themselves.
        _shadowBias = texel * 1.5f / ShadowDepthRange;
        _shadowNormalOffset = texel * 1.2f;
        _shadowOn = true;
    }

    Matrix4x4 BeginShadowPass(ShadowTarget target, Vector3 centerLs, in Matrix4x4 lightRotInv, Vector3 dir, Vector3 up, float radius, Vector4[]? planes, out Matrix4x4 view)
    {
        var center = Vector3.Transform(centerLs, lightRotInv);
        var eye = center - dir * (ShadowDepthRange * 0.5f);
        view = Matrix4x4.CreateLookAt(eye, eye + dir, up);
        var proj = CameraMath.Ortho(-radius, radius, -radius, radius, 0f, ShadowDepthRange);
        var vp = view * proj;
        if (planes != null) CameraMath.FrustumPlanes(vp, planes);
        Raylib.BeginMode3D(new RL.Camera3D(eye, eye + dir, up, 45f, RL.CameraProjection.Orthographic));
        Rlgl.EnableFramebuffer(target.Fbo);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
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

    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    const int GlDepthBufferBit = 0x100;

    /// <summary>Copies a texel rectangle (x0, y0 inclusive to x1, y1 exclusive) of the kept scenery map into the working map.</summary>
    void CopyPatch(int x0, int y0, int x1, int y1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _sceneryMap.Fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _shadowMap.Fbo);
        // raylib hands these straight to glBlitFramebuffer, which takes corners, not sizes.
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GlDepthBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>The merged static geometry that casts shadows, into the scenery map.</summary>
    void DrawSceneryCasters(in Matrix4x4 viewProj)
    {
        int triangles = Triangles;
        BeginSubmit(viewProj);
        UseProgram(_depth);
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
                    Submit(gpu.Parts[s], null);
                }
            }
        }
        EndSubmit();
        // The figure counts what the cameras draw; the shadow pass keeps its own.
        ShadowTriangles += Triangles - triangles;
        Triangles = triangles;
    }

    /// <summary>
    /// Every shadow caster that is not merged (cars, anything that moves) within the shadowed
    /// area, into the working map; each one's patch of texels is kept to be restored next frame.
    /// </summary>
    void DrawMovingCasters(in Matrix4x4 viewProj, Vector3 mapCenterLs, float mapRadius, float texel, int mapSize)
    {
        int triangles = Triangles;
        BeginSubmit(viewProj);
        UseProgram(_depth);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.CastShadows || r.Mesh == null || r.Materials.Length == 0 || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var state = RendererState.Of(r);
            if (state.Batched) continue;
            state.Refresh(r);
            Vector3 center = state.Center, extents = state.Extents;
            // A stand-in may reach past the mesh (a body's tyres): its own box decides what it covers.
            if (r.ShadowMesh != null) CameraMath.TransformBox(r.ShadowMesh.BoundsMin, r.ShadowMesh.BoundsMax, r.Transform.LocalToWorld, out center, out extents);
            if (!CameraMath.BoxVisible(_lightPlanes, center, extents)) continue;
            bool drawn = false;
            if (r.ShadowMesh != null)
            {
                // The stand-in is drawn whole: it holds only what casts.
                var stand = GpuMesh.Get(r.ShadowMesh, _frame);
                for (int s = 0; s < stand.Parts.Length; s++)
                {
                    if (stand.Parts[s].VaoId == 0) continue;
                    Submit(stand.Parts[s], state);
                    drawn = true;
                }
            }
            else
            {
                var gpu = GpuMesh.Get(r.Mesh, _frame);
                for (int s = 0; s < gpu.Parts.Length; s++)
                {
                    if (gpu.Parts[s].VaoId == 0) continue;
                    var mat = r.Materials[Math.Min(gpu.PartSubMesh[s], r.Materials.Length - 1)];
                    if (mat == null || mat.IsTransparent) continue;
                    Submit(gpu.Parts[s], state);
                    drawn = true;
                }
            }
            if (!drawn) continue;
            // Along the sun the map is orthographic: the caster covers its box's outline in the sun's view.
            CameraMath.TransformBox(center - extents, center + extents, _sceneryLightView, out var lc, out var le);
            int x0 = Math.Max(0, (int)MathF.Floor((lc.X - le.X + mapRadius) / texel) - PatchMargin);
            int y0 = Math.Max(0, (int)MathF.Floor((lc.Y - le.Y + mapRadius) / texel) - PatchMargin);
            int x1 = Math.Min(mapSize, (int)MathF.Ceiling((lc.X + le.X + mapRadius) / texel) + PatchMargin);
            int y1 = Math.Min(mapSize, (int)MathF.Ceiling((lc.Y + le.Y + mapRadius) / texel) + PatchMargin);
            if (x1 > x0 && y1 > y0) _patches.Add((x0, y0, x1, y1));
        }
        EndSubmit();
        ShadowTriangles += Triangles - triangles;
        Triangles = triangles;
    }

    bool EnsureShadowTargets(int mapSize)
    {
        bool made = _shadowMap.Size != mapSize;
        if (_sceneryMap.Ensure(mapSize, false) && _shadowMap.Ensure(mapSize, _hardwarePcf))
        {
            if (made)
            {
                _sceneryArea = default;
                _patches.Clear();
            }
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
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Texture);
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
        _sceneryMap.Release();
        _shadowMap.Release();
        _sceneryArea = default;
        _patches.Clear();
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
            GlInfo.UseDepth16(Texture, size);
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
