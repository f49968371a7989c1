/*
 * Serves network state, installed memory and link opening from the operating system, turning the
 * failures it expects into a logged warning and a fallback value. Reachability is polled through a
 * timestamped cache held per instance, while memory is read once per process on first use. Opening
 * an address goes through UrlLauncher, which decides whether it is acceptable and which program to
 * start.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Kerbside.Engine;
using Debug = Kerbside.Engine.Debug;

namespace Kerbside.Platform.Devices;

/// <summary>
/// The real desktop: the browser through the system's opener, and network reachability from the
/// interfaces. Reachability is cached for a couple of seconds because asking the system for its
/// interfaces allocates and a menu may ask every frame.
/// </summary>
internal sealed class SystemDesktop : IDesktop
{
    private static readonly long CacheTicks = Stopwatch.Frequency * 2;

    /// <summary>
    /// long.MinValue means never checked. It needs its own test, because subtracting it from a
    /// timestamp overflows to a negative number that would look fresh.
    /// </summary>
    private long _checkedAt = long.MinValue;
    private bool _reachable;

    public bool IsNetworkReachable
    {
        get
        {
            var now = Stopwatch.GetTimestamp();
            if (_checkedAt == long.MinValue || now - _checkedAt > CacheTicks)
            {
                _reachable = HasUsableInterface();
                _checkedAt = now;
            }

            return _reachable;
        }
    }

    /// <summary>The installed memory: MemTotal of /proc/meminfo where there is one, else what the runtime sees.</summary>
    public int SystemMemoryMegabytes => MemoryMegabytes.Value;

    private static readonly Lazy<int> MemoryMegabytes = new(ReadMemory);

    private static int ReadMemory()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    // "MemTotal:       16318024 kB"
                    if (line.StartsWith("MemTotal:", StringComparison.Ordinal)
                        && long.TryParse(line.AsSpan(9).Trim().TrimEnd("kB").Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var kb))
                    {
                        // Kilobytes to whole megabytes, rounding down: 16318024 / 1024 gives
                        // 15935.
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not read /proc/meminfo ({e.Message}); using the runtime's figure");
        }

        // Reached when the file is absent, has no parsable MemTotal line or could not be read. The
        // runtime's figure may be a container's limit rather than the installed memory.
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    public bool OpenUrl(Uri address)
    {
        var info = UrlLauncher.CreateStartInfo(address);
        if (info is null)
        {
            Debug.LogWarning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }

        try
        {
            // Disposing releases only our handle; the opener keeps running. True means the start
            // did not throw, since the exit code is not awaited.
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open '{address}': {e.Message}");
            return false;
        }
    }

    private static bool HasUsableInterface()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return false;
            }

            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Loopback and tunnels are skipped because they can be up without any outside
                // connection.
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Debug.LogWarning($"Network state unknown: {e.Message}");
        }

        // A failed query also ends here, so unknown counts as unreachable until the cache expires.
        return false;
    }
}
