/*
 * Builds WAV images in memory for tests. Pcm16 encodes its samples and passes them to Pcm, which
 * makes the format and data chunks with Chunk and joins them through Riff behind the 12-byte
 * header. Nothing is validated, so a caller can ask for fields that contradict each other.
 */
using System.Buffers.Binary;

namespace Formshift.Engine.Tests.Audio;

/// <summary>Writes small WAV files byte by byte, including broken ones.</summary>
internal static class WavBuilder
{
    /// <summary>
    /// A null blockAlign is worked out as channels * bits / 8, so 2 channels of 16 bits give 4. The
    /// byte rate ignores an override.
    /// </summary>
    public static byte[] Pcm(int channels, int rate, int bits, byte[] data, ushort formatTag = 1, int? blockAlign = null)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return Riff(Chunk("fmt ", fmt), Chunk("data", data));
    }

    public static byte[] Pcm16(int channels, int rate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }

        return Pcm(channels, rate, 16, data);
    }

    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // RIFF chunks start on even offsets: a 3-byte body fills 8 + 4 bytes, while the size field
        // still says 3 unless declaredSize replaces it.
        var padded = body.Length + (body.Length & 1);
        var chunk = new byte[8 + padded];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var length = 12 + chunks.Sum(c => c.Length);
        var bytes = new byte[length];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the tag and the size field itself, hence the 8.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(length - 8));
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        var offset = 12;
        foreach (var c in chunks)
        {
            c.CopyTo(bytes, offset);
            offset += c.Length;
        }

        return bytes;
    }
}
