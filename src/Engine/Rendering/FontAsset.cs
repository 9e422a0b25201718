namespace Formshift.Engine.Rendering;

/// <summary>A TrueType font file of the resource folder. Backends rasterise it per pixel size.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }
}
