/*
 * Reads an optional mappings file from a data folder and hands its whole text to Raylib. The line
 * count made on the way filters nothing: it tells a file without mappings from one that Raylib
 * turned down, and it feeds the log. A missing file is passed over in silence, while read errors
 * become warnings.
 */
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Platform.Devices;

/// <summary>Loads SDL game-controller mappings (gamecontrollerdb.txt) so unusual pads get the usual button layout.</summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>Mapping lines in an SDL database text: not blank, not a comment.</summary>
    public static int CountMappings(string text)
    {
        var count = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var trimmed = line.Trim();
            // The comma test drops stray text: of "# pads", a blank line and "03,Pad,a:b0", just
            // the last counts, giving 1.
            if (!trimmed.IsEmpty && trimmed[0] != '#' && trimmed.Contains(','))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Reads <c>&lt;dataDirectory&gt;/gamecontrollerdb.txt</c> if present; any problem is logged and ignored.</summary>
    public static void LoadFrom(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return;
        }

        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(path);
            var lines = CountMappings(text);
            if (lines == 0)
            {
                Debug.LogWarning($"Gamepad mappings: '{path}' holds no mappings.");
                return;
            }

            var accepted = Raylib.SetGamepadMappings(text);
            if (accepted <= 0)
            {
                Debug.LogWarning($"Gamepad mappings: '{path}' was not accepted ({lines} lines read).");
                return;
            }

            // The number is of lines counted here, not of mappings Raylib took up.
            Debug.Log($"Gamepad mappings: {lines} read from '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Gamepad mappings: could not read '{path}': {e.Message}");
        }
    }
}
