using Kerbside.Engine.Prefs;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The desktop player's choice of when the touch controls show in full, for a settings screen:
/// <see cref="Mode"/>, stored as text ("automatic", "always", "never") under <see cref="ModeKey"/>,
/// a key of the desktop game's own, not one of the stored keys of the game's progress. Absent or
/// unreadable, it reads <see cref="TouchControlsMode.Automatic"/>. Frame thread; reads allocate nothing.
/// </summary>
public static class TouchControls
{
    public const string ModeKey = "Desktop.TouchControls";

    /// <summary>The stored choice; setting it stores it and the panel follows on its next frame.</summary>
    public static TouchControlsMode Mode
    {
        get => Parse(PlayerPrefs.GetString(ModeKey));
        set => PlayerPrefs.SetString(ModeKey, NameOf(value));
    }

    /// <summary>The stored text of a mode.</summary>
    public static string NameOf(TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.Always => "always",
        TouchControlsMode.Never => "never",
        _ => "automatic",
    };

    /// <summary>A stored text as a mode: "always" and "never" (any case) as they say, anything else automatic.</summary>
    public static TouchControlsMode Parse(string? text) =>
        string.Equals(text, "always", StringComparison.OrdinalIgnoreCase) ? TouchControlsMode.Always
        : string.Equals(text, "never", StringComparison.OrdinalIgnoreCase) ? TouchControlsMode.Never
        : TouchControlsMode.Automatic;
}
