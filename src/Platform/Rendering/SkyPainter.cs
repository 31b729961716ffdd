using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// The sky behind a perspective camera's view: a gradient from the haze at the horizon up to the
/// camera's clear colour, with a glow around the sun. It is drawn after the opaque surfaces, only
/// above the horizon: below it the ground covers nearly every pixel, and the few it leaves show
/// the haze colour the camera clears to (<see cref="ClearColor"/>), so a CPU rasteriser spends
/// no depth tests on the hidden half of the window.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    readonly RL.Shader _shader;
    readonly int _eye, _zenith, _horizon, _sunDir, _sunColor;
    readonly Vector3[] _quad = new Vector3[4];
    readonly Vector3[] _clipped = new Vector3[MaxClipped];
    const int MaxClipped = 5;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _eye = Raylib.GetShaderLocation(_shader, "eye");
        _zenith = Raylib.GetShaderLocation(_shader, "zenithColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>The haze colour at the horizon: the sun's fog colour, or the clear colour paled without a sun.</summary>
    public static Rgba HorizonColor(Camera camera, Light? sun) =>
        sun != null ? sun.FogColor : Rgba.Lerp(camera.ClearColor, Rgba.White, 0.5f);

    /// <summary>What a camera that draws the sky clears to: the horizon's haze, which shows below the horizon where no ground covers it.</summary>
    public static Rgba ClearColor(Camera camera, Light? sun) =>
        camera.Orthographic ? camera.ClearColor : HorizonColor(camera, sun);

    /// <summary>Draws the sky into the current 3D pass of <paramref name="camera"/>, whose viewport is <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public void Draw(Camera camera, Vector3 camPos, int w, int h, Light? sun, RL.Texture2D white)
    {
        var t = camera.Transform;
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = w / (float)Math.Max(1, h);
        var fwd = t.Forward;
        var right = t.Right * (tan * aspect);
        var up = t.Up * tan;
        // Just inside the far plane; counter-clockwise as the camera sees it.
        float d = MathF.Max(camera.NearClip * 2f, camera.FarClip * 0.97f);
        _quad[0] = camPos + (fwd - right + up) * d;
        _quad[1] = camPos + (fwd - right - up) * d;
        _quad[2] = camPos + (fwd + right - up) * d;
        _quad[3] = camPos + (fwd + right + up) * d;
        int n = ClipAboveHorizon(_quad, camPos.Y, _clipped);
        if (n < 3) return;

        SetVec3(_eye, camPos);
        SetVec3(_zenith, Renderer.Rgb(camera.ClearColor));
        SetVec3(_horizon, Renderer.Rgb(HorizonColor(camera, sun)));
        SetVec3(_sunDir, sun != null && sun.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY);
        SetVec3(_sunColor, sun != null ? Renderer.Rgb(sun.Color) * sun.Intensity : Vector3.Zero);
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(RL.DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(_clipped[0]);
            Vertex(_clipped[i]);
            Vertex(_clipped[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// The part of the convex polygon <paramref name="polygon"/> at or above the height
    /// <paramref name="horizonY"/> (the eye's: the horizon), in the same winding, into
    /// <paramref name="output"/> (room for one corner more than the input); returns its corner count (0 when it is all below).
    /// </summary>
    public static int ClipAboveHorizon(ReadOnlySpan<Vector3> polygon, float horizonY, Span<Vector3> output)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float da = a.Y - horizonY, db = b.Y - horizonY;
            if (da >= 0f) output[n++] = a;
            if ((da >= 0f) != (db >= 0f)) output[n++] = Vector3.Lerp(a, b, da / (da - db));
        }
        return n;
    }

    void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
