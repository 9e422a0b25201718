using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The built-in shaders.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, ambient and fog; <c>_BaseColor</c>, <c>_EmissionColor</c>, <c>_MainTex</c>, <c>_Color</c>.</summary>
    Lit,

    /// <summary>Flat colour, no light; fog still applies.</summary>
    Unlit,

    /// <summary>Alpha-blended, drawn back to front after opaque geometry (view cones, liquid).</summary>
    Transparent,
}

/// <summary>A shader with its property values. Share materials; vary single renderers with a property block.</summary>
public sealed class Material
{
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture2D> _textures = new();

    public Material(ShaderKind shader, Color baseColor)
    {
        Shader = shader;
        SetColor(ShaderProperty.BaseColor, baseColor);
    }

    public string Name { get; set; } = "material";

    public ShaderKind Shader { get; set; }

    public bool IsTransparent => Shader == ShaderKind.Transparent;

    public Color BaseColor
    {
        get => GetColor(ShaderProperty.BaseColor);
        set => SetColor(ShaderProperty.BaseColor, value);
    }

    public Color EmissionColor
    {
        get => GetColor(ShaderProperty.EmissionColor);
        set => SetColor(ShaderProperty.EmissionColor, value);
    }

    public Texture2D? MainTexture
    {
        get => _textures.TryGetValue(ShaderProperty.MainTex, out var t) ? t : null;
        set
        {
            if (value == null)
            {
                _textures.Remove(ShaderProperty.MainTex);
            }
            else
            {
                _textures[ShaderProperty.MainTex] = value;
            }
        }
    }

    public void SetColor(int id, Color color) => _vectors[id] = color.ToVector4();

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetFloat(int id, float value) => _vectors[id] = new Vector4(value, 0, 0, 0);

    public void SetTexture(int id, Texture2D texture) => _textures[id] = texture;

    public Color GetColor(int id) => _vectors.TryGetValue(id, out var v) ? Color.FromVector4(v) : (id == ShaderProperty.BaseColor ? Color.White : Color.Clear);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public bool TryGetTexture(int id, out Texture2D? texture) => _textures.TryGetValue(id, out texture);

    /// <summary>The value a renderer with <paramref name="block"/> draws with.</summary>
    public Color ResolveColor(int id, MaterialPropertyBlock? block) =>
        block != null && block.TryGetVector(id, out var v) ? Color.FromVector4(v) : GetColor(id);
}
