using Assets.Scripts.Interfaces;
using Formshift.App;
using Formshift.Engine.Replay;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>A course played through and recorded headless, then replayed headless from the file's bytes.</summary>
public sealed class CourseReplayTests
{
    [Fact]
    public void Course_RecordedAndReplayed_FollowsEveryCheckpointToTheSameEndState()
    {
        var (recorded, run) = CourseRecording.Record(1);
        Assert.True(run.Finished, run.ToString());
        var replay = ReplayFile.Parse(recorded.ToBytes(), "course.replay", ReplaySession.GameVersion);

        var (mismatch, end) = CourseRecording.Replay(replay);

        Assert.Null(mismatch);
        Assert.Equal(replay.EndState, end);
        Assert.Equal((double)(int)GEMP.Entity.UIEndScreen, end[6]);
        Assert.True(replay.FrameCount > 10 * replay.CheckpointInterval, $"{replay.FrameCount} frames");
    }

    [Fact]
    public void Course_ReplayedFromOtherSaves_IsCaughtAtTheFirstCheckpoint()
    {
        var (replay, _) = CourseRecording.Record(1);

        // The same course, but a wallet of another size: nothing of the input changes, the state does.
        var (mismatch, _) = CourseRecording.Replay(replay, progress: "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1,\"Resources\":[{\"Type\":1,\"Count\":7}]}");

        // The wallet reads as nothing until the saves are loaded, within the first two checkpoints.
        Assert.NotNull(mismatch);
        Assert.InRange(mismatch.Frame, 1, 2 * replay.CheckpointInterval);
        Assert.Contains("crystals 7", mismatch.ToString(), StringComparison.Ordinal);
    }

    // A save the game reads at its start but a recording leaves out would start every replay somewhere else.
    [Fact]
    public void DataFolder_AfterAPlaythrough_HoldsNoFileTheGameReadsThatARecordingLeavesOut()
    {
        string[] written = [];
        using (var game = CourseBot.Start(1))
        {
            new CourseBot(game).Play();
            game.Seconds(2);
            written = [.. Directory.EnumerateFiles(game.App.Data.Path).Select(Path.GetFileName).Order()!];
        }

        // Written and never read back by a run.
        string[] notRead = [Formshift.Game.Analytics.AnalyticsService.FileName, "formshift.log"];
        Assert.All(written, name => Assert.True(ReplaySession.StartFileNames.Contains(name) || notRead.Contains(name), $"{name} is not kept by a recording"));
        Assert.Contains("pp.dat", written);
    }
}
