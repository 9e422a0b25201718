using BenchmarkDotNet.Running;
using Formshift.Benchmarks.Memory;

namespace Formshift.Benchmarks;

/// <summary>Runs the suites named on the command line, with <c>restarts</c> first the memory run, or with <c>crowd</c> a crowd's frames in a loop (see docs/performance.md).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "restarts")
        {
            return RestartMemory.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "crowd")
        {
            return Gameplay.CrowdLoop.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
