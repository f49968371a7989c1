using System.Globalization;

namespace Kerbside.Services.RemoteConfig;

/// <summary>A remote configuration value as text, with the readings the game uses.</summary>
public readonly record struct ConfigValue(string Text, ConfigValueSource Source)
{
    /// <summary>True for "true" or "1" (letter case ignored), false for anything else.</summary>
    public bool BooleanValue => Text == "1" || string.Equals(Text, "true", StringComparison.OrdinalIgnoreCase);

    public double DoubleValue => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    public string StringValue => Text;
}
