using System.Runtime.InteropServices;

namespace Formshift.Benchmarks.Memory;

/// <summary>What the C library's allocator holds, summed over its arenas (glibc's <c>mallinfo2</c>).</summary>
internal static partial class AllocatorFigures
{
    /// <summary>Bytes handed out by malloc and not yet freed; -1 where the C library has no <c>mallinfo2</c>.</summary>
    public static long InUseBytes() => TryRead(out var info) ? (long)(info.Uordblks + info.Hblkhd) : -1;

    /// <summary>Bytes the allocator has taken from the system, in use or kept free for later; -1 without <c>mallinfo2</c>.</summary>
    public static long HeldBytes() => TryRead(out var info) ? (long)(info.Arena + info.Hblkhd) : -1;

    private static bool TryRead(out MallInfo2 info)
    {
        try
        {
            info = mallinfo2();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            info = default;
            return false;
        }
    }

    [LibraryImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial MallInfo2 mallinfo2();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
