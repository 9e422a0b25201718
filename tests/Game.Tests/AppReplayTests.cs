/*
 * Records runs of the real program and plays them back in a second process, to show that a
 * recording leads to the same end and that unusable files are refused. Both processes print an
 * "end state: " line, which EndState picks out for comparison; it throws if the line is missing or
 * appears twice. Files go into a temp folder that belongs to one test case.
 */
using Formshift.App;
using Formshift.Engine.Replay;
using Formshift.Game.Tests.Window;

namespace Formshift.Game.Tests;

/// <summary>The program's <c>--record</c> and <c>--replay</c>, headless.</summary>
public sealed class AppReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-replay-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The "end state: …" line a recording or a replay prints.</summary>
    public static string EndState(string output) =>
        output.Split('\n').Select(l => l.Trim()).SingleOrDefault(l => l.StartsWith("end state: ", StringComparison.Ordinal)) ?? throw new Xunit.Sdk.XunitException($"no end state in:\n{output}");

    [Fact]
    public void App_RecordedRun_ReplaysToTheSameEndState_WithItsOwnOptionsAndSaves()
    {
        var file = Path.Combine(_dir, "run.replay");
        var data = Path.Combine(_dir, "data");
        var (code, recorded) = AppProcess.Run(["--headless", "--play", "--level", "2", "--frames", "240", "--record", file, "--data-dir", data]);
        Assert.True(code == 0, recorded);
        // Checks the recorded run by itself first. Otherwise two runs that both ended in the wrong
        // level would still compare as equal.
        Assert.Contains("level 2", EndState(recorded), StringComparison.Ordinal);

        // The run changed the saves it started from; the replay must start from the ones the run read.
        var (replayCode, replayed) = AppProcess.Run(["--headless", "--replay", file]);

        // The replay was given only the file, so the level, the play mode and the 240 frames must
        // all have come from the recording.
        Assert.True(replayCode == 0, replayed);
        Assert.Equal(EndState(recorded), EndState(replayed));
        Assert.Contains("240 frames followed the recording to its end", replayed, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text selects a case in the switch below, the second is what the program must say.
    /// Two kinds of damage share one message.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut short", "is damaged or cut short" },
        { "one byte changed", "is damaged or cut short" },
        { "another version", "was recorded by version 0.0.1-other; this is version " },
        { "no replay", "is not a replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void App_DamagedOrForeignReplay_IsRefusedWithTheFileAndWhatIsWrong(string damage, string expected)
    {
        var file = Path.Combine(_dir, "run.replay");
        var (code, output) = AppProcess.Run(["--headless", "--frames", "40", "--record", file, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(code == 0, output);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut short":
                // Dropping only the last byte is the smallest possible cut.
                bytes = bytes[..^1];
                break;
            case "one byte changed":
                // XOR with 1 flips the lowest bit, so the byte is sure to change whatever its
                // value was.
                bytes[bytes.Length / 2] ^= 1;
                break;
            case "another version":
                // The file is parsed and written again with only the version changed, so it is
                // refused for its version and not as damaged.
                bytes = (ReplayFile.Parse(bytes, file, ReplaySession.GameVersion) with { GameVersion = "0.0.1-other" }).ToBytes();
                break;
            default:
                // Well-formed JSON that is not a recording; it must get a message of its own.
                bytes = "{\"frames\": []}"u8.ToArray();
                break;
        }

        File.WriteAllBytes(file, bytes);

        var (replayCode, replayed) = AppProcess.Run(["--headless", "--replay", file]);

        Assert.Equal(2, replayCode);
        Assert.Contains($"formshift: the replay {file} {expected}", replayed, StringComparison.Ordinal);
    }
}
