using System.Runtime.InteropServices;

namespace Formshift.Engine.Platform;

/// <summary>The C library's allocator, which the graphics driver and the native libraries allocate from.</summary>
internal static partial class NativeHeap
{
    private static bool s_trimMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// Gives the free pages of the allocator's arenas back to the system (glibc's <c>malloc_trim</c>); does nothing
    /// where the C library has no such call.
    /// </summary>
    /// <remarks>
    /// Freed blocks between live ones stay resident otherwise: a level's worth of driver allocations freed and made
    /// again each restart leaves the arenas a little more fragmented every time. Walks every arena; not for a frame of play.
    /// </remarks>
    public static void Trim()
    {
        if (s_trimMissing)
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_trimMissing = true;
        }
    }

    [LibraryImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int malloc_trim(nuint pad);
}
