using System.Numerics;
using RL = Raylib_cs;
using Raylib = Raylib_cs.Raylib;

namespace Redline.Platform.Rendering;

/// <summary>One surface program of the renderer with its uniform locations and the raylib material it draws through.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly RL.Shader Shader;
    public RL.Material Material;
    readonly int _texScale, _gloss, _emission, _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange,
        _shadowsOn, _lightVp, _shadowTexel, _shadowBias, _normalOffset, _fogAmount;
    public readonly int ShadowMapLoc;

    public LitShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        _shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        _normalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        ShadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange,
        int shadowsOn, in Matrix4x4 lightVpRl, float shadowTexel, float shadowBias, float normalOffset)
    {
        Set(_sunDir, sunDir);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, fogRange, RL.ShaderUniformDataType.Vec2);
        if (_shadowsOn >= 0) Raylib.SetShaderValue(Shader, _shadowsOn, shadowsOn, RL.ShaderUniformDataType.Int);
        if (_lightVp >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVp, lightVpRl);
        SetF(_shadowTexel, shadowTexel);
        SetF(_shadowBias, shadowBias);
        SetF(_normalOffset, normalOffset);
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
