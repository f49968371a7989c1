using System.Globalization;
using Kerbside.Engine;
using Kerbside.Services;
using Kerbside.Services.RemoteConfig;

namespace Kerbside.Game.Services;

public sealed partial class adsManager
{
    /// <summary>The remote configuration entry that turns the gameplay banner on.</summary>
    public const int GameplayBannerEntry = 1;

    /// <summary>Key prefix of the test entries that <see cref="DisplayAllKeys"/> walks.</summary>
    public const string TestKeyPrefix = "config_test_s";

    /// <summary>The analytics user property every event carries, and its value.</summary>
    public const string SignUpMethodProperty = "sign_up_method";
    public const string SignUpMethod = "Guest";

    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public volatile bool isServicesInitialized;

    /// <summary>Set at creation, cleared when the dependency check answers, set again by a fetch that worked; read by nothing.</summary>
    public bool isDataFetched = true;

    /// <summary>The remote configuration entries with their defaults; entry 1 decides the gameplay banner.</summary>
    public RemoteConfigKeys[] remoteConfigKeys =
    [
        new(TestKeyPrefix + "welcome", "Park it like you mean it"),
        new("show_gameplay_banner", "true"),
    ];

    /// <summary>Events held while the services start, at most this many.</summary>
    public const int EarlyEventsKept = 64;

    // Events logged while the services are still starting (the first screen's): sent once they
    // are up rather than lost; dropped only when the services cannot start at all.
    private readonly List<(string Name, string? ParameterName, string? ParameterValue)> _early = [];
    private bool _servicesDown;

    private Task<DependencyStatus>? _firstCheck;
    private Task<DependencyStatus>? _secondCheck;
    private Task? _fetch;

    /// <summary>Logs an event without parameters; errors never reach the caller.</summary>
    public void LogEvent(string name)
    {
        try
        {
            if (isServicesInitialized)
            {
                Analytics?.LogEvent(name);
            }
            else
            {
                HoldEarly(name, null, null);
            }

            if (isDebugLog)
            {
                Debug.Log("Logging an Event: " + name);
            }
        }
        catch (Exception e)
        {
            if (isDebugLog)
            {
                Debug.Log("Exception Generated" + e.Message);
            }
        }
    }

    /// <summary>Logs an event with one string parameter; errors never reach the caller.</summary>
    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        try
        {
            if (isServicesInitialized)
            {
                Analytics?.LogEvent(name, parameterName, parameterValue);
            }
            else
            {
                HoldEarly(name, parameterName, parameterValue);
            }

            if (isDebugLog)
            {
                Debug.Log("Logging an Event: " + name + " | " + parameterName + " | " + parameterValue);
            }
        }
        catch (Exception e)
        {
            if (isDebugLog)
            {
                Debug.Log("Exception Generated" + e.Message);
            }
        }
    }

    /// <summary>The boolean value of entry <paramref name="index"/>, at the moment of asking (false without the service or the entry).</summary>
    public bool GetRemoteBool(int index)
    {
        if (RemoteConfig is not { } config || index < 0 || index >= remoteConfigKeys.Length || remoteConfigKeys[index] is not { } key)
        {
            return false;
        }

        return config.GetValue(key.name).BooleanValue;
    }

    /// <summary>Walks every remote key and then the test keys, saying nothing.</summary>
    public void DisplayAllKeys()
    {
        if (RemoteConfig is not { } config)
        {
            return;
        }

        var keys = config.GetKeys().ToArray();
        foreach (var key in keys)
        {
            _ = config.GetValue(key);
        }

        foreach (var key in keys)
        {
            if (key.StartsWith(TestKeyPrefix, StringComparison.Ordinal))
            {
                _ = config.GetValue(key);
            }
        }
    }

    /// <summary>Asks for fresh values (no cache); the per-frame step runs <see cref="FetchComplete"/> when it is done.</summary>
    public Task FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        return RemoteConfig?.FetchAsync(TimeSpan.Zero) ?? Task.CompletedTask;
    }

    /// <summary>What the fetch did: activate its values, or say why not.</summary>
    public void FetchComplete(Task fetchTask)
    {
        ArgumentNullException.ThrowIfNull(fetchTask);
        if (fetchTask is { IsCanceled: false, IsFaulted: false } && isDebugLog)
        {
            Debug.Log("Fetch completed successfully!");
        }

        if (RemoteConfig is not { } config)
        {
            return;
        }

        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                config.Activate();
                isDataFetched = true;
                if (isDebugLog)
                {
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                }

                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Debug.Log("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                // The service has said what failed, in one line of its own.
                if (isDebugLog)
                {
                    Debug.Log("Fetch failed for unknown reason");
                }

                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Start-up, first step: the dependency check; its answer is taken up by the per-frame step.</summary>
    private void StartServices()
    {
        if (Dependencies is { } dependencies)
        {
            _firstCheck = dependencies.CheckAndFixDependenciesAsync();
        }
    }

    /// <summary>The start-up and fetch continuations, on the frame thread once their tasks are done.</summary>
    private void StepServices()
    {
        if (_firstCheck is { IsCompleted: true } first)
        {
            _firstCheck = null;
            dependencyStatus = StatusOf(first);
            isDataFetched = false;
            if (dependencyStatus == DependencyStatus.Available)
            {
                _secondCheck = Dependencies!.CheckAndFixDependenciesAsync();
            }
            else
            {
                Debug.LogError("Could not resolve all service dependencies: " + dependencyStatus);
                ServicesDown();
            }
        }

        if (_secondCheck is { IsCompleted: true } second)
        {
            _secondCheck = null;
            dependencyStatus = StatusOf(second);
            if (dependencyStatus == DependencyStatus.Available)
            {
                SetUpServices();
            }
            else
            {
                if (isDebugLog)
                {
                    Debug.LogError("Could not set up the analytics and remote configuration services: " + dependencyStatus);
                }

                ServicesDown();
            }

            _fetch = FetchDataAsync();
        }

        if (_fetch is { IsCompleted: true } fetch)
        {
            _fetch = null;
            FetchComplete(fetch);
        }
    }

    private static DependencyStatus StatusOf(Task<DependencyStatus> check) =>
        check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;

    private void SetUpServices()
    {
        if (isDebugLog)
        {
            Debug.Log("Enabling data collection.");
        }

        Analytics?.SetCollectionEnabled(true);
        if (isDebugLog)
        {
            Debug.Log("Set user properties.");
        }

        Analytics?.SetUserProperty(SignUpMethodProperty, SignUpMethod);
        Analytics?.SetSessionTimeout(SessionTimeout);
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in remoteConfigKeys)
        {
            defaults[key.name] = key.defaultValue;
        }

        RemoteConfig?.SetDefaults(defaults);
        if (isDebugLog)
        {
            Debug.Log("RemoteConfig configured and ready!");
        }

        isServicesInitialized = true;
        foreach (var (name, parameterName, parameterValue) in _early)
        {
            if (parameterName is null)
            {
                Analytics?.LogEvent(name);
            }
            else
            {
                Analytics?.LogEvent(name, parameterName, parameterValue ?? string.Empty);
            }
        }

        _early.Clear();
    }

    private void HoldEarly(string name, string? parameterName, string? parameterValue)
    {
        if (!_servicesDown && Analytics is not null && _early.Count < EarlyEventsKept)
        {
            _early.Add((name, parameterName, parameterValue));
        }
    }

    private void ServicesDown()
    {
        _servicesDown = true;
        _early.Clear();
    }
}
