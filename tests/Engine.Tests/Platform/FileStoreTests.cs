/*
 * Checks that FileStore replaces a file's text as a whole or not at all. Every test gets a fresh
 * folder from the constructor, and Dispose deletes it with its contents. The failure tests block
 * the write in different ways, then look for the same results: an exception, the old text still in
 * place and no temporary file left over.
 */
using System.Text;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-tests", Guid.NewGuid().ToString("N"));

    public FileStoreTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void WriteAllTextAtomic_ExistingFile_ReplacesTheContentAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_dir, "save.json");
        // The old text is the longer one, so writing over it in place without truncating would
        // leave its tail behind.
        File.WriteAllText(path, "old content that is longer than the new one");

        FileStore.WriteAllTextAtomic(path, "new ✓");

        Assert.Equal("new ✓", FileStore.ReadAllText(path));
        // Comparing raw bytes also rules out a byte order mark: four ASCII bytes and three for the
        // check mark, seven in all.
        Assert.Equal(Encoding.UTF8.GetBytes("new ✓"), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void WriteAllTextAtomic_MissingFolder_CreatesIt()
    {
        var path = Path.Combine(_dir, "nested", "deeper", "settings.json");

        FileStore.WriteAllTextAtomic(path, "{}");

        Assert.Equal("{}", FileStore.ReadAllText(path));
    }

    [Fact]
    public void ReadAllText_MissingFile_IsNull() => Assert.Null(FileStore.ReadAllText(Path.Combine(_dir, "none.json")));

    public static TheoryData<string> Failures => new()
    {
        "folder is a file",
        "target is a folder",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void WriteAllTextAtomic_WriteFails_ThrowsAndLeavesTheOldFileIntact(string failure)
    {
        var old = Path.Combine(_dir, "save.json");
        File.WriteAllText(old, "old");
        string target;
        if (failure == "folder is a file")
        {
            // The old file stands where a folder of the path should be.
            target = Path.Combine(old, "inner.json");
        }
        else
        {
            target = Path.Combine(_dir, "taken");
            Directory.CreateDirectory(target);
            // A file inside makes the folder non-empty, and its text shows later that the failed
            // write did not clear the folder away.
            File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
        }

        var e = Record.Exception(() => FileStore.WriteAllTextAtomic(target, "new"));

        // Which of the two exceptions comes depends on the platform and the obstacle. A null e
        // means the write went through, and the message then says "success".
        Assert.True(e is IOException or UnauthorizedAccessException, $"unexpected {e?.GetType().Name ?? "success"}");
        Assert.Equal("old", File.ReadAllText(old));
        Assert.Empty(Directory.EnumerateFiles(_dir, "*.tmp", SearchOption.AllDirectories));
        if (failure == "target is a folder")
        {
            Assert.Equal("keep", File.ReadAllText(Path.Combine(target, "keep.txt")));
        }
    }

    [SkippableFact]
    public void WriteAllTextAtomic_ReadOnlyFolder_ThrowsAndLeavesTheOldFileIntact()
    {
        if (OperatingSystem.IsWindows())
        {
            // Throwing here ends the test on Windows, where SetUnixFileMode is not supported.
            throw new SkipException("folder permissions are set the Unix way");
        }

        Skip.If(Environment.IsPrivilegedProcess, "a privileged process writes into read-only folders anyway");
        var path = Path.Combine(_dir, "save.json");
        File.WriteAllText(path, "old");
        // Without the write bit no entry can be added, renamed or removed in the folder, while the
        // old file can still be listed and read.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Throws<UnauthorizedAccessException>(() => FileStore.WriteAllTextAtomic(path, "new"));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(_dir));
        }
        finally
        {
            // Must run before Dispose, which cannot delete the file from a folder without write
            // permission.
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
