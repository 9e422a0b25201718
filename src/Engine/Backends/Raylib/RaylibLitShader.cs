using System.Numerics;
using System.Reflection;
using Formshift.Engine.Rendering;
using Raylib_cs;
using Color = Formshift.Engine.Core.Color;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// The one shader program every mesh is drawn with (lit, unlit, wall dissolve and UI clip are modes of it), built
/// from the sources inside the engine assembly, with its uniform locations and the raylib material that carries it.
/// </summary>
internal sealed unsafe class RaylibLitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly int _locEmission;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locViewPos;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locShading;
    private readonly int _locUvTransform;
    private readonly int _locWallOrigin;
    private readonly int _locWallTarget;
    private readonly int _locWallDistance;
    private readonly int _locClipRect;
    private readonly int _locScreenHeight;
    private readonly int _locWallSoftness;
    private readonly int _locUseAo;
    private readonly int _locTurnAngle;
    private float _turnAngle;

    /// <exception cref="InvalidOperationException">The shader did not compile or its source is missing.</exception>
    public RaylibLitShader()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ReadShader("lit.vs"), ReadShader("lit.fs"));
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("the built-in lit shader did not compile (see the raylib log above)");
        }

        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matNormal");
        _shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matView");
        _shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matProjection");
        _shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib_cs.Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord2");
        _locEmission = Raylib_cs.Raylib.GetShaderLocation(_shader, "emission");
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib_cs.Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogRange");
        _locShading = Raylib_cs.Raylib.GetShaderLocation(_shader, "shading");
        _locUvTransform = Raylib_cs.Raylib.GetShaderLocation(_shader, "uvTransform");
        _locWallOrigin = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallOrigin");
        _locWallTarget = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallTarget");
        _locWallDistance = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallDistance");
        _locClipRect = Raylib_cs.Raylib.GetShaderLocation(_shader, "clipRect");
        _locScreenHeight = Raylib_cs.Raylib.GetShaderLocation(_shader, "screenHeight");
        _locWallSoftness = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallSoftness");
        _locUseAo = Raylib_cs.Raylib.GetShaderLocation(_shader, "useAo");
        _locTurnAngle = Raylib_cs.Raylib.GetShaderLocation(_shader, "turnAngle");
        _shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib_cs.Raylib.GetShaderLocation(_shader, "aoTexture");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The default material running this shader; its maps are set before each draw.</summary>
    public Raylib_cs.Material Material => _material;

    /// <summary>The shader's mode for a material's kind.</summary>
    public static int Shading(ShaderKind kind) => kind switch
    {
        ShaderKind.Unlit or ShaderKind.TransparentUnlit => 1,
        ShaderKind.Wall => 2,
        ShaderKind.UIClip => 3,
        _ => 0,
    };

    public void SetLight(Vector3 direction, Color color, Color ambient)
    {
        SetVec3(_locLightDir, direction);
        SetVec3(_locLightColor, new Vector3(color.R, color.G, color.B));
        SetVec3(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    public void SetViewPosition(Vector3 position) => SetVec3(_locViewPos, position);

    public void SetFog(Color color, float start, float end)
    {
        SetVec3(_locFogColor, new Vector3(color.R, color.G, color.B));
        var fog = new Vector2(start, end);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locFogRange, &fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>The wall dissolve: walls fade within <paramref name="distance"/> of the line from origin to target.</summary>
    public void SetWallFade(Vector3 origin, Vector3 target, float distance, float softness)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _locWallSoftness, &softness, ShaderUniformDataType.Float);
        SetVec3(_locWallOrigin, origin);
        SetVec3(_locWallTarget, target);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locWallDistance, &distance, ShaderUniformDataType.Float);
    }

    public void SetScreenHeight(float height) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, _locScreenHeight, &height, ShaderUniformDataType.Float);

    /// <summary>What one draw needs besides its textures: emission, mode (<see cref="Shading"/>) and texture transform.</summary>
    public void SetSurface(Vector4 emission, int shading, Vector4 uvTransform)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, &emission, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locShading, &shading, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locUvTransform, &uvTransform, ShaderUniformDataType.Vec4);
    }

    /// <summary>The screen rectangle the UI clip mode keeps.</summary>
    public void SetClipRect(Vector4 rect) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, _locClipRect, &rect, ShaderUniformDataType.Vec4);

    /// <summary>How far a turning material's vertices stand turned about their pivots, in radians; 0 for all else.</summary>
    public void SetTurnAngle(float radians)
    {
        // Most draws stand still: the uniform is sent only when it changes.
        if (radians != _turnAngle)
        {
            _turnAngle = radians;
            Raylib_cs.Raylib.SetShaderValue(_shader, _locTurnAngle, &radians, ShaderUniformDataType.Float);
        }
    }

    public void SetUseOcclusion(bool use)
    {
        var useAo = use ? 1 : 0;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locUseAo, &useAo, ShaderUniformDataType.Int);
    }

    // The default material's shader is ours; unload it once, not through the material.
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);

    private static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Formshift.Shaders." + name)
                           ?? throw new InvalidOperationException($"built-in shader '{name}' is missing from the engine assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
}
