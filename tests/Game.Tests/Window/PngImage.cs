/*
 * Decodes a PNG screenshot into one flat byte array so that a test can look at single pixels. Read
 * walks the file's chunks, takes size and format from IHDR and joins the IDAT bodies into one zlib
 * stream. The inflated bytes go to Unfilter, which undoes the per-row prediction, with Paeth
 * choosing the predictor for filter 4. The private constructor leaves Read as the way to get an
 * instance, so width, height, channels and pixels come from the same decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Formshift.Game.Tests.Window;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced): enough to inspect screenshots.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Rows from the top, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are packed without padding: in a 540-wide RGB image, pixel (5, 5) starts at (5
            // * 540 + 5) * 3 = 8115. Alpha, when present, is stepped over but not returned.
            var i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }

        int width = 0, height = 0, channels = 0;
        // IDAT chunks may split the compressed stream at any byte, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    var colour = body[9];
                    // Colour type 2 is RGB and 6 is RGBA; the last condition rejects interlacing,
                    // whose row layout Unfilter does not handle.
                    if (depth != 8 || (colour != 2 && colour != 6) || body[12] != 0)
                    {
                        throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read here");
                    }

                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }

            // The 12 covers length, type and checksum, 4 bytes each: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row has one filter byte before its data, hence stride + 1.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            var prev = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // Left, above and upper left come from rebuilt output, so rows and bytes must be
                // processed in order; neighbours outside the image count as 0. The casts below
                // wrap modulo 256: 200 + 100 gives 44.
                int a = x >= bpp ? row[x - bpp] : 0;
                int b = prev[x];
                int c = x >= bpp ? prev[x - bpp] : 0;
                row[x] = filter switch
                {
                    0 => src[x],
                    1 => (byte)(src[x] + a),
                    2 => (byte)(src[x] + b),
                    3 => (byte)(src[x] + (a + b) / 2),
                    4 => (byte)(src[x] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
            }
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances are 8, 2 and 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
