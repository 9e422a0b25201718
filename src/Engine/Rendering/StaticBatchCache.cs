namespace Formshift.Engine.Rendering;

/// <summary>
/// Merged meshes kept by what they were made of (the parts' meshes and their places), so every copy of a template
/// that batches the same parts draws the same merged mesh instead of uploading a new one.
/// </summary>
/// <remarks>Owned by whoever builds the copies (a template, a look builder); its meshes are shared and never freed with a copy.</remarks>
public sealed class StaticBatchCache
{
    private readonly Dictionary<int, List<(float[] Key, Mesh Mesh)>> _meshes = new();

    /// <summary>How many merged meshes are kept.</summary>
    public int Count { get; private set; }

    /// <summary>Lets the device free every kept mesh and forgets them; later copies merge anew.</summary>
    /// <remarks>Only once no copy that draws them stands (a template replaced for good).</remarks>
    public void Release(RenderWorld rendering)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        foreach (var list in _meshes.Values)
        {
            foreach (var (_, mesh) in list)
            {
                rendering.ReleaseMesh(mesh);
            }
        }

        _meshes.Clear();
        Count = 0;
    }

    internal Mesh GetOrAdd(float[] key, Func<Mesh> build)
    {
        var hash = new HashCode();
        foreach (var f in key)
        {
            hash.Add(f);
        }

        var code = hash.ToHashCode();
        if (!_meshes.TryGetValue(code, out var list))
        {
            list = [];
            _meshes[code] = list;
        }

        foreach (var (k, mesh) in list)
        {
            if (k.AsSpan().SequenceEqual(key))
            {
                return mesh;
            }
        }

        var made = build();
        list.Add((key, made));
        Count++;
        return made;
    }
}
