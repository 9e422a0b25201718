/*
 * Gets the process's current and peak resident memory by scanning the kernel's status text for two
 * labelled lines and parsing the number in each.
 */
using System.Globalization;

namespace Formshift.Benchmarks.Memory;

/// <summary>The memory lines of <c>/proc/self/status</c>, in kilobytes (zero where the system has no such file).</summary>
internal readonly record struct ProcessStatus(long ResidentKb, long PeakResidentKb)
{
    public static ProcessStatus Read()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path))
        {
            return default;
        }

        // A label that is not found leaves its figure at zero.
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kilobytes(line);
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line);
            }
        }

        return new ProcessStatus(rss, peak);
    }

    private static long Kilobytes(string line)
    {
        // Dropping empty entries collapses the padding, so "VmRSS:    2048 kB" gives the label,
        // 2048 and kB.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return long.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
