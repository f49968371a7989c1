using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Services;

/// <summary>One remote configuration entry: its key, and the value read until a fetched one is active.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The ad manager's entries are scene data by these names.")]
public sealed class RemoteConfigKeys(string name, string defaultValue)
{
    public string name = name;
    public string defaultValue = defaultValue;
}
