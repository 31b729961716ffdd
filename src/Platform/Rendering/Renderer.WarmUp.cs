using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

public sealed unsafe partial class Renderer
{
    /// <summary>
    /// The surface programs a scene most likely draws with, likeliest first: lit and glossy or
    /// textured, in and out of the shadowed area and the haze, then the unlit ones.
    /// </summary>
    static readonly SurfaceVariant[] LikelyVariants = MakeLikelyVariants();

    static SurfaceVariant[] MakeLikelyVariants()
    {
        var list = new List<SurfaceVariant>();
        var surfaces = new[]
        {
            SurfaceVariant.Specular, SurfaceVariant.Specular | SurfaceVariant.Textured, SurfaceVariant.Textured,
            SurfaceVariant.Specular | SurfaceVariant.PixelLight,
        };
        foreach (var place in new[] { SurfaceVariant.Shadows, SurfaceVariant.Shadows | SurfaceVariant.Fog, SurfaceVariant.Fog, SurfaceVariant.None })
            foreach (var s in surfaces) list.Add(place | s);
        foreach (var fog in new[] { SurfaceVariant.None, SurfaceVariant.Fog })
        {
            list.Add(SurfaceVariant.Unlit | fog);
            list.Add(SurfaceVariant.Unlit | SurfaceVariant.Textured | fog);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Work of a scene's first frame that needs no scene, done while the window waits for the
    /// game to be made (<paramref name="stop"/> says when it is ready): the built-in textures
    /// uploaded, the shadow maps made, and the likely surface programs compiled and drawn once,
    /// off the visible frame, so that a CPU rasteriser has translated them before the first frame
    /// needs them. Stops early, leaving the rest to the first frames, once <paramref name="stop"/>
    /// is true.
    /// </summary>
    public void WarmUp(Func<bool> stop)
    {
        foreach (var name in ProceduralTextures.Names)
        {
            if (stop()) return;
            var t = ProceduralTextures.Get(name);
            if (t != null) TextureCache.Get(t);
        }
        int size = RenderSettings.ShadowMapSize;
        if (size > 0 && !EnsureShadowTargets(SceneryMapSize(size))) size = 0;
        if (size > 0)
        {
            // Cleared once now, the maps' memory is in place before the first frame fills them.
            foreach (var map in new[] { _sceneryMap, _shadowMap })
            {
                Rlgl.EnableFramebuffer(map.Fbo);
                Rlgl.Viewport(0, 0, map.Size, map.Size);
                Rlgl.ClearScreenBuffers();
            }
            Rlgl.DisableFramebuffer();
        }

        var triangle = new Mesh
        {
            Name = "Warm-up triangle",
            Vertices = new[] { new Vector3(0f, 0f, -2f), new Vector3(0.01f, 0f, -2f), new Vector3(0f, 0.01f, -2f) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            UVs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Colors = new[] { Rgba.White, Rgba.White, Rgba.White },
        };
        triangle.SubMeshes.Add(new[] { 0, 1, 2 });
        triangle.RecalculateBounds();
        var part = GpuMesh.Get(triangle, _frame).Parts[0];
        var texture = TextureCache.Get(ProceduralTextures.Get("asphalt")!);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = RenderSettings.RenderScale;
        bool scaled = scale < 0.999f && EnsureSceneTarget(new Vector2(w, h), scale);
        try
        {
            if (size > 0 && !stop())
            {
                // The shadow pass's programs: the depth program, and the copy between the maps.
                var center = Vector3.Zero;
                BeginShadowPass(_shadowMap, center, Matrix4x4.Identity, -Vector3.UnitY, Vector3.UnitZ, 10f, null, out _);
                Raylib.DrawMesh(part, _depthMaterial, Matrix4x4.Identity);
                EndShadowPass(new Vector2(w, h));
                CopyPatch(0, 0, 1, 1);
            }
            if (scaled) Raylib.BeginTextureMode(_sceneTarget);
            Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
            Raylib.BeginScissorMode(0, 0, 1, 1);
            _shadowOn = size > 0;
            SetFrameValues(Vector3.Zero, fogOn: true);
            BindShadowMap();
            foreach (var v in LikelyVariants)
            {
                var variant = _lean ? v : v | SurfaceVariant.PixelLight;
                if ((variant & SurfaceVariant.Shadows) != 0 && size == 0) continue;
                if (stop()) break;
                var shader = Variant(variant);
                shader.SetFrame(_surfaceFrame, -1);
                shader.Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = (variant & SurfaceVariant.Textured) != 0 ? texture : _white;
                // Opaque surfaces draw without blending, see-through ones (glass) blended over the depth.
                Rlgl.DisableColorBlend();
                Raylib.DrawMesh(part, shader.Material, Matrix4x4.Identity);
                Rlgl.EnableColorBlend();
                if ((variant & SurfaceVariant.PixelLight) != 0)
                {
                    Rlgl.DisableDepthMask();
                    Raylib.DrawMesh(part, shader.Material, Matrix4x4.Identity);
                    Rlgl.EnableDepthMask();
                }
            }
            UnbindShadowMap();
            Raylib.EndScissorMode();
            Raylib.EndMode3D();
            if (scaled) Raylib.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            _shadowOn = false;
            GpuMesh.Free(triangle);
        }
    }
}
