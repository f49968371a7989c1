namespace Kerbside.Engine;

/// <summary>What the operating system offers the game beyond the window.</summary>
public interface IDesktop
{
    /// <summary>Opens an http or https address in the user's browser; false if that failed.</summary>
    bool OpenUrl(Uri address);

    /// <summary>Whether a network interface other than loopback is up.</summary>
    bool IsNetworkReachable { get; }
}
