namespace Formshift.Engine.Core;

/// <summary>A text file of the resource folder.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, string? path = null)
    {
        Name = name;
        Text = text;
        Path = path;
    }

    public string Name { get; }

    public string Text { get; }

    /// <summary>Where the text was read from, for error messages; null for built-in text.</summary>
    public string? Path { get; }
}
