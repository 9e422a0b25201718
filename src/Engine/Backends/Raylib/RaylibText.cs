using System.Numerics;
using System.Text;
using Formshift.Engine.Rendering;
using Raylib_cs;
using static Formshift.Engine.Backends.Raylib.RaylibConvert;
using Color = Formshift.Engine.Core.Color;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// Text through raylib: one font atlas per font and whole pixel size, and the UTF-8 bytes of the texts drawn,
/// so drawing a text that did not change marshals nothing.
/// </summary>
internal sealed unsafe class RaylibText : IDisposable
{
    // Latin-1 plus the typographic marks game texts use.
    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<(string Path, int Size), Font> _fonts = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    /// <summary>Font atlases held, one per font and pixel size.</summary>
    public int Count => _fonts.Count;

    public void Draw(FontAsset font, string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return;
        }

        var f = GetFont(font, size);
        fixed (byte* utf8 = Utf8(text))
        {
            Raylib_cs.Raylib.DrawTextEx(f, (sbyte*)utf8, position, size, 0f, ToRl(color));
        }
    }

    public Vector2 Measure(FontAsset font, string text, float size)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return new Vector2(0, size);
        }

        var f = GetFont(font, size);
        fixed (byte* utf8 = Utf8(text))
        {
            return Raylib_cs.Raylib.MeasureTextEx(f, (sbyte*)utf8, size, 0f);
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }

        _fonts.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // The Latin-1 signs texts use and the small accented letters. The accented capitals and a few others
        // (U+00A6, U+00C0 to U+00DE, U+00FD to U+00FF) rise above the font's em box, and raylib warns at every
        // atlas it builds with them; no text of ours uses them.
        list.AddRange([0xA0, 0xA9, 0xAE, 0xB0, 0xB7]);
        for (var c = 0xDF; c < 0xFD; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7]);
        return [.. list];
    }

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            // Texts change rarely; a bounded cache keeps per-frame drawing free of marshalling garbage.
            if (_utf8.Count > 2048)
            {
                _utf8.Clear();
            }

            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            _utf8[text] = bytes;
        }

        return bytes;
    }

    private Font GetFont(FontAsset font, float size)
    {
        // One rasterisation per pixel size stays crisp; sizes are rounded to whole pixels.
        var px = Math.Clamp((int)MathF.Round(size), 4, 512);
        if (!_fonts.TryGetValue((font.Path, px), out var f))
        {
            f = Raylib_cs.Raylib.LoadFontEx(font.Path, px, s_codepoints, s_codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts[(font.Path, px)] = f;
        }

        return f;
    }
}
