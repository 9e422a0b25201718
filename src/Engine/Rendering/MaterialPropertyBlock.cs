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

    /// <summary>True when both hold the same values (null counts as empty), so their renderers draw alike.</summary>
    /// <param name="a">One block.</param>
    /// <param name="b">The other block.</param>
    /// <param name="ignore">A property id left out of the comparison; -1 for none.</param>
    internal static bool SameValues(MaterialPropertyBlock? a, MaterialPropertyBlock? b, int ignore = -1)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a == null || a.IsEmpty)
        {
            return b == null || b.VectorCountWithout(ignore) + b._textures.Count == 0;
        }

        if (b == null || a.VectorCountWithout(ignore) != b.VectorCountWithout(ignore) || a._textures.Count != b._textures.Count)
        {
            return false;
        }

        foreach (var (id, v) in a._vectors)
        {
            if (id != ignore && (!b._vectors.TryGetValue(id, out var w) || v != w))
            {
                return false;
            }
        }

        foreach (var (id, t) in a._textures)
        {
            if (!b._textures.TryGetValue(id, out var u) || !ReferenceEquals(t, u))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A new block with this one's values, <paramref name="id"/> set to <paramref name="value"/>.</summary>
    internal MaterialPropertyBlock CopyWith(int id, Vector4 value)
    {
        var copy = new MaterialPropertyBlock();
        foreach (var (key, v) in _vectors)
        {
            copy._vectors[key] = v;
        }

        foreach (var (key, t) in _textures)
        {
            copy._textures[key] = t;
        }

        copy._vectors[id] = value;
        return copy;
    }

    private int VectorCountWithout(int id) => _vectors.Count - (id >= 0 && _vectors.ContainsKey(id) ? 1 : 0);

    public void Clear()
    {
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }
}
