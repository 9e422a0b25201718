using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A rectangle of a texture, with optional nine-slice borders (left, bottom, right, top) in pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect? rect = null, (float Left, float Bottom, float Right, float Top) border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels within <see cref="Texture"/>, origin top left.</summary>
    public Rect Rect { get; }

    public (float Left, float Bottom, float Right, float Top) Border { get; }

    public bool HasBorder => Border.Left > 0 || Border.Bottom > 0 || Border.Right > 0 || Border.Top > 0;
}
