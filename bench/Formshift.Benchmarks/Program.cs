using BenchmarkDotNet.Running;
using Formshift.Benchmarks.Memory;

namespace Formshift.Benchmarks;

/// <summary>Runs the suites named on the command line, or with <c>restarts</c> first the memory run (see docs/performance.md).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "restarts")
        {
            return RestartMemory.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
