/*
 * Checks recording and replaying of input by running a ReplayRecorder over a ScriptedHost, taking
 * a replay from it, and feeding that to a ReplayPlayer over a second host. Recorder and player are
 * driven alike, one BeginFrame per frame that fills the input and returns the frame's length, so
 * their results can be compared frame by frame. A FrameProbe on each side supplies the state
 * compared at checkpoints and at the end, which is how a replay that drifts is noticed. The file
 * tests write replays to temporary paths and read them back, whole or damaged.
 */
using System.Numerics;
using System.Text;
using Formshift.Engine.Input;
using Formshift.Engine.Replay;

namespace Formshift.Engine.Tests.Replay;

public sealed class ReplayTests
{
    private const string Version = "1.2.3+abc";

    [Fact]
    public void Replay_OfARecording_FeedsEveryFrameItsInputLengthAndSizeExactly()
    {
        // Busy depends only on the frame number, so the recorded input is the same on each run of
        // the test.
        var host = new ScriptedHost { Script = Busy };
        var recorded = new List<string>();
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        for (var i = 0; i < 200; i++)
        {
            var seconds = recorder.BeginFrame(input);
            recorded.Add(Describe(input, seconds, host.Graphics.Width, host.Graphics.Height));
        }

        // Goes through bytes and back, so the file format is covered by the comparison and not
        // only the objects in memory.
        var replay = ReplayFile.Parse(recorder.TakeReplay(Version, 7, ["--level", "2"], [new("pp.dat", new byte[] { 1, 2, 3 })]).ToBytes(), "run.replay", Version);

        // The host below feeds other keys and lengths: the replay must win over all of it.
        var other = new ScriptedHost { Script = static (frame, i) => { i.BeginFrame(); i.SetKey(Key.Q, true); i.SetPointer(new Vector2(-5, -5), false); return 0.5; } };
        var player = new ReplayPlayer(other, replay, new FrameProbe(other));
        var played = new List<string>();
        var replayInput = new InputState();
        for (var i = 0; i < 200; i++)
        {
            var seconds = player.BeginFrame(replayInput);
            played.Add(Describe(replayInput, seconds, other.Graphics.Width, other.Graphics.Height));
        }

        Assert.Equal(recorded, played);
        // The probe reads the second host's frame count, so a null result also needs the player to
        // begin that host's frames in step, although it replaces the input and length they
        // deliver.
        Assert.Null(player.CheckEnd());
        Assert.Equal((7, "--level 2", "pp.dat", 3), (replay.Seed, string.Join(' ', replay.Arguments), replay.StartFiles[0].Name, replay.StartFiles[0].Content.Length));

        // Nothing held and nothing moving is one byte a frame, not counted here; a busy frame stays small.
        Assert.True(recorder.Length < 200 * 40, $"{recorder.Length} bytes for 200 busy frames");
    }

    /// <summary>
    /// Checkpoints fall every 30 frames and the end state is compared after frame 100. With
    /// rightUntil 30 the probe still reads 30 at the first checkpoint, since 30 &gt; 30 is false,
    /// and reads 1060 at the second.
    /// </summary>
    [Theory]
    [InlineData(1, 30)] // off from frame 2: the first checkpoint, after frame 30, sees it
    [InlineData(29, 30)] // off from frame 30 itself
    [InlineData(30, 60)] // off from frame 31: the checkpoint before it is still right
    [InlineData(95, 100)] // after the last checkpoint: only the end state sees it
    public void Replay_LeavingItsRecording_IsReportedAtTheFirstCheckpointAfter(int rightUntil, int reportedAfter)
    {
        var host = new ScriptedHost();
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        for (var i = 0; i < 100; i++)
        {
            recorder.BeginFrame(input);
        }

        var replay = recorder.TakeReplay(Version, 0, [], []);
        var other = new ScriptedHost();
        var player = new ReplayPlayer(other, replay, new FrameProbe(other) { OffAfter = rightUntil });
        for (var i = 0; i < 100; i++)
        {
            player.BeginFrame(input);
        }

        var mismatch = player.CheckEnd();
        Assert.NotNull(mismatch);
        Assert.Equal(reportedAfter, mismatch.Frame);
        // The second "frame" is the probe's value name, followed by the value played and the value
        // recorded: "after frame 30: frame 1030 (recorded 30)".
        Assert.Equal($"after frame {reportedAfter}: frame {reportedAfter + 1000:R} (recorded {reportedAfter:R})", mismatch.ToString());
    }

    [Fact]
    public void LastMinute_OfALongerRun_StartsSixtySecondsBeforeItsEnd_AndIsReachedUnpaced()
    {
        // A quarter second is exact in binary, so the summed time has no rounding that could move
        // the start of the last minute by a frame.
        var host = new ScriptedHost { Script = static (_, i) => { i.BeginFrame(); return 0.25; } };
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        for (var i = 0; i < 200; i++)
        {
            recorder.BeginFrame(input);
        }

        // 200 frames last 50 s, less than a minute, so the last minute still begins with the first
        // frame.
        Assert.Equal(1, recorder.LastMinuteFrame);

        // 360 frames of a quarter second are 90 s: the last minute begins at 30 s, with frame 121.
        for (var i = 0; i < 160; i++)
        {
            recorder.BeginFrame(input);
        }

        var replay = recorder.TakeReplay(Version, 0, [], [], lastMinute: true);
        Assert.Equal(121, replay.FocusFrame);

        var other = new ScriptedHost();
        var player = new ReplayPlayer(other, replay, new FrameProbe(other));
        // Asks the player for a rate, not the host: the player holds it back until the focus frame
        // is reached.
        player.SetTargetFrameRate(30);
        for (var i = 0; i < 360; i++)
        {
            player.BeginFrame(input);
        }

        // The host notes its frame count with each rate. Rate 0, meaning unpaced, is set before
        // any frame has begun, and the requested 30 arrives once, when frame 121 has begun.
        Assert.Equal([(0, 0), (121, 30)], other.Rates);
        Assert.Null(player.CheckEnd());
    }

    // A first run of some path (a checkpoint, the end of the unpaced stretch) may make what it keeps: the frames
    // measured are those of a steady run after as many again.
    [Fact]
    public void RecordingAndReplaying_AFrame_AllocatesNothing()
    {
        var host = new ScriptedHost { Script = Busy };
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        // Warm-up, not measured. The recorder runs 600 frames in all, which is also what the
        // player needs for its own 300 of warm-up and 300 measured.
        for (var i = 0; i < 300; i++)
        {
            recorder.BeginFrame(input);
        }

        // The counter covers this thread only, so tests running on other threads do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            recorder.BeginFrame(input);
        }

        // Taken before TakeReplay, which may allocate and must not count towards recording.
        var recording = GC.GetAllocatedBytesForCurrentThread() - before;
        var other = new ScriptedHost();
        var player = new ReplayPlayer(other, recorder.TakeReplay(Version, 0, [], []), new FrameProbe(other));
        for (var i = 0; i < 300; i++)
        {
            player.BeginFrame(input);
        }

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            player.BeginFrame(input);
        }

        // The second figure is read while the arguments are being built, before the assertion
        // itself can allocate anything.
        Assert.Equal((0L, 0L), (recording, GC.GetAllocatedBytesForCurrentThread() - before));
    }

    [Fact]
    public void Recorder_OnceFull_StopsRecordingAndRefusesAReplay()
    {
        var host = new ScriptedHost { Script = Busy };
        // The small capacity fills up partway through the 200 frames. The recorder must go on
        // delivering frames without throwing; only taking a replay is refused.
        var recorder = new ReplayRecorder(host, new FrameProbe(host), capacity: 1024);
        var input = new InputState();
        for (var i = 0; i < 200; i++)
        {
            recorder.BeginFrame(input);
        }

        Assert.True(recorder.IsFull);
        // A wide range on purpose: it requires that some frames were kept and that recording
        // stopped before the end, without fixing the size of a frame.
        Assert.InRange(recorder.Frames, 10, 199);
        Assert.Throws<InvalidOperationException>(() => recorder.TakeReplay(Version, 0, [], []));
    }

    /// <summary>
    /// The first text selects the damage in the test below and must match its switch word for word,
    /// because an unknown name falls through to undamaged bytes. The second is a part of the
    /// message expected.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "flip a frame byte", "is damaged or cut short: its checksum does not match" },
        { "cut the end off", "is damaged or cut short: its checksum does not match" },
        { "keep the first 5 bytes", "is not a replay" },
        { "empty", "is not a replay" },
        { "other magic", "is not a replay" },
        { "format 2", "is in replay format 2; this version plays format 1" },
        { "other version", "was recorded by version 0.9.0; this is version 1.2.3+abc" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Read_OfADamagedOrForeignFile_RefusesNamingTheFileAndWhatIsWrong(string damage, string expected)
    {
        var host = new ScriptedHost { Script = Busy };
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        for (var i = 0; i < 90; i++)
        {
            recorder.BeginFrame(input);
        }

        var replay = recorder.TakeReplay(Version, 3, [], []);
        // The version is changed before the bytes are made, so the file is intact and the version
        // is the only ground for refusing it.
        var bytes = (damage == "other version" ? replay with { GameVersion = "0.9.0" } : replay).ToBytes();
        // The new GUID gives each case its own directory, so cases cannot meet each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "formshift-replay-tests-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "run.replay");
        Directory.CreateDirectory(dir);
        try
        {
            // "other version" and "missing" pass through unchanged: the first was dealt with
            // above, the second is never written. Keeping 5 bytes leaves the start of the file
            // intact and is still refused as no replay, while losing 10 at the end is reported
            // through the checksum.
            bytes = damage switch
            {
                "flip a frame byte" => Flip(bytes, bytes.Length - 100),
                "cut the end off" => bytes[..^10],
                "keep the first 5 bytes" => bytes[..5],
                "empty" => [],
                "other magic" => Flip(bytes, 0),
                "format 2" => Set(bytes, 4, 2),
                _ => bytes,
            };
            if (damage != "missing")
            {
                File.WriteAllBytes(path, bytes);
            }

            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path, Version));
            // The path has to be in the message for every kind of damage, including a file that
            // does not exist.
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
            Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Read_OfAWrittenReplay_GivesItBackWhole()
    {
        var host = new ScriptedHost { Script = Busy };
        var recorder = new ReplayRecorder(host, new FrameProbe(host));
        var input = new InputState();
        // 75 frames end between two checkpoints, so the end state is something the checkpoints at
        // 30 and 60 do not hold.
        for (var i = 0; i < 75; i++)
        {
            recorder.BeginFrame(input);
        }

        // A negative seed shows that the sign survives the file.
        var replay = recorder.TakeReplay(Version, -4, ["--play"], [new("gs.dat", Encoding.UTF8.GetBytes("{}"))]);
        var path = Path.Combine(Path.GetTempPath(), "formshift-replay-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            replay.Write(path);
            var read = ReplayFile.Read(path, Version);
            Assert.Equal(
                (replay.Seed, replay.FrameCount, replay.CheckpointInterval, replay.FocusFrame, "{}"),
                (read.Seed, read.FrameCount, read.CheckpointInterval, read.FocusFrame, Encoding.UTF8.GetString(read.StartFiles[0].Content.Span)));
            Assert.Equal(replay.EndState, read.EndState);
            // Compared as arrays, so the bytes themselves have to match.
            Assert.Equal(replay.FrameData.ToArray(), read.FrameData.ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Works on a copy. XOR with a nonzero value changes the byte whatever it was, so the damage is
    /// certain.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    // Something of every kind changes now and then: keys, buttons, pointer, wheel, gamepad, frame length, window size.
    private static double Busy(int frame, InputState input)
    {
        input.BeginFrame();
        input.SetKey(Key.W, frame % 20 < 12);
        input.SetKey(Key.Digit2, frame % 45 == 3);
        input.SetKey(Key.F12, frame == 77);
        input.SetPointer(frame % 7 == 0 ? new Vector2(frame * 1.37f, 960f - frame) : new Vector2(10.5f, 20.25f), frame % 11 < 4);
        input.SetScroll(frame % 13 == 0 ? -1.5f : 0f);
        input.SetGamepad(frame > 30, frame > 30 ? new Vector2(MathF.Sin(frame), -0.5f) : Vector2.Zero);
        input.SetButton(GamepadButton.South, frame % 9 == 0);
        input.SetButton(GamepadButton.DPadRight, frame > 150);
        // Apart from every third frame, no two lengths are equal (frame 4 lasts 0.030004 s), so a
        // length that is rounded or reused shows up.
        return frame % 3 == 0 ? 1.0 / 30.0 : 0.03 + frame * 1e-6;
    }

    /// <summary>
    /// Turns all a frame delivers into one string, so that two runs compare as lists and a failure
    /// shows the frame that differs. The length goes in as its raw bits, so even the smallest
    /// rounding counts.
    /// </summary>
    private static string Describe(InputState input, double seconds, int width, int height)
    {
        var text = new StringBuilder();
        foreach (var key in Enum.GetValues<Key>())
        {
            text.Append(input.KeyHeld(key) ? '1' : '0').Append(input.KeyPressed(key) ? 'p' : '-');
        }

        text.Append(' ');
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            text.Append(input.ButtonHeld(button) ? '1' : '0');
        }

        text.Append($" {input.PointerPosition} {input.PointerDelta} {input.PointerHeld}{input.PointerPressed}{input.PointerReleased} {input.ScrollDelta}");
        text.Append($" {input.GamepadConnected} {input.GamepadLeftStick} {BitConverter.DoubleToInt64Bits(seconds)} {width}x{height}");
        return text.ToString();
    }

    /// <summary>Reads the host's frame count: the same in a recording and its faithful replay; off by 1000 after <see cref="OffAfter"/> frames.</summary>
    private sealed class FrameProbe(ScriptedHost host) : IReplayProbe
    {
        /// <summary>
        /// By default the limit is never passed, so the probe stays faithful unless a test sets it.
        /// </summary>
        public int OffAfter { get; init; } = int.MaxValue;

        /// <summary>
        /// One name for the one value Read writes; it appears in the text of a mismatch.
        /// </summary>
        public IReadOnlyList<string> Names { get; } = ["frame"];

        // Read between frames: the host has begun the frames so far.
        public void Read(Span<double> values) => values[0] = host.Frame + (host.Frame > OffAfter ? 1000 : 0);
    }
}
