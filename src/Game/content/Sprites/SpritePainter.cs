/*
 * Rasterises distance functions on the CPU into a pixel buffer that becomes a texture. Each paint
 * method samples its shape at every pixel centre, turns the distance into coverage and passes
 * covered pixels to Blend, which composites over earlier paint. Call order is therefore layer
 * order: shadows first, details last. ToTexture converts the accumulated buffer to bytes.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Sprites;

/// <summary>Paints signed-distance shapes into an RGBA image with one-pixel anti-aliased edges.</summary>
internal sealed class SpritePainter
{
    /// <summary>
    /// Row by row, indexed y * Width + x, with colour premultiplied by alpha; the zeroed array
    /// starts fully transparent.
    /// </summary>
    private readonly Vector4[] _pixels;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="shape"/> over what is there.</summary>
    public SpritePainter Fill(Sdf shape, Color color, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // With feather 1, a distance of -0.5 gives full coverage, 0 gives half and 0.5
                // gives none, so the ramp straddles the edge.
                var coverage = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                Blend(x, y, color, coverage);
            }
        }

        return this;
    }

    /// <summary>Paints a shape with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over its own bounds.</summary>
    public SpritePainter FillGradient(Sdf shape, Color top, Color bottom, float y0, float y1, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            // Rows above y0 take top and rows below y1 take bottom; the minimum span of 1 prevents
            // division by zero when they coincide.
            var t = Math.Clamp((y + 0.5f - y0) / MathF.Max(y1 - y0, 1f), 0f, 1f);
            var c = Color.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, c, coverage);
                }
            }
        }

        return this;
    }

    /// <summary>A soft drop shadow: the shape blurred by distance, offset downwards.</summary>
    public SpritePainter Shadow(Sdf shape, Vector2 offset, float blur, Color color)
    {
        var moved = Shapes.Offset(shape, offset);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = moved(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d / blur, 0f, 1f);
                if (coverage > 0f)
                {
                    // Squaring thins the outer fade: at the shape's edge, coverage 0.5 becomes
                    // 0.25, while the fully covered interior stays at 1.
                    Blend(x, y, color, coverage * coverage);
                }
            }
        }

        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];

            // Stored premultiplied; textures keep straight alpha.
            var a = p.W;
            // Unpainted pixels have zero alpha, so they become transparent black instead of
            // dividing by zero.
            var inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(p.X * inv);
            bytes[i * 4 + 1] = ToByte(p.Y * inv);
            bytes[i * 4 + 2] = ToByte(p.Z * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }

        return new Texture2D(name, Width, Height, bytes);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        ref var dst = ref _pixels[y * Width + x];
        // Source-over: white at half coverage on opaque black gives a = 0.5, hence mid grey with
        // alpha still 1.
        dst = new Vector4(color.R * a, color.G * a, color.B * a, a) + dst * (1f - a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
