namespace Formshift.Engine.Audio;

/// <summary>
/// A piece of sound in memory: interleaved samples, mono or stereo, at a sample rate. Clips are immutable,
/// so the audio thread of a device may read them while the game goes on.
/// </summary>
/// <remarks>
/// Samples are held as floats in [-1, 1]; 8-, 16-, 24- and 32-bit input is converted when the clip is made.
/// A "sample" in <see cref="SampleCount"/> is one frame: one value per channel.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The lowest sample rate a clip may have.</summary>
    public const int MinFrequency = 1000;

    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxFrequency = 384_000;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        SampleCount = data.Length / channels;
        LengthExact = SampleCount / (double)frequency;
    }

    public string Name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames in the clip (one sample per channel each).</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthExact;

    /// <summary>Length in seconds, in double precision.</summary>
    public double LengthExact { get; }

    /// <summary>The interleaved samples, for the mixer.</summary>
    internal float[] Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        ArgumentOutOfRangeException.ThrowIfLessThan(lengthSamples, 1);
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>A clip holding a copy of interleaved float samples.</summary>
    /// <exception cref="ArgumentException">No whole frame, or a sample that is not a finite number.</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        CheckFrames(interleaved.Length, channels);
        for (var i = 0; i < interleaved.Length; i++)
        {
            if (!float.IsFinite(interleaved[i]))
            {
                throw new ArgumentException($"clip '{name}': sample {i} is not a finite number", nameof(interleaved));
            }
        }

        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>A clip from interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        CheckFrames(interleaved.Length, channels);
        var data = new float[interleaved.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = interleaved[i] / 32768f;
        }

        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Reads a WAV file (PCM 8/16/24/32-bit or 32-bit float, mono or stereo).</summary>
    /// <param name="path">The file.</param>
    /// <param name="name">The clip's name; by default the file name without its ending.</param>
    /// <exception cref="InvalidDataException">The file is not a WAV file this reader understands; the message names it.</exception>
    public static AudioClip LoadWav(string path, string? name = null)
    {
        var bytes = File.ReadAllBytes(path);
        return FromWav(bytes, name ?? System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Parses the bytes of a WAV file.</summary>
    /// <param name="bytes">The whole file.</param>
    /// <param name="name">The clip's name.</param>
    /// <param name="sourceName">Where the bytes came from, for error messages.</param>
    /// <exception cref="InvalidDataException">Not a WAV file this reader understands; the message names <paramref name="sourceName"/>.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(name);
        var (data, channels, frequency) = WavReader.Read(bytes, sourceName);
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="destination"/>.</summary>
    /// <returns>The number of values copied (frames × channels).</returns>
    public int GetData(Span<float> destination, int offsetSamples = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetSamples);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offsetSamples, SampleCount);
        var source = _data.AsSpan(offsetSamples * Channels);
        var count = Math.Min(source.Length, destination.Length);
        source[..count].CopyTo(destination);
        return count;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < _data.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(_data[i]));
        }

        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    private static void Validate(string name, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': only mono and stereo clips are supported");
        }

        if (frequency is < MinFrequency or > MaxFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"clip '{name}': sample rate must be {MinFrequency}..{MaxFrequency} Hz");
        }
    }

    private static void CheckFrames(int values, int channels)
    {
        if (values == 0 || values % channels != 0)
        {
            throw new ArgumentException($"{values} samples are not a whole, non-empty number of {channels}-channel frames");
        }
    }
}
