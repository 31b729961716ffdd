using System.Numerics;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Redline.Platform.Rendering;

/// <summary>
/// Draw calls straight through rlgl: the program, the colour, the texture and the matrices are set
/// only when they change from the draw before. (Raylib's own mesh draw sets all of them, binds and
/// unbinds every texture and program at each draw; on a CPU rasteriser that costs more main-thread
/// time than a small mesh's triangles.)
/// </summary>
public sealed unsafe partial class Renderer
{
    /// <summary>The camera's (or the sun's) view and projection in raylib's (transposed) convention.</summary>
    Matrix4x4 _submitVpRl;
    uint _submitProgram;
    int _mvpLoc, _modelLoc, _normalLoc, _colorLoc;
    /// <summary>The model matrix the program holds: the renderer state it came from, <see cref="IdentityModel"/>, or null for none yet.</summary>
    object? _submitModel;
    uint _submitTexture;
    RL.Color _submitColor;
    bool _submitColorSet;
    static readonly object IdentityModel = new();

    /// <summary>Starts a run of draws seen through <paramref name="viewProj"/> (world to clip space).</summary>
    void BeginSubmit(in Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        _submitVpRl = Matrix4x4.Transpose(viewProj);
        _submitProgram = 0;
        _submitModel = null;
        _submitTexture = uint.MaxValue;
        _submitColorSet = false;
    }

    /// <summary>Makes <paramref name="shader"/> the program of the following draws.</summary>
    void UseProgram(RL.Shader shader)
    {
        if (shader.Id == _submitProgram) return;
        _submitProgram = shader.Id;
        Rlgl.EnableShader(shader.Id);
        _mvpLoc = shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp];
        _modelLoc = shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel];
        _normalLoc = shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal];
        _colorLoc = shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse];
        // Uniforms belong to the program: the new one holds none of the last one's.
        _submitModel = null;
        _submitColorSet = false;
    }

    /// <summary>The material colour and the texture on unit 0 of the following draws.</summary>
    void SetSurface(RL.Color color, uint texture)
    {
        if (!_submitColorSet || color.R != _submitColor.R || color.G != _submitColor.G || color.B != _submitColor.B || color.A != _submitColor.A)
        {
            _submitColor = color;
            _submitColorSet = true;
            if (_colorLoc >= 0)
            {
                var v = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
                Rlgl.SetUniform(_colorLoc, &v, (int)RL.ShaderUniformDataType.Vec4, 1);
            }
        }
        if (texture != _submitTexture)
        {
            _submitTexture = texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
    }

    /// <summary>One mesh part, placed by <paramref name="state"/>'s model matrix (or where it is, for null: merged world-space geometry).</summary>
    void Submit(in RL.Mesh mesh, RendererState? state)
    {
        object model = (object?)state ?? IdentityModel;
        if (!ReferenceEquals(model, _submitModel))
        {
            _submitModel = model;
            if (state == null)
            {
                if (_modelLoc >= 0) Rlgl.SetUniformMatrix(_modelLoc, Matrix4x4.Identity);
                if (_normalLoc >= 0) Rlgl.SetUniformMatrix(_normalLoc, Matrix4x4.Identity);
                if (_mvpLoc >= 0) Rlgl.SetUniformMatrix(_mvpLoc, _submitVpRl);
            }
            else
            {
                if (_modelLoc >= 0) Rlgl.SetUniformMatrix(_modelLoc, state.ModelRl);
                if (_normalLoc >= 0) Rlgl.SetUniformMatrix(_normalLoc, state.NormalRl);
                // Transposed, (model · view · projection) is the view-projection times the model.
                if (_mvpLoc >= 0) Rlgl.SetUniformMatrix(_mvpLoc, _submitVpRl * state.ModelRl);
            }
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>Ends a run of draws: nothing bound is left for raylib's own drawing to trip over.</summary>
    void EndSubmit()
    {
        Rlgl.DisableVertexArray();
        if (_submitTexture != uint.MaxValue)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        _submitProgram = 0;
        _submitModel = null;
    }
}
