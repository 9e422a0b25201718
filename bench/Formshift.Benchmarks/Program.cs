using BenchmarkDotNet.Running;

namespace Formshift.Benchmarks;

/// <summary>Runs the suites named on the command line (see docs/performance.md).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
