namespace Kerbside.Platform.Devices;

/// <summary>
/// Tells, before the audio library is started, whether Linux has no sound card at all. Starting
/// the device on such a machine (a server, CI) only fills the terminal with the sound
/// library's complaints, so the game skips it and runs silent straight away.
/// </summary>
public static class SoundCardProbe
{
    private const string SoundDirectory = "/proc/asound";
    private const string CardsFile = "/proc/asound/cards";

    public static bool CertainlyNoSoundCard()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // No /proc/asound at all means a kernel (or container) without sound support.
            var cards = Directory.Exists(SoundDirectory) ? (File.Exists(CardsFile) ? File.ReadAllText(CardsFile) : string.Empty) : null;
            return CertainlyNoSoundCard(cards, Environment.GetEnvironmentVariable("PULSE_SERVER"));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True only when no network sound server is named and the kernel has no sound support
    /// (<paramref name="cardsFileText"/> null) or lists no cards.
    /// </summary>
    public static bool CertainlyNoSoundCard(string? cardsFileText, string? pulseServer) =>
        string.IsNullOrEmpty(pulseServer)
        && (cardsFileText is null || cardsFileText.Contains("no soundcards", StringComparison.OrdinalIgnoreCase));
}
