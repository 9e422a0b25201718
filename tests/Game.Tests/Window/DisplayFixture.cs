using System.Diagnostics;
using System.Net.Sockets;

namespace Formshift.Game.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a private Xvfb started for the test run when the
/// machine has one. <see cref="Display"/> stays null when neither can be had.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private Process? _xvfb;
    private int? _number;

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
            if (LockOwner(n) is { } owner && IsRunning(owner))
            {
                continue;
            }

            // A lock whose server is gone (killed before it could clean up) is taken over by the new server.
            var psi = new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            _number = n;
            _xvfb = Process.Start(psi);
            for (var i = 0; i < 100 && _xvfb is { HasExited: false } && !IsServing(n, _xvfb.Id); i++)
            {
                Thread.Sleep(100);
            }

            // Another run may have taken the same number a moment earlier: then the lock names their server
            // and ours quits; using theirs would break when they shut it down.
            if (_xvfb is { HasExited: false } && IsServing(n, _xvfb.Id))
            {
                Display = $":{n}";
                return;
            }

            Stop();
        }

        Reason = "Xvfb could not be started";
    }

    public string? Display { get; }

    public string Reason { get; } = "";

    public void Dispose() => Stop();

    private static int? LockOwner(int display)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The lock names the server, and its socket takes connections (a dead server's socket refuses them).
    private static bool IsServing(int display, int pid)
    {
        if (LockOwner(display) != pid)
        {
            return false;
        }

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{display}"));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private void Stop()
    {
        if (_xvfb == null)
        {
            return;
        }

        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        // A killed server leaves its lock and socket behind; left there, they use up display numbers.
        if (_number is { } n && LockOwner(n) == _xvfb.Id)
        {
            File.Delete($"/tmp/.X11-unix/X{n}");
            File.Delete($"/tmp/.X{n}-lock");
        }

        _xvfb.Dispose();
        _xvfb = null;
        _number = null;
    }
}
