using Assets.Scripts.Interfaces;
using Formshift.App;
using Formshift.Engine.Replay;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// A course played by the <see cref="CourseBot"/> from the start screen to the end screen, recorded the way the
/// program records a run, at the window's default size; and a recording played back into a harness of its own.
/// </summary>
internal static class CourseRecording
{
    /// <summary>The program's window size, so the program can play the recording back as it is.</summary>
    public static readonly (int Width, int Height) WindowSize = (540, 960);

    public static string Progress(int id) => $"{{\"TutorialLevel\":1,\"CurrentLevel\":{id + 1},\"CurrentLevelId\":{id}}}";

    /// <summary>Plays course <paramref name="id"/> from a save that starts on it, recording every frame from the first.</summary>
    public static (ReplayFile Replay, CourseRun Run) Record(int id)
    {
        var probe = new GameReplayProbe();
        ReplayRecorder? recorder = null;
        IReadOnlyList<ReplayStartFile> start = [];
        using var game = new GameHarness(
            progress: Progress(id),
            size: WindowSize,
            wrapHost: host => recorder = new ReplayRecorder(host, probe),
            beforeBoot: data => start = ReplaySession.ReadStartFiles(data));
        probe.Attach(game.App);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "the in-game screen");
        var run = new CourseBot(game).Play();
        game.ReleaseJoystick();
        game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen), 300, "the end screen");

        // The harness seeds the random service with 1; the program takes the seed from the file.
        return (recorder!.TakeReplay(ReplaySession.GameVersion, 1, [], start), run);
    }

    /// <summary>Plays <paramref name="replay"/> back from its saves, or from <paramref name="progress"/> in their place.</summary>
    /// <returns>The first mismatch, and the probe's values at the end.</returns>
    public static (ReplayMismatch? Mismatch, double[] End) Replay(ReplayFile replay, string? progress = null)
    {
        var probe = new GameReplayProbe();
        ReplayPlayer? player = null;
        using var game = new GameHarness(
            progress: progress,
            size: WindowSize,
            wrapHost: host => player = new ReplayPlayer(host, replay, probe),
            beforeBoot: data =>
            {
                if (progress == null)
                {
                    ReplaySession.WriteStartFiles(data, replay.StartFiles);
                }
            });
        probe.Attach(game.App);
        game.Frames(replay.FrameCount);
        var mismatch = player!.CheckEnd();
        var end = new double[probe.Names.Count];
        probe.Read(end);
        return (mismatch, end);
    }
}
