using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// Draws what the scene holds through each enabled camera: sky, opaque meshes, see-through meshes
/// sorted back to front, particles. Static renderers are merged per material into spatial chunks;
/// everything is frustum-culled; nothing is allocated in a steady frame. Window only: created by the
/// window host after the window opens.
/// </summary>
public sealed unsafe partial class Renderer : IDisposable
{
    struct DrawItem
    {
        public RL.Mesh Mesh;
        public Material Material;
        /// <summary>Where the mesh is placed; null for merged geometry, which is in world space already.</summary>
        public RendererState? State;
        public float Distance;
        public SurfaceVariant Variant;
    }

    /// <summary>Nearest first, by insertion (items arrive mostly in the same order every frame, so it is quick).</summary>
    static void SortNearFirst(List<DrawItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var it = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance > it.Distance) { items[j + 1] = items[j]; j--; }
            items[j + 1] = it;
        }
    }

    /// <summary>Farthest first, by insertion: see-through surfaces are few, and List.Sort would allocate a comparison each frame.</summary>
    static void SortFarFirst(List<DrawItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var it = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < it.Distance) { items[j + 1] = items[j]; j--; }
            items[j + 1] = it;
        }
    }

    /// <summary>Surface programs by <see cref="SurfaceVariant"/>, compiled on first use.</summary>
    readonly LitShader?[] _variants = new LitShader?[64];
    readonly bool _hardwarePcf;
    /// <summary>
    /// A CPU rasteriser draws the lean programs: matte surfaces lit per vertex and one filtered read
    /// of each shadow map (a GPU lights every surface per pixel and reads the maps four times for
    /// wider shadow edges).
    /// </summary>
    readonly bool _lean;
    SurfaceFrame _surfaceFrame;
    int _passStamp;
    bool _fogOn;
    float _fogStart;
    readonly RL.Shader _depth;
    readonly RL.Material _depthMaterial;
    readonly SkyPainter _sky = new();
    readonly RL.Texture2D _white;

    readonly List<MeshRenderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    readonly Vector4[] _planes = new Vector4[6];
    readonly ParticleRenderer _particles;
    int _frame;
    string? _sceneName;
    Light? _sun;

    /// <summary>The renderer of the open window, if any.</summary>
    public static Renderer? Current { get; private set; }

    /// <summary>Draw calls of the last frame, all cameras and the shadow pass together.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles submitted in the last frame.</summary>
    public int Triangles { get; private set; }

    public Renderer()
    {
        _hardwarePcf = GlInfo.CanSetShadowCompare();
        _lean = GlInfo.IsSoftware(GlInfo.Renderer());
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _white = new RL.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        _particles = new ParticleRenderer();
        Current = this;
    }

    /// <summary>
    /// Where a world point appears in the window: X and Y in pixels from the top left, Z the
    /// distance in front of the camera (negative behind it). Works without a window too.
    /// </summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 point) => CameraMath.WorldToScreen(camera, point, Screen.Size);

    /// <summary>Draws every enabled camera in ascending depth order into the current frame.</summary>
    public void DrawScene(Engine engine, Vector2 windowSize)
    {
        if (engine.SceneCovered)
        {
            DrawCalls = Triangles = 0;
            ShadowMs = 0;
            Raylib.ClearBackground(RL.Color.Black);
            return;
        }
        _frame++;
        // A scene's first frame compiles no more programs than it must; the later ones a couple each.
        _compileBudget = _frame <= 1 ? 0 : 2;
        // A new scene may register textures under names that were missing before.
        if (!ReferenceEquals(engine.Scenes.ActiveSceneName, _sceneName))
        {
            _sceneName = engine.Scenes.ActiveSceneName;
            TextureCache.ForgetNames();
        }
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        _renderers.Clear();
        engine.CollectComponents(_renderers);
        _cameras.Clear();
        engine.CollectComponents(_cameras);
        _lights.Clear();
        engine.CollectComponents(_lights);
        _sun = null;
        foreach (var l in _lights)
            if (l.Enabled && l.SceneObject.ActiveInHierarchy) { _sun = l; break; }

        TakeStaticBatches();
        UpdateStaticBatches();
        if (_frame == 1) StartTrace.Mark("static scenery merged");
        SortCameras();

        Camera? shadowCamera = null;
        foreach (var c in _cameras)
            if (IsDrawn(c) && !c.Orthographic) { shadowCamera = c; break; }
        long shadowStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (shadowCamera != null) DrawShadowMap(shadowCamera, windowSize);
        else _shadowOn = false;
        ShadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(shadowStart).TotalMilliseconds;
        if (_frame == 1) StartTrace.Mark("shadow map drawn");

        float scale = RenderSettings.RenderScale;
        var target = windowSize;
        bool scaled = scale < 0.999f && EnsureSceneTarget(windowSize, scale);
        if (scaled)
        {
            target = new Vector2(_sceneTarget.Texture.Width, _sceneTarget.Texture.Height);
            Raylib.BeginTextureMode(_sceneTarget);
        }
        bool any = false;
        foreach (var c in _cameras)
            if (IsDrawn(c)) { DrawCamera(c, target); any = true; }
        // With no camera the window would show whatever the last frame left.
        if (!any) Raylib.ClearBackground(RL.Color.Black);
        if (_frame == 1) StartTrace.Mark("cameras drawn");
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are upside down to the window.
            var src = new RL.Rectangle(0, 0, target.X, -target.Y);
            Raylib.DrawTexturePro(_sceneTarget.Texture, src, new RL.Rectangle(0, 0, windowSize.X, windowSize.Y), Vector2.Zero, 0f, RL.Color.White);
            Rlgl.DrawRenderBatchActive();
        }

        if (_frame % 300 == 0) ReleaseUnusedMeshes();
    }

    RL.RenderTexture2D _sceneTarget;

    /// <summary>
    /// Frees the GPU copies of meshes no object in the scene draws any more. Meshes of the scene
    /// that are only out of view stay uploaded: freeing them would upload them again, with a
    /// hitch, every time the car comes round to them.
    /// </summary>
    void ReleaseUnusedMeshes()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh == null || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            GpuMesh.Touch(r.Mesh, _frame);
            if (r.FarMesh != null) GpuMesh.Touch(r.FarMesh, _frame);
            if (r.ShadowMesh != null) GpuMesh.Touch(r.ShadowMesh, _frame);
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            var meshes = _batches[b].Meshes;
            for (int m = 0; m < meshes.Count; m++) GpuMesh.Touch(meshes[m], _frame);
            var far = _batches[b].FarMeshes;
            for (int m = 0; m < far.Count; m++) GpuMesh.Touch(far[m], _frame);
        }
        GpuMesh.ReleaseUnused(_frame, 600);
    }

    /// <summary>The off-screen target of a scaled 3D view, made again when the window or the scale changes.</summary>
    bool EnsureSceneTarget(Vector2 windowSize, float scale)
    {
        int w = Math.Max(16, (int)(windowSize.X * scale)), h = Math.Max(16, (int)(windowSize.Y * scale));
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return true;
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        if (_sceneTarget.Id == 0) return false;
        Raylib.SetTextureFilter(_sceneTarget.Texture, RL.TextureFilter.Bilinear);
        return true;
    }

    static bool IsDrawn(Camera c) => c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    void SortCameras()
    {
        // Insertion sort: a handful of cameras, no allocation, stable for equal depths.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    void DrawCamera(Camera camera, Vector2 windowSize)
    {
        var view = CameraMath.View(camera);
        var proj = CameraMath.Projection(camera, windowSize);
        var viewProj = view * proj;
        CameraMath.FrustumPlanes(viewProj, _planes);
        var vp = CameraMath.PixelViewport(camera, windowSize);
        int x = (int)vp.X, y = (int)vp.Y, w = (int)vp.Width, h = (int)vp.Height;
        int glY = (int)windowSize.Y - (y + h);
        var camPos = camera.Transform.Position;

        Raylib.BeginScissorMode(x, y, w, h);
        if (camera.ClearsColor)
        {
            Raylib.ClearBackground(ToColor(SkyPainter.ClearColor(camera, _sun)));
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Raylib.BeginMode3D(new RL.Camera3D(camPos, camPos + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, RL.CameraProjection.Perspective));
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        // Maps look straight down from high up: haze would only wash them out.
        SetFrameValues(camPos, fogOn: !camera.Orthographic);
        CollectVisible(camera, camPos);
        BindShadowMap();

        Rlgl.DisableColorBlend();
        // Near first: hidden surfaces then fail the depth test before they are shaded.
        SortNearFirst(_opaque);
        DrawItems(_opaque, viewProj);
        // The sky goes behind everything drawn so far, so only the pixels it shows are shaded.
        if (camera.ClearsColor && !camera.Orthographic) _sky.Draw(camera, camPos, w, h, _sun, _white);
        Rlgl.EnableColorBlend();

        if (_transparent.Count > 0)
        {
            SortFarFirst(_transparent);
            Rlgl.DisableDepthMask();
            DrawItems(_transparent, viewProj);
            Rlgl.EnableDepthMask();
        }
        UnbindShadowMap();
        DrawCalls += WorldTextRenderer.Draw(Engine.Current!, camPos, _planes, camera.CullingMask);

        _particles.Draw(camera, _planes, camera.CullingMask);
        DrawCalls += _particles.LastDrawCalls;

        Raylib.EndMode3D();
        Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, (int)windowSize.X, (int)windowSize.Y);
    }

    void CollectVisible(Camera camera, Vector3 camPos)
    {
        _opaque.Clear();
        _transparent.Clear();
        uint mask = camera.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh == null || r.Materials.Length == 0 || !r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var state = RendererState.Of(r);
            if (state.Batched) continue;
            if ((mask & (1u << (r.SceneObject.Layer & 31))) == 0) continue;
            state.Refresh(r);
            if (!CameraMath.BoxVisible(_planes, state.Center, state.Extents)) continue;
            float dist = Vector3.Distance(camPos, state.Center);
            var gpu = GpuMesh.Get(r.FarMesh != null && dist > r.FarDistance ? r.FarMesh : r.Mesh, _frame);
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                if (gpu.Parts[s].VaoId == 0) continue;
                var mat = r.Materials[Math.Min(gpu.PartSubMesh[s], r.Materials.Length - 1)];
                if (mat == null) continue;
                var item = new DrawItem { Mesh = gpu.Parts[s], Material = mat, State = state, Distance = dist, Variant = VariantFor(mat, state.Center, state.Extents, dist) };
                if (mat.IsTransparent) _transparent.Add(item); else _opaque.Add(item);
            }
        }
        foreach (var batch in _batches)
        {
            if ((mask & (1u << (batch.Layer & 31))) == 0) continue;
            // The far versions once the nearest corner of the whole batch is beyond their distance.
            var chunks = batch.Key.FarDistance > 0f && DistanceToBox(camPos, batch.BoundsMin, batch.BoundsMax) > batch.Key.FarDistance ? batch.FarMeshes : batch.Meshes;
            for (int m = 0; m < chunks.Count; m++)
            {
                var chunk = chunks[m];
                var center = (chunk.BoundsMin + chunk.BoundsMax) * 0.5f;
                if (!CameraMath.BoxVisible(_planes, center, (chunk.BoundsMax - chunk.BoundsMin) * 0.5f)) continue;
                var gpu = GpuMesh.Get(chunk, _frame);
                var extents = (chunk.BoundsMax - chunk.BoundsMin) * 0.5f;
                float dist = Vector3.Distance(camPos, center);
                var variant = VariantFor(batch.Material, center, extents, dist);
                for (int s = 0; s < gpu.Parts.Length; s++)
                {
                    if (gpu.Parts[s].VaoId == 0) continue;
                    var item = new DrawItem { Mesh = gpu.Parts[s], Material = batch.Material, State = null, Distance = dist, Variant = variant };
                    if (batch.Material.IsTransparent) _transparent.Add(item); else _opaque.Add(item);
                }
            }
        }
    }

    static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) => Vector3.Distance(p, Vector3.Clamp(p, min, max));

    void DrawItems(List<DrawItem> items, in Matrix4x4 viewProj)
    {
        if (items.Count == 0) return;
        Material? last = null;
        var asked = SurfaceVariant.None;
        BeginSubmit(viewProj);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!ReferenceEquals(it.Material, last) || asked != it.Variant)
            {
                last = it.Material;
                asked = it.Variant;
                var shader = VariantOrStandIn(it.Variant);
                if (shader.FrameStamp != _passStamp) shader.SetFrame(_surfaceFrame, _passStamp);
                shader.Apply(last, _white);
                UseProgram(shader.Shader);
                ref var albedo = ref shader.Material.Maps[(int)RL.MaterialMapIndex.Albedo];
                SetSurface(albedo.Color, albedo.Texture.Id);
            }
            Submit(it.Mesh, it.State);
        }
        EndSubmit();
    }

    /// <summary>The program a surface needs here (<see cref="SurfaceVariants.Choose"/>).</summary>
    SurfaceVariant VariantFor(Material m, Vector3 center, Vector3 extents, float distance) =>
        SurfaceVariants.Choose(m, TextureCache.Find(m.Texture) != null, _lean, _fogOn && distance + extents.Length() > _fogStart,
            _shadowOn && CameraMath.BoxVisible(_lightPlanes, center, extents));

    int _compileBudget;

    /// <summary>
    /// The program for <paramref name="v"/> if it is compiled or this frame may still compile it;
    /// else a program with every feature but the shadow switch on, which draws the same surface
    /// (no haze before the fog's start, white where there is no texture) until its own is ready.
    /// </summary>
    LitShader VariantOrStandIn(SurfaceVariant v)
    {
        if (_variants[(int)v] != null) return _variants[(int)v]!;
        if (_compileBudget > 0)
        {
            _compileBudget--;
            return Variant(v);
        }
        var all = (v & SurfaceVariant.Unlit) != 0
            ? v | SurfaceVariant.Fog | SurfaceVariant.Textured
            : v | SurfaceVariant.Fog | SurfaceVariant.Textured | SurfaceVariant.Specular | SurfaceVariant.PixelLight;
        return Variant(all);
    }

    LitShader Variant(SurfaceVariant v)
    {
        var shader = _variants[(int)v];
        if (shader != null) return shader;
        bool unlit = (v & SurfaceVariant.Unlit) != 0;
        var source = unlit ? ShaderSources.UnlitFragment : ShaderSources.LitFragment;
        string vertex = ShaderSources.WithDefines(ShaderSources.LitVertex, v, _hardwarePcf, !_lean);
        string fragment = ShaderSources.WithDefines(source, v, _hardwarePcf, !_lean);
        shader = new LitShader(vertex, fragment, v, ShadowSlot);
        _variants[(int)v] = shader;
        return shader;
    }

    /// <summary>The sun, haze and shadow values every program of this camera pass reads.</summary>
    void SetFrameValues(Vector3 camPos, bool fogOn)
    {
        var sun = _sun;
        _passStamp++;
        _fogOn = fogOn && sun != null;
        _fogStart = sun != null ? sun.FogStart : 1e7f;
        _surfaceFrame = new SurfaceFrame
        {
            SunDir = sun != null ? SafeDir(sun.Direction) : Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)),
            SunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : new Vector3(1f),
            Ambient = sun != null ? Rgb(sun.Ambient) : new Vector3(0.35f),
            ViewPos = camPos,
            FogColor = sun != null ? Rgb(sun.FogColor) : new Vector3(0.6f, 0.7f, 0.85f),
            FogRange = _fogOn ? new Vector2(sun!.FogStart, sun.FogEnd) : new Vector2(1e7f, 2e7f),
            LightVpRl = _shadowTexRl,
            AreaScale = _areaScale,
            AreaOffset = _areaOffset,
            ShadowTexel = _shadowTexel,
            ShadowBias = _shadowBias,
            NormalOffset = _shadowNormalOffset,
        };
    }

    static Vector3 SafeDir(Vector3 d) => d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;

    internal static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    internal static RL.Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        ReleaseShadowMap();
        ReleaseBatches();
        _particles.Dispose();
        foreach (var v in _variants) v?.Dispose();
        Raylib.UnloadShader(_depth);
        _sky.Dispose();
        GpuMesh.ReleaseAll();
        TextureCache.ReleaseAll();
        if (Current == this) Current = null;
    }
}
