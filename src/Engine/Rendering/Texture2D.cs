/*
 * Holds an image as one byte array that callers edit in place, with one number for identity and
 * another for change. The constructor checks the size and the array length before it takes an id.
 * SetPixel and GetPixel turn coordinates into offsets in that array, while Version rises only
 * through MarkChanged.
 */
using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>An RGBA8 image on the CPU; the backend uploads it on first use and after each change.</summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, not {width}×{height}");
        }

        Name = name;
        Width = width;
        Height = height;
        // A given array is kept, not copied, so the caller's later writes to it show here; 2×2
        // pixels need exactly 16 bytes.
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}': {Pixels.Length} bytes for {width}×{height} RGBA", nameof(rgba));
        }

        // The atomic increment keeps ids distinct when threads build textures at once; the first
        // is 1.
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, 4 bytes a pixel.</summary>
    [SuppressMessage("Performance", "CA1819:Properties should not return arrays", Justification = "The pixels are the texture's storage, written in place by SetPixel and uploaded as they are")]
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or crisp (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // Rows lie end to end: at width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;
}
