using System.Collections.Concurrent;
using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Services;
using Kerbside.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.RemoteConfig;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// An ad manager on a headless host with the real in-process ads service, its clock driven by
/// the frames, a surface that only records what it is shown, and an analytics service that
/// records its events. Frames are run while the service's threads do their part.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logScope;

    public AdsRig(AdsSettings? settings = null, IServiceDependencies? dependencies = null, IRemoteConfigService? remote = null, bool debugLog = false, ServiceLines? lines = null)
    {
        Lines = lines ?? new ServiceLines();
        Host = new GameHost();
        _logScope = Host.AddLogSink(_log);
        Sdk = new HouseAdsSdk(settings ?? AdsSettings.Default, Surface, Clock, Lines);
        Manager = new adsManager
        {
            isDebugLog = debugLog,
            Sdk = Sdk,
            Analytics = Analytics,
            RemoteConfig = remote,
            Dependencies = dependencies ?? new LocalDependencies(),
            Clock = Clock,
            ServiceLog = Lines,
        };
        new GameObject(adsManager.ObjectName).AddComponent(Manager);
        AdServices.Current = Manager;
    }

    public GameHost Host { get; }

    public StepClock Clock { get; } = new();

    public RecordingSurface Surface { get; } = new();

    public ServiceLines Lines { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public HouseAdsSdk Sdk { get; }

    public adsManager Manager { get; }

    public IReadOnlyList<string> Log => _log.Lines.Select(l => l.Message).ToArray();

    public int Said(string fragment) => _log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Frame() => Host.RunFrame(1f / 60f);

    public void Frames(int count) => Host.AdvanceFrames(count);

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving the service's threads real time between them (5 s at most).</summary>
    public void Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                Assert.Fail("timed out waiting until " + what + "; log: " + string.Join(" | ", Log));
            }

            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of real time (for what must not happen).</summary>
    public void Idle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Until the services are up and the first rewarded video has loaded.</summary>
    public void Ready() => Until(() => Manager.isServicesInitialized && Manager.isRewardVideoAvailable(), "the services started and a video loaded");

    /// <summary>A scene of that name holding a "GameController" object with <paramref name="controller"/>.</summary>
    public void Scene(string name, Func<GameObject, Behaviour?> controller)
    {
        SceneManager.Register(new DelegateSceneBuilder(name, _ => controller(new GameObject("GameController"))));
        Host.LoadScene(name);
    }

    public void Dispose()
    {
        _logScope.Dispose();
        Host.Dispose();
    }
}

internal sealed class RecordingSurface : IAdSurface
{
    public ConcurrentQueue<FullScreenPresentation> Presented { get; } = new();

    public ConcurrentDictionary<BannerPresentation, bool> Banners { get; } = new();

    public FullScreenPresentation? Last => Presented.LastOrDefault();

    public void Present(FullScreenPresentation ad) => Presented.Enqueue(ad);

    public void ShowBanner(BannerPresentation banner) => Banners[banner] = true;

    public void HideBanner(BannerPresentation banner) => Banners[banner] = false;

    public int BannersUp => Banners.Count(b => b.Value && !b.Key.IsDestroyed);
}

internal sealed class RecordingAnalytics : IAnalyticsService
{
    public ConcurrentQueue<string> Events { get; } = new();

    public Dictionary<string, string> UserProperties { get; } = [];

    public bool Enabled { get; private set; }

    public TimeSpan SessionTimeout { get; private set; }

    public void SetCollectionEnabled(bool enabled) => Enabled = enabled;

    public void SetUserProperty(string name, string value) => UserProperties[name] = value;

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name) => Events.Enqueue(name);

    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Enqueue(name + "|" + parameterName + "|" + parameterValue);
}

/// <summary>A level controller that only counts what the reward dispatch hands it.</summary>
internal sealed class RecordingLevel : Behaviour, ILevelRewards
{
    public List<string> Calls { get; } = [];

    public void revive() => Calls.Add("revive");

    public void skipLevel() => Calls.Add("skipLevel");

    public void doubleCoins() => Calls.Add("doubleCoins");
}
