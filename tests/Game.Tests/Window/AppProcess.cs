using System.Diagnostics;

namespace Formshift.Game.Tests.Window;

/// <summary>Runs the built <c>formshift</c> app as a child process, the way a player starts it.</summary>
internal static class AppProcess
{
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "formshift.dll");

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppPath);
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
