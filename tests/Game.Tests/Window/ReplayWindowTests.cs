/*
 * Checks that a replay file leads the app to the end state of the run it was recorded from. The
 * recording comes from an in-process playthrough, from the app's own record option, or from
 * pressing F9 in a live window. The first two are played back both in a window on the fixed step
 * and headless, and their printed end states compared; the third is played back headless only. Run
 * starts the app to completion through AppProcess, while the key test manages its own process
 * because it must act on the app while it runs.
 */
using System.Diagnostics;
using Formshift.App;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Window;

/// <summary>Replays in the real window: played back there, recorded there, and written by the replay key.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory, which Dispose
    /// removes with the replays and app data in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-replay-window-").FullName;

    public ReplayWindowTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void CoursePlaythrough_RecordedHeadless_ReplaysToTheSameEndInTheWindowAndHeadless()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var (replay, run) = CourseRecording.Record(1);
        Assert.True(run.Finished, run.ToString());
        var file = Path.Combine(_dir, "course.replay");
        replay.Write(file);
        // The expected line is built from the recording itself, so both hosts are held to the
        // recorded run and not merely to each other.
        var end = $"end state: {GameReplayProbe.Describe(replay.EndState)}";

        foreach (var host in new[] { "--fixed-step", "--headless" })
        {
            var (code, output) = Run(["--replay", file, host]);
            Assert.True(code == 0, $"{host}: exit code {code}:\n{output}");
            Assert.Equal(end, AppReplayTests.EndState(output));
        }
    }

    [SkippableFact]
    public void Run_RecordedInTheWindowOnItsWallClock_ReplaysToTheSameEndInTheWindowAndHeadless()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var file = Path.Combine(_dir, "window.replay");

        // No fixed step is asked for here, unlike in the playback below, so the recording has to
        // carry whatever the wall clock did to the run.
        var (code, recorded) = Run(["--play", "--level", "1", "--frames", "150", "--record", file, "--data-dir", Path.Combine(_dir, "data")]);

        Assert.True(code == 0, $"exit code {code}:\n{recorded}");
        foreach (var host in new[] { "--fixed-step", "--headless" })
        {
            var (replayCode, replayed) = Run(["--replay", file, host]);
            Assert.True(replayCode == 0, $"{host}: exit code {replayCode}:\n{replayed}");
            Assert.Equal(AppReplayTests.EndState(recorded), AppReplayTests.EndState(replayed));
        }
    }

    [SkippableFact]
    public void ReplayKey_InTheWindow_WritesAReplayOfTheRunThatReplays()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed to press the key");
        var data = Path.Combine(_dir, "data");
        var replays = Path.Combine(data, ReplaySession.FolderName);

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // The large frame count keeps the app alive while the key is being tried; the finally
        // block ends it.
        foreach (var a in new[] { AppProcess.AppPath, "--play", "--level", "1", "--frames", "100000", "--data-dir", data })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display.Display;
        using var app = Process.Start(psi)!;
        // Both pipes are drained in the background so that the app cannot block on a full one
        // while the loop below polls.
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            // The window takes keys once it is there; the key goes to it until a file appears.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            // GetFiles throws on a missing directory, so its existence is tested first.
            while (!(Directory.Exists(replays) && Directory.GetFiles(replays, "*.replay").Length > 0))
            {
                // The output is read only once the app has exited: Result would otherwise wait for
                // a process that is still running.
                Assert.True(DateTime.UtcNow < deadline && !app.HasExited, $"no replay written:\n{(app.HasExited ? output.Result + errors.Result : "")}");
                // The search prints one window id per line. No line means the window is not up
                // yet, and the next round tries again.
                var window = Xdotool("search", "--name", "^Formshift$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window != null)
                {
                    Xdotool("windowfocus", window);
                    Xdotool("key", "--window", window, "F9");
                }

                Thread.Sleep(1000);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no app outlives the test; waiting for the exit
            // comes before the replay is read and the directory deleted.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }

            app.WaitForExit();
        }

        // The key may have been sent more than once, so there can be several replays; the first by
        // name is used.
        var file = Directory.GetFiles(replays, "*.replay").Order().First();
        var (code, replayed) = Run(["--replay", file, "--headless"]);
        Assert.True(code == 0, $"exit code {code}:\n{replayed}");
        Assert.Contains("frames followed the recording to its end", replayed, StringComparison.Ordinal);
    }

    /// <summary>
    /// The display is passed explicitly because a private Xvfb started by the fixture is not in
    /// this process's own DISPLAY.
    /// </summary>
    private (int Code, string Output) Run(string[] args) =>
        AppProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display.Display;
        using var process = Process.Start(psi)!;
        // Reading to the end before waiting keeps xdotool from blocking on a full output pipe. Its
        // exit code is not checked, so a search without a match simply yields no ids.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }
}
