namespace Kerbside.Engine;

/// <summary>The running application: quitting, opening addresses, reachability, memory, the back key.</summary>
public static class Application
{
    /// <summary>Asks the executable to end after this frame (preferences are flushed on the way out).</summary>
    public static void Quit() => GameHost.CurrentFor().QuitRequested = true;

    /// <summary>
    /// Opens an address in the desktop's browser. Only absolute http and https addresses are
    /// passed on; anything else (a file path, a command, a custom scheme) is refused and logged.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }

        return GameHost.CurrentFor().Desktop.OpenUrl(uri);
    }

    public static InternetReachability InternetReachability =>
        GameHost.CurrentFor().Desktop.IsNetworkReachable ? InternetReachability.ReachableViaLocalAreaNetwork : InternetReachability.NotReachable;

    /// <summary>The machine's memory in megabytes, as the desktop reads it.</summary>
    public static int SystemMemorySize => GameHost.CurrentFor().Desktop.SystemMemoryMegabytes;

    /// <summary>The desktop's back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => Input.Input.GetKeyDown(Input.Key.Escape);

    /// <summary>Folder for the player's data (preferences, analytics, the downloaded pack).</summary>
    public static string PersistentDataPath { get; set; } = Path.GetTempPath();

    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static bool IsHeadless { get; set; } = true;
}
