using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Formshift.Engine.Replay;

/// <summary>
/// A recorded run: how it started (game version, random seed, the options that shape it, the saves it read), what
/// the host fed it each frame, the probe's values every so many frames and at the end.
/// </summary>
/// <remarks>
/// The file is little-endian: the magic "FSRP", the format version (two bytes), the header, the frames, and a
/// SHA-256 of all of it before. Strings and counts are varints, strings UTF-8.
/// </remarks>
public sealed record ReplayFile
{
    /// <summary>The layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    private const int ChecksumBytes = 32;
    private const int MaxStringBytes = 1 << 16;
    private static readonly byte[] s_magic = "FSRP"u8.ToArray();

    /// <summary>The version of the game that recorded the run; a replay plays only on the same one.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The seed of the random service.</summary>
    public required int Seed { get; init; }

    /// <summary>The command-line options that shape the run (scene, level, …), for the program to start the same run.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The data folder's files the run started from.</summary>
    public IReadOnlyList<ReplayStartFile> StartFiles { get; init; } = [];

    public int FrameCount { get; init; }

    /// <summary>The first frame of the stretch the recording was kept for (the last minute before the replay key); 1 for the whole run.</summary>
    public int FocusFrame { get; init; } = 1;

    /// <summary>The probe's values are kept after every this many frames.</summary>
    public int CheckpointInterval { get; init; } = ReplayRecorder.DefaultCheckpointInterval;

    /// <summary>The probe's value names.</summary>
    public IReadOnlyList<string> CheckpointNames { get; init; } = [];

    /// <summary>The probe's values after the last frame.</summary>
    public IReadOnlyList<double> EndState { get; init; } = [];

    /// <summary>The frames, each followed at every checkpoint by the probe's values (see <see cref="ReplayFrameCodec"/>).</summary>
    internal ReadOnlyMemory<byte> FrameData { get; init; }

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        stream.Write(s_magic);
        Span<byte> scratch = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, FormatVersion);
        stream.Write(scratch[..2]);
        WriteString(stream, GameVersion);
        BinaryPrimitives.WriteInt32LittleEndian(scratch, Seed);
        stream.Write(scratch[..4]);
        WriteCount(stream, Arguments.Count);
        foreach (var argument in Arguments)
        {
            WriteString(stream, argument);
        }

        WriteCount(stream, StartFiles.Count);
        foreach (var file in StartFiles)
        {
            WriteString(stream, file.Name);
            WriteCount(stream, file.Content.Length);
            stream.Write(file.Content.Span);
        }

        WriteCount(stream, FrameCount);
        WriteCount(stream, FocusFrame);
        WriteCount(stream, CheckpointInterval);
        WriteCount(stream, CheckpointNames.Count);
        foreach (var name in CheckpointNames)
        {
            WriteString(stream, name);
        }

        foreach (var value in EndState)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(scratch, value);
            stream.Write(scratch);
        }

        WriteCount(stream, FrameData.Length);
        stream.Write(FrameData.Span);
        stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
    }

    /// <summary>Writes the file whole or not at all (through a temporary file beside it).</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, ToBytes());
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads and checks the replay at <paramref name="path"/>.</summary>
    /// <param name="path">The file.</param>
    /// <param name="gameVersion">The version of the running game: a replay made by another is refused.</param>
    /// <exception cref="ReplayFormatException">The file cannot be read, is not a replay, is damaged or cut short, or was made by another version or format.</exception>
    public static ReplayFile Read(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, $"cannot be read: {e.Message}");
        }

        return Parse(bytes, path, gameVersion);
    }

    /// <inheritdoc cref="Read"/>
    /// <param name="bytes">The file's content.</param>
    /// <param name="path">The file's name, for messages.</param>
    /// <param name="gameVersion">The version of the running game.</param>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string path, string gameVersion)
    {
        if (bytes.Length < s_magic.Length + 2 || !bytes[..s_magic.Length].SequenceEqual(s_magic))
        {
            throw new ReplayFormatException(path, "is not a replay: it does not begin as one");
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[s_magic.Length..]);
        if (format != FormatVersion)
        {
            throw new ReplayFormatException(path, $"is in replay format {format}; this version plays format {FormatVersion}");
        }

        var body = bytes.Length - ChecksumBytes;
        if (body < s_magic.Length + 2 || !SHA256.HashData(bytes[..body]).AsSpan().SequenceEqual(bytes[body..]))
        {
            throw new ReplayFormatException(path, "is damaged or cut short: its checksum does not match its content");
        }

        var reader = new Reader(bytes[..body], s_magic.Length + 2, path);
        var version = reader.String();
        if (version != gameVersion)
        {
            throw new ReplayFormatException(path, $"was recorded by version {version}; this is version {gameVersion}, and a replay plays back only on the version that made it");
        }

        var seed = reader.Int32();
        var arguments = new string[reader.Count()];
        for (var i = 0; i < arguments.Length; i++)
        {
            arguments[i] = reader.String();
        }

        var files = new ReplayStartFile[reader.Count()];
        for (var i = 0; i < files.Length; i++)
        {
            files[i] = new ReplayStartFile(reader.String(), reader.Bytes(reader.Count()).ToArray());
        }

        var frameCount = reader.Count();
        var focus = reader.Count();
        var interval = reader.Count();
        var names = new string[reader.Count()];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = reader.String();
        }

        var end = new double[names.Length];
        for (var i = 0; i < end.Length; i++)
        {
            end[i] = BinaryPrimitives.ReadDoubleLittleEndian(reader.Bytes(8));
        }

        var frames = reader.Bytes(reader.Count()).ToArray();
        if (!reader.AtEnd)
        {
            throw new ReplayFormatException(path, "is damaged: bytes follow its frames");
        }

        if (interval < 1 || focus < 1 || (frameCount > 0 && focus > frameCount))
        {
            throw new ReplayFormatException(path, $"is damaged: checkpoint interval {interval}, focus frame {focus} of {frameCount}");
        }

        CheckFrames(frames, frameCount, interval, names.Length, path);
        return new ReplayFile
        {
            GameVersion = version,
            Seed = seed,
            Arguments = arguments,
            StartFiles = files,
            FrameCount = frameCount,
            FocusFrame = focus,
            CheckpointInterval = interval,
            CheckpointNames = names,
            EndState = end,
            FrameData = frames,
        };
    }

    // Every frame and checkpoint decodes, and together they fill the frame data exactly.
    private static void CheckFrames(byte[] frames, int frameCount, int interval, int valueCount, string path)
    {
        var codec = new ReplayFrameCodec();
        var values = new double[valueCount];
        var at = 0;
        for (var frame = 1; frame <= frameCount; frame++)
        {
            if (ReplayRecorder.IsCheckpointBefore(frame, interval) && !ReplayFrameCodec.TryReadValues(frames, ref at, values))
            {
                throw new ReplayFormatException(path, $"is damaged: the checkpoint before frame {frame} is cut short");
            }

            if (!codec.TryRead(frames, ref at, null))
            {
                throw new ReplayFormatException(path, $"is damaged: frame {frame} of {frameCount} cannot be read");
            }
        }

        if (at != frames.Length)
        {
            throw new ReplayFormatException(path, $"is damaged: its frames end {frames.Length - at} bytes early");
        }
    }

    private static void WriteCount(Stream stream, int count)
    {
        Span<byte> varint = stackalloc byte[5];
        stream.Write(varint[..ReplayFrameCodec.WriteVarint(varint, (uint)count)]);
    }

    private static void WriteString(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteCount(stream, bytes.Length);
        stream.Write(bytes);
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private readonly string _path;
        private int _at;

        public Reader(ReadOnlySpan<byte> bytes, int at, string path)
        {
            _bytes = bytes;
            _at = at;
            _path = path;
        }

        public readonly bool AtEnd => _at == _bytes.Length;

        public int Count() => ReplayFrameCodec.TryReadVarint(_bytes, ref _at, out var value)
            ? value
            : throw new ReplayFormatException(_path, "is damaged: a count cannot be read");

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public string String()
        {
            var length = Count();
            return length > MaxStringBytes
                ? throw new ReplayFormatException(_path, $"is damaged: a text of {length} bytes")
                : Encoding.UTF8.GetString(Bytes(length));
        }

        public ReadOnlySpan<byte> Bytes(int count)
        {
            if (count > _bytes.Length - _at)
            {
                throw new ReplayFormatException(_path, "is damaged: it ends inside its header");
            }

            var span = _bytes.Slice(_at, count);
            _at += count;
            return span;
        }
    }
}
