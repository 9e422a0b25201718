using System.Numerics;

namespace Formshift.Engine.Rendering;

/// <summary>Shader values for one renderer that override its material's without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture2D> _textures = new();

    public bool IsEmpty => _vectors.Count == 0 && _textures.Count == 0;

    public int Version { get; private set; }

    public void SetColor(int id, Core.Color color) => SetVector(id, color.ToVector4());

    public void SetVector(int id, Vector4 value)
    {
        _vectors[id] = value;
        Version++;
    }

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    public void SetTexture(int id, Texture2D texture)
    {
        _textures[id] = texture;
        Version++;
    }

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public bool TryGetTexture(int id, out Texture2D? texture) => _textures.TryGetValue(id, out texture);

    public void Clear()
    {
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }
}
