using System.Diagnostics;

namespace Formshift.Game.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a private Xvfb started for the test run when the
/// machine has one. <see cref="Display"/> stays null when neither can be had.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }

        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
        {
            Reason = "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }

        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var psi = new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            _xvfb = Process.Start(psi);
            for (var i = 0; i < 50 && !Path.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            // Another fixture may have taken the same number a moment earlier: then the socket is
            // theirs and our server quits at once; using it would break when they shut theirs down.
            if (Path.Exists($"/tmp/.X11-unix/X{n}") && !(_xvfb?.WaitForExit(300) ?? true))
            {
                Display = $":{n}";
                return;
            }

            _xvfb?.Kill();
            _xvfb = null;
        }

        Reason = "Xvfb could not be started";
    }

    public string? Display { get; }

    public string Reason { get; } = "";

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb?.Dispose();
    }
}
