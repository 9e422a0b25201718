/*
 * Checks that preparing a data folder creates it, rejects a path blocked by a file, and clears out
 * temporary files whose owning process has ended. Each test works under its own GUID-named folder,
 * which comes into being during the test and is removed in Dispose. Touch plants files there, and
 * EndedProcessId supplies the id of a finished process, so the cleanup has both a dead and a
 * living owner to tell apart.
 */
using System.Diagnostics;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Platform;

public sealed class DataFolderPrepareTests : IDisposable
{
    private const string Guid32 = "0123456789abcdef0123456789abcdef";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Prepare_MissingFolder_CreatesItAndLeavesNothingBehind()
    {
        var folder = new DataFolder(Path.Combine(_dir, "a", "b"));

        folder.Prepare();

        Assert.True(Directory.Exists(folder.Path));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Prepare_FileWhereTheFolderShouldBe_SaysSo()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "saves");
        File.WriteAllText(file, "not a folder");

        var e = Assert.Throws<IOException>(() => new DataFolder(file).Prepare());
        Assert.Contains("is a file, not a folder", e.Message, StringComparison.Ordinal);
        // One level deeper, the path runs through a file. ThrowsAny also accepts subclasses of
        // IOException, which Throws would refuse.
        Assert.ThrowsAny<IOException>(() => new DataFolder(Path.Combine(file, "inside")).Prepare());
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void Prepare_TemporaryFilesOfEndedRuns_AreRemovedAndEverythingElseStays()
    {
        Directory.CreateDirectory(_dir);
        var ended = EndedProcessId();
        var stale = Touch($".pp.dat.{ended}.{Guid32}.tmp");
        var ours = Touch($".pp.dat.{Environment.ProcessId}.{Guid32}.tmp");
        var save = Touch("pp.dat");
        var unrelated = Touch(".notes.tmp");
        // Carries the dead process id but no 32-digit hex part, so the id alone must not get a
        // file deleted.
        var notHex = Touch($".pp.dat.{ended}.not-a-guid.tmp");

        var removed = new DataFolder(_dir).Prepare();

        Assert.Equal([stale], removed);
        Assert.False(File.Exists(stale));
        Assert.All(new[] { ours, save, unrelated, notHex }, p => Assert.True(File.Exists(p), p));
    }

    private string Touch(string name)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, "x");
        return path;
    }

    // A process that has certainly ended: one we started and waited for.
    private static int EndedProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        process.WaitForExit();
        // The id stays readable after the exit, but only until the using statement disposes the
        // process object.
        return process.Id;
    }
}
