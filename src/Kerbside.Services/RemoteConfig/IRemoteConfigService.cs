namespace Kerbside.Services.RemoteConfig;

/// <summary>
/// The remote configuration service: defaults set in code, values fetched from outside that
/// count only once activated, read by key at the moment of use. Reads and activation happen on
/// the game's frame thread; a fetch completes on a thread-pool thread.
/// </summary>
public interface IRemoteConfigService
{
    RemoteConfigInfo Info { get; }

    void SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches values not older than <paramref name="cacheExpiration"/> (zero: always fresh); they wait for <see cref="Activate"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read; false when there was nothing new.</summary>
    bool Activate();

    ConfigValue GetValue(string key);

    /// <summary>Every key with a value: defaults and activated ones.</summary>
    IEnumerable<string> GetKeys();
}
