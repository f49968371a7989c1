using System.Globalization;

namespace Kerbside.Benchmarking;

/// <summary>
/// The process's peak resident memory as Linux keeps it (VmHWM in /proc/self/status), which a
/// benchmark resets before a run so the figure is that run's peak (on top of whatever the process
/// still holds from the runs before it). Other systems report nothing.
/// </summary>
internal static class PeakMemory
{
    private const string StatusFile = "/proc/self/status";
    private const string ClearRefsFile = "/proc/self/clear_refs";

    /// <summary>Sets the peak back to the current resident size; false where the system cannot.</summary>
    public static bool Reset()
    {
        try
        {
            // "5" resets the peak resident size to the current one (Linux 4.0 on).
            File.WriteAllText(ClearRefsFile, "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Peak resident memory in bytes since the start or the last <see cref="Reset"/>; null where unknown.</summary>
    public static long? PeakBytes()
    {
        try
        {
            return File.Exists(StatusFile) ? Parse(File.ReadAllText(StatusFile)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>VmHWM of a /proc status text in bytes, or null when it has none.</summary>
    internal static long? Parse(string status)
    {
        foreach (var line in status.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line["VmHWM:".Length..].Trim();
            if (!value.EndsWith("kB", StringComparison.Ordinal))
            {
                return null;
            }

            return long.TryParse(value[..^2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes) ? kilobytes * 1024 : null;
        }

        return null;
    }

    /// <summary>"peak resident memory 183 MB" for a line, or why there is no figure.</summary>
    public static string Describe(bool wasReset)
    {
        if (PeakBytes() is not { } bytes)
        {
            return "peak resident memory not known on this system";
        }

        var mb = bytes / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture, $"peak resident memory {mb:0} MB{(wasReset ? "" : " (since the process started: the peak could not be reset)")}");
    }
}
