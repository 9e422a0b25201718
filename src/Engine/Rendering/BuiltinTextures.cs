using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>Small textures the engine draws with, made once per process.</summary>
public static class BuiltinTextures
{
    private static readonly Lazy<Texture2D> s_softDot = new(() => Radial("soft-dot", 64, 0.0f));

    /// <summary>A white disc fading to transparent at its rim: particles.</summary>
    public static Texture2D SoftDot => s_softDot.Value;

    private static Texture2D Radial(string name, int size, float solid)
    {
        var t = new Texture2D(name, size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = d <= solid ? 1f : Math.Clamp(1f - (d - solid) / (1f - solid), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        return t;
    }
}
