/*
 * Turns the bytes of a WAV file into floats, nominally -1 to 1, with the channel count and sample
 * rate. Read checks the 12-byte header and walks the chunks in file order. ReadFormat must have
 * produced a Format before the data chunk is met, since Decode relies on its checked encoding and
 * frame size. The first data chunk ends the walk, so whatever follows it is not looked at.
 * Problems found in the input surface as an InvalidDataException whose message begins with the
 * caller's source text.
 */
using System.Buffers.Binary;

namespace Formshift.Engine.Audio;

/// <summary>Parses RIFF/WAVE files into interleaved float samples.</summary>
/// <remarks>
/// Strict about what it cannot play (truncated chunks, partial frames, unknown encodings) and lenient about
/// what writers commonly get wrong (the RIFF size field, unknown chunks, a missing pad byte at the end).
/// </remarks>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static (float[] Data, int Channels, int Frequency) Read(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 12)
        {
            throw Error(source, $"too short for a WAV file ({bytes.Length} bytes)");
        }

        // Bytes 4 to 7, the RIFF size, are skipped; bounds come from the real length of the input.
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw Error(source, "not a RIFF/WAVE file");
        }

        Format? format = null;
        var offset = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so such a tail is ignored. An absent
        // final pad byte puts offset one past the end, which also just ends the loop.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            var remaining = bytes.Length - body;
            // Compared unsigned, so a size above int.MaxValue is rejected here and the casts to
            // int below cannot turn negative.
            if (size > (uint)remaining)
            {
                throw Error(source, $"'{ChunkName(id)}' chunk is truncated (header says {size} bytes, {remaining} present)");
            }

            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // A later fmt chunk ahead of the data replaces this one.
                format = ReadFormat(chunk, source);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw Error(source, "the data chunk comes before the fmt chunk");
                }

                return (Decode(chunk, f, source), f.Channels, f.Frequency);
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw Error(source, format == null ? "no fmt chunk" : "no data chunk");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string source)
    {
        if (chunk.Length < 16)
        {
            throw Error(source, $"fmt chunk is {chunk.Length} bytes, at least 16 are needed");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // Only the tag is replaced; bits keeps the value read at offset 14.
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                throw Error(source, "extensible fmt chunk is shorter than 40 bytes");
            }

            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        // Whatever passes has a whole number of bytes per sample, which the frame size below
        // depends on.
        var encoding = (tag, bits) switch
        {
            (FormatPcm, 8) => Encoding.Unsigned8,
            (FormatPcm, 16) => Encoding.Signed16,
            (FormatPcm, 24) => Encoding.Signed24,
            (FormatPcm, 32) => Encoding.Signed32,
            (FormatFloat, 32) => Encoding.Float32,
            _ => throw Error(source, $"unsupported encoding (format tag {tag}, {bits} bits per sample); PCM 8/16/24/32-bit or 32-bit float are read"),
        };
        if (channels is < 1 or > 2)
        {
            throw Error(source, $"{channels} channels are not supported (mono or stereo)");
        }

        if (frequency is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
        {
            throw Error(source, $"sample rate {frequency} Hz is outside {AudioClip.MinFrequency}..{AudioClip.MaxFrequency}");
        }

        // Stereo 24-bit gives 2 * 3 = 6, and the header must agree. The result is never zero, so
        // Decode can divide by it.
        var frameBytes = channels * (bits / 8);
        if (blockAlign != frameBytes)
        {
            throw Error(source, $"block align {blockAlign} does not match {channels} channels of {bits} bits");
        }

        return new Format(encoding, channels, (int)frequency, frameBytes);
    }

    private static float[] Decode(ReadOnlySpan<byte> chunk, Format f, string source)
    {
        if (chunk.Length == 0)
        {
            throw Error(source, "the data chunk holds no samples");
        }

        if (chunk.Length % f.FrameBytes != 0)
        {
            throw Error(source, $"data chunk of {chunk.Length} bytes is not a whole number of {f.FrameBytes}-byte frames");
        }

        // Counts samples across channels: 12 bytes of stereo 24-bit are 3 bytes each, so 4 floats,
        // or 2 frames.
        var bytesPerSample = f.FrameBytes / f.Channels;
        var data = new float[chunk.Length / bytesPerSample];
        for (var i = 0; i < data.Length; i++)
        {
            var s = chunk.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value maps to exactly -1 and
            // the highest lands just under 1 (8-bit 255 gives 127/128). In the 24-bit case,
            // shifting left then right by 8 copies the sign bit down: FF FF FF becomes -1, not
            // 16777215. Floats pass through unscaled and may exceed 1.
            var value = f.Encoding switch
            {
                Encoding.Unsigned8 => (s[0] - 128) / 128f,
                Encoding.Signed16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                Encoding.Signed24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                Encoding.Signed32 => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                _ => BinaryPrimitives.ReadSingleLittleEndian(s),
            };
            // Only float input can fail this. A NaN let through would spread into every sum it is
            // mixed into.
            if (!float.IsFinite(value))
            {
                throw Error(source, $"sample {i} is not a finite number");
            }

            data[i] = value;
        }

        return data;
    }

    /// <summary>
    /// Ids come straight from the file, so bytes outside printable ASCII become '?' to keep the
    /// message readable: 64 61 74 00 shows as "dat?".
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw themselves, even
    /// inside a switch expression.
    /// </summary>
    private static InvalidDataException Error(string source, string problem) => new($"{source}: {problem}");

    private enum Encoding
    {
        Unsigned8,
        Signed16,
        Signed24,
        Signed32,
        Float32,
    }

    private readonly record struct Format(Encoding Encoding, int Channels, int Frequency, int FrameBytes);
}
