namespace Kerbside.Engine;

/// <summary>What the operating system offers the game beyond the window.</summary>
public interface IDesktop
{
    /// <summary>Opens an http or https address in the user's browser; false if that failed.</summary>
    bool OpenUrl(Uri address);

    /// <summary>Whether a network interface other than loopback is up.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>The machine's memory in megabytes (what the runtime can see, unless the desktop knows better).</summary>
    int SystemMemoryMegabytes => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
