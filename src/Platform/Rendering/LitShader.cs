using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>What a camera pass tells every surface program: the sun, the haze and the shadow maps.</summary>
internal struct SurfaceFrame
{
    public Vector3 SunDir, SunColor, Ambient, ViewPos, FogColor;
    public Vector2 FogRange;
    /// <summary>World to the shadow map's texture space, in raylib's (transposed) convention.</summary>
    public Matrix4x4 LightVpRl;
    /// <summary>The shadowed area within the map (see the lit program's sunShadow).</summary>
    public Vector2 AreaScale, AreaOffset;
    public float ShadowTexel, ShadowBias, NormalOffset;
}

/// <summary>One surface program of the renderer (one <see cref="SurfaceVariant"/>) with its uniform locations and the raylib material it draws through.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly RL.Shader Shader;
    public RL.Material Material;
    public readonly SurfaceVariant Variant;
    /// <summary>The camera pass whose frame values the program holds (see <see cref="SetFrame"/>).</summary>
    public int FrameStamp = -1;
    readonly int _texScale, _gloss, _emission, _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange,
        _lightVp, _shadowTexel, _shadowBias, _normalOffset, _fogAmount, _areaScale, _areaOffset;

    public LitShader(string vertex, string fragment, SurfaceVariant variant, int shadowSlot)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib hands back its own plain program when ours fails: say so instead of drawing unlit and unshadowed.
        if (Shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"The surface program {variant} did not compile; its surfaces are drawn without light or shadows.");
        Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _texScale = Raylib.GetShaderLocation(Shader, "texScale");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogAmount = Raylib.GetShaderLocation(Shader, "fogAmount");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        _normalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        _areaScale = Raylib.GetShaderLocation(Shader, "areaScale");
        _areaOffset = Raylib.GetShaderLocation(Shader, "areaOffset");
        // The shadow sampler keeps a unit of its own: a shadow sampler sharing unit 0 with the
        // colour texture is an error some drivers refuse to draw with.
        int map = Raylib.GetShaderLocation(Shader, "shadowMap");
        if (map >= 0) Raylib.SetShaderValue(Shader, map, shadowSlot, RL.ShaderUniformDataType.Int);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void SetFrame(in SurfaceFrame f, int stamp)
    {
        FrameStamp = stamp;
        Set(_sunDir, f.SunDir);
        Set(_sunColor, f.SunColor);
        Set(_ambient, f.Ambient);
        Set(_viewPos, f.ViewPos);
        Set(_fogColor, f.FogColor);
        if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, f.FogRange, RL.ShaderUniformDataType.Vec2);
        if (_lightVp >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVp, f.LightVpRl);
        if (_areaScale >= 0) Raylib.SetShaderValue(Shader, _areaScale, f.AreaScale, RL.ShaderUniformDataType.Vec2);
        if (_areaOffset >= 0) Raylib.SetShaderValue(Shader, _areaOffset, f.AreaOffset, RL.ShaderUniformDataType.Vec2);
        SetF(_shadowTexel, f.ShadowTexel);
        SetF(_shadowBias, f.ShadowBias);
        SetF(_normalOffset, f.NormalOffset);
    }

    /// <summary>Sets what a material changes: colour and texture through the raylib material, the rest as uniforms.</summary>
    public void Apply(Material m, RL.Texture2D white)
    {
        var tex = TextureCache.Find(m.Texture);
        Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex != null ? TextureCache.Get(tex) : white;
        Material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = Renderer.ToColor(m.Color);
        if (_texScale >= 0) Raylib.SetShaderValue(Shader, _texScale, m.TextureScale, RL.ShaderUniformDataType.Vec2);
        SetF(_gloss, Math.Clamp(m.Glossiness, 0f, 1f));
        bool emissive = m.ShaderName.Equals("Emissive", StringComparison.OrdinalIgnoreCase);
        Set(_emission, Renderer.Rgb(m.Emission));
        // Glowing surfaces shine through the haze more than plain unlit ones.
        SetF(_fogAmount, emissive ? 0.35f : 1f);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }

    void SetF(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
