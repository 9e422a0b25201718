/*
 * Tests how AudioClip decodes WAV bytes, validates its arguments and loads through the resource
 * system. Inputs are assembled in memory with WavBuilder, and results are compared as interleaved
 * floats copied out by Read. The faulty files are described by a short key: BadFiles pairs each
 * key with a piece of the expected message, and Broken turns the key into bytes.
 */
using System.Buffers.Binary;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The first value must match a case in Broken, which throws on an unknown key. The second is
    /// searched for as a substring, so it may stop in mid-sentence, as the ADPCM row does.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "five bytes", "too short" },
        { "RIFX header", "not a RIFF/WAVE file" },
        { "data before fmt", "data chunk comes before the fmt chunk" },
        { "no data", "no data chunk" },
        { "no chunks", "no fmt chunk" },
        { "truncated data", "'data' chunk is truncated (header says 100 bytes, 4 present)" },
        { "ADPCM", "unsupported encoding (format tag 2" },
        { "three channels", "3 channels are not supported" },
        { "half a frame", "not a whole number of 4-byte frames" },
        { "empty data", "holds no samples" },
        { "short fmt", "fmt chunk is 12 bytes" },
        { "wrong block align", "block align 3 does not match" },
        { "NaN float", "sample 1 is not a finite number" },
    };

    [Fact]
    public void FromWav_Pcm16Mono_ScalesToUnitRange()
    {
        var clip = AudioClip.FromWav(WavBuilder.Pcm16(1, 22050, 0, 16384, -32768, 32767), "tick", "tick.wav");

        Assert.Equal(("tick", 1, 22050, 4), (clip.Name, clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(4 / 22050.0, clip.LengthExact, 12);
        // 16-bit samples are divided by 32768, so 16384 gives 0.5 and -32768 exactly -1, while the
        // largest value, 32767, stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], Read(clip));
    }

    [Fact]
    public void FromWav_Pcm16Stereo_KeepsChannelsInterleaved()
    {
        var clip = AudioClip.FromWav(WavBuilder.Pcm16(2, 44100, 100, -100, 200, -200, 300, -300), "pair", "pair.wav");

        // SampleCount counts frames, not single values: six values over two channels make 3.
        Assert.Equal((2, 3), (clip.Channels, clip.SampleCount));
        Assert.Equal(new[] { 100, -100, 200, -200, 300, -300 }.Select(v => v / 32768f), Read(clip));
    }

    /// <summary>
    /// 8-bit data is unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. Wider data is
    /// signed little-endian: the 24-bit bytes 00 00 40 are 0x400000, and divided by 8388608 that is
    /// 0.5; FF FF FF is -1 before scaling.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 128, 255, 0, 192 }, new[] { 0f, 127 / 128f, -1f, 0.5f })]
    [InlineData(24, new byte[] { 0, 0, 0x40, 0, 0, 0x80, 0xFF, 0xFF, 0xFF }, new[] { 0.5f, -1f, -1 / 8388608f })]
    [InlineData(32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0x80 }, new[] { 0.5f, -1f })]
    public void FromWav_OtherPcmWidths_DecodeSignAndScale(int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(WavBuilder.Pcm(1, 8000, bits, data), "w", "w.wav");

        Assert.Equal(expected, Read(clip));
    }

    [Fact]
    public void FromWav_FloatAndUnknownOddChunk_ReadsSamplesAfterThePadByte()
    {
        // Cuts the fmt chunk out of a complete file: the first 12 bytes are the RIFF header, the
        // next 24 are the chunk's 8-byte header and 16-byte body. Format tag 3 means IEEE float.
        var fmt = WavBuilder.Pcm(1, 16000, 32, new byte[4], formatTag: 3)[12..36];
        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), -0.75f);
        // RIFF chunks start on even offsets, so the 3-byte LIST body is followed by a pad byte. A
        // reader that missed it would look for the next chunk one byte too early.
        var bytes = WavBuilder.Riff(WavBuilder.Chunk("LIST", [1, 2, 3]), fmt, WavBuilder.Chunk("data", data));

        var clip = AudioClip.FromWav(bytes, "f", "f.wav");

        Assert.Equal([0.25f, -0.75f], Read(clip));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FromWav_BadFile_ThrowsNamingTheFileAndTheFault(string fault, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Broken(fault), "x", "sounds/broken.wav"));

        // The prefix is the path given as the last argument, not the clip name "x".
        Assert.StartsWith("sounds/broken.wav: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Length depends on frames and rate alone: the stereo row gives 12000 / 48000 = 0.25 without
    /// dividing by the channel count.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 22050, 0.5)]
    [InlineData(2, 48000, 12000, 0.25)]
    [InlineData(1, 8000, 1, 0.000125)]
    public void Create_Frames_LengthIsFramesOverRate(int channels, int rate, int frames, double seconds)
    {
        var clip = AudioClip.Create("c", frames, channels, rate);

        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(seconds, clip.LengthExact, 12);
        // A newly created clip holds only zeros, so its peak is 0.
        Assert.Equal(0f, clip.Peak());
    }

    [Fact]
    public void Constructors_BadArguments_ThrowClearErrors()
    {
        // Assert.Throws demands the exact exception type, so a single bad number and unusable
        // sample data stay distinct: the latter must give plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 10, 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 10, 1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 0, 1, 44100));
        // Three samples cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("c", [0f, 0f, 0f], 2, 44100));
        var nan = Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("hum", [0f, float.NaN], 1, 44100));
        Assert.Contains("clip 'hum': sample 1", nan.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResourceLoad_WavFiles_LoadByNameAndBadFilesLogAndGiveNull()
    {
        using var t = new AudioTestApp();
        // The resource name "ui/tap" leaves out both the Audio folder and the extension, so the
        // files have to be placed under Audio/ui.
        var folder = Path.Combine(t.ResourceDirectory, "Audio", "ui");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "tap.wav"), WavBuilder.Pcm16(1, 22050, 1, 2, 3));
        // The 12-byte header is valid, but the four bytes after it are too few for an 8-byte chunk
        // header. The file therefore fails for want of a fmt chunk, not for its header.
        File.WriteAllBytes(Path.Combine(folder, "bad.wav"), "RIFF----WAVEjunk"u8.ToArray());

        var good = t.App.Resources.Load<AudioClip>("ui/tap");
        var bad = t.App.Resources.Load<AudioClip>("ui/bad");

        Assert.Equal(("ui/tap", 3), (good?.Name, good?.SampleCount));
        // A second load under the same name must return the same instance, not decode the file
        // again.
        Assert.Same(good, t.App.Resources.Load<AudioClip>("ui/tap"));
        Assert.Null(bad);
        // Exactly one error line is allowed in the whole log, so the good file must not have
        // logged one.
        var line = Assert.Single(t.Log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.Contains("bad.wav: no fmt chunk", line.Message, StringComparison.Ordinal);
    }

    private static float[] Read(AudioClip clip)
    {
        // SampleCount is per channel, so the buffer needs room for frames times channels.
        var values = new float[clip.SampleCount * clip.Channels];
        clip.GetData(values);
        return values;
    }

    private static byte[] Broken(string fault)
    {
        var mono16 = WavBuilder.Pcm(1, 8000, 16, new byte[4])[12..36];
        // Each case breaks one thing. "half a frame" has 6 bytes where a stereo 16-bit frame takes
        // 4; "wrong block align" claims 3 where mono 16-bit needs 2; the second float of "NaN
        // float" is 0x7FC00000 in little-endian order, hence "sample 1".
        return fault switch
        {
            "five bytes" => [1, 2, 3, 4, 5],
            "RIFX header" => [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8],
            "data before fmt" => WavBuilder.Riff(WavBuilder.Chunk("data", new byte[4]), mono16),
            "no data" => WavBuilder.Riff(mono16),
            "no chunks" => WavBuilder.Riff(),
            "truncated data" => WavBuilder.Riff(mono16, WavBuilder.Chunk("data", new byte[4], declaredSize: 100)),
            "ADPCM" => WavBuilder.Pcm(1, 8000, 4, new byte[4], formatTag: 2, blockAlign: 1),
            "three channels" => WavBuilder.Pcm(3, 8000, 16, new byte[6]),
            "half a frame" => WavBuilder.Pcm(2, 8000, 16, new byte[6]),
            "empty data" => WavBuilder.Pcm(1, 8000, 16, []),
            "short fmt" => WavBuilder.Riff(WavBuilder.Chunk("fmt ", new byte[12]), WavBuilder.Chunk("data", new byte[2])),
            "wrong block align" => WavBuilder.Pcm(1, 8000, 16, new byte[4], blockAlign: 3),
            "NaN float" => WavBuilder.Pcm(1, 8000, 32, [0, 0, 0, 0, 0, 0, 0xC0, 0x7F], formatTag: 3),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
    }
}
