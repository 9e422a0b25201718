using System.Diagnostics;

namespace Formshift.Game.Tests.Window;

/// <summary>Runs the built <c>formshift</c> app as a child process, the way a player starts it.</summary>
internal static class AppProcess
{
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "formshift.dll");

    /// <param name="args">The command line.</param>
    /// <param name="environment">Variables to set for the child.</param>
    /// <param name="timeoutSeconds">How long it may run.</param>
    /// <param name="appPath">Another copy of the program to run, or null for the built one.</param>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string? appPath = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(appPath ?? AppPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                psi.Environment[k] = v;
            }
        }

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"formshift {string.Join(' ', psi.ArgumentList)} did not exit within {timeoutSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
