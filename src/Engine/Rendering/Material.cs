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

    /// <summary>Lit and alpha-blended, drawn back to front after opaque geometry (liquid, glass).</summary>
    Transparent,

    /// <summary>Unlit and alpha-blended, drawn back to front (view cones, particles, shadows).</summary>
    TransparentUnlit,

    /// <summary>
    /// Lit, but dissolves where it stands between the global points <c>_Origin</c> and <c>_Target</c>,
    /// within <c>_Distance</c> of that segment, so walls never hide the player.
    /// </summary>
    Wall,

    /// <summary>Lit, and clipped to the window rectangle <c>_CustomClipRect</c> (x min, y min, x max, y max in pixels).</summary>
    UIClip,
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

    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.TransparentUnlit;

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

    /// <summary>
    /// Degrees a second the meshes drawn with this material turn, each vertex about its pivot (<see cref="Mesh.UV2s"/>),
    /// counted from <see cref="ShaderProperty.TurnStart"/> on the game clock; 0 (the default) stands still.
    /// </summary>
    /// <remarks>
    /// The turn is made where the vertices are drawn, so many turning parts merged into one mesh stay one draw. Culling
    /// still tests the mesh's bounds as built, so a part that turns far outside them may be left out while in view.
    /// </remarks>
    public float TurnSpeed
    {
        get => _vectors.TryGetValue(ShaderProperty.TurnSpeed, out var v) ? v.X : 0f;
        set => SetFloat(ShaderProperty.TurnSpeed, value);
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

    /// <summary>The colour stored under <paramref name="id"/>; white for an unset base colour, clear otherwise.</summary>
    public Color GetColor(int id) => _vectors.TryGetValue(id, out var v) ? Color.FromVector4(v) : (id == ShaderProperty.BaseColor ? Color.White : Color.Clear);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public bool TryGetTexture(int id, out Texture2D? texture) => _textures.TryGetValue(id, out texture);

    /// <summary>The colour a renderer with <paramref name="block"/> draws with.</summary>
    public Color ResolveColor(int id, MaterialPropertyBlock? block) =>
        block != null && block.TryGetVector(id, out var v) ? Color.FromVector4(v) : GetColor(id);

    /// <summary>The vector a renderer with <paramref name="block"/> draws with, or <paramref name="fallback"/>.</summary>
    public Vector4 ResolveVector(int id, MaterialPropertyBlock? block, Vector4 fallback)
    {
        if (block != null && block.TryGetVector(id, out var v))
        {
            return v;
        }

        return _vectors.TryGetValue(id, out v) ? v : fallback;
    }

    /// <summary>The texture a renderer with <paramref name="block"/> draws with, or null.</summary>
    public Texture2D? ResolveTexture(int id, MaterialPropertyBlock? block)
    {
        if (block != null && block.TryGetTexture(id, out var t))
        {
            return t;
        }

        return _textures.TryGetValue(id, out t) ? t : null;
    }
}
