namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// Guesses, before a window exists, whether OpenGL will be drawn by the CPU (Mesa's llvmpipe or softpipe), where
/// 4× MSAA costs about a quarter of a frame for little gain.
/// </summary>
/// <remarks>
/// The renderer's name is only known once a context is open, and MSAA must be asked for before that, so this reads
/// what forces a software driver: Mesa's environment switches, and on Linux the absence of any GPU device node
/// (Mesa then has nothing but its software drivers).
/// </remarks>
public static class SoftwareOpenGl
{
    /// <summary>True when the environment forces software drawing or no GPU can be reached.</summary>
    public static bool IsLikely() => IsLikely(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), HasGpuDeviceNode);

    /// <summary>The same from the given environment, platform and device check (tests give their own).</summary>
    public static bool IsLikely(Func<string, string?> environment, bool linux, Func<bool> hasGpuDeviceNode)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(hasGpuDeviceNode);
        var always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        return linux && !hasGpuDeviceNode();
    }

    private static bool HasGpuDeviceNode()
    {
        try
        {
            return (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any())
                || File.Exists("/dev/nvidia0");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
