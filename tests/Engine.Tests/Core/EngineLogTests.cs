/*
 * Tests the text and the allocations of the file and console log sinks. Each test writes one line
 * to warm the sink up, measures the current thread's allocated bytes around a second line, then
 * reads the output back.
 */
using System.Text;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

/// <summary>The log's sinks write the same lines as before and, once warm, allocate nothing for a line logged in play.</summary>
public sealed class EngineLogTests
{
    [Fact]
    public void FileSink_Line_IsTimeTagAndMessage_AndALaterLineAllocatesNothing()
    {
        // The unique directory is not created here, so the sink has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"formshift-log-{Guid.NewGuid():N}", "formshift.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(LogSeverity.Warning, "first");
                var before = GC.GetAllocatedBytesForCurrentThread();
                sink.Write(LogSeverity.Info, "Enemy die");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            // Read only after the using block has disposed the sink, which closes the file.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[warn\] first$", lines[0]);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] Enemy die$", lines[1]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(LogSeverity.Info, "[info] ")]
    [InlineData(LogSeverity.Warning, "[warn] ")]
    [InlineData(LogSeverity.Error, "[error] ")]
    public void ConsoleSink_Line_IsTagAndMessage_AndALaterLineAllocatesNothing(LogSeverity severity, string tag)
    {
        // Sized at 65536 bytes up front, so that growth of the stream is not counted as an
        // allocation of the sink.
        var stream = new MemoryStream(1 << 16);
        var writer = new StreamWriter(stream, new UTF8Encoding(false), 1024);
        var (oldOut, oldError) = (Console.Out, Console.Error);
        // Unique, so the line can be told apart from anything else written to the console
        // meanwhile.
        var marker = $"line {Guid.NewGuid():N}";
        long bytes;
        try
        {
            // Both streams go to one writer, so the test works whichever of them a severity uses.
            // They are swapped before the sink is made, in case it keeps hold of the writers.
            Console.SetOut(writer);
            Console.SetError(writer);
            var sink = new ConsoleLogSink();
            sink.Write(severity, "warm");
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink.Write(severity, marker);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The writer buffers, so without this flush the stream could still be empty when it is
            // read.
            Console.Out.Flush();
        }
        finally
        {
            // The console is shared by the whole process and must be restored even if a write
            // throws.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(0, bytes);
        Assert.Contains(tag + marker, Encoding.UTF8.GetString(stream.ToArray()).Split(Environment.NewLine), StringComparer.Ordinal);
    }
}
