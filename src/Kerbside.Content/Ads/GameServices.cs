using Kerbside.Engine;
using Kerbside.Game.Services;
using Kerbside.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.RemoteConfig;

namespace Kerbside.Content.Ads;

/// <summary>
/// The game's services for one host: the settings files read from the data directory (a
/// malformed one is one warning and its defaults), the house-ads service drawing on the
/// <see cref="HouseAdOverlay"/>, the analytics file and collector, the remote configuration,
/// and the "adsManager" object that drives them, kept across scene loads and reached by the
/// level controllers through <see cref="AdServices"/>. Disposing it writes the last events.
/// </summary>
public sealed class GameServices : IDisposable
{
    private readonly JsonLinesAnalytics _analytics;
    private readonly LocalRemoteConfig _remote;

    private readonly ServiceLines _lines;

    private GameServices(adsManager manager, HouseAdOverlay overlay, JsonLinesAnalytics analytics, LocalRemoteConfig remote, ServiceLines lines)
    {
        _lines = lines;
        Manager = manager;
        Overlay = overlay;
        _analytics = analytics;
        _remote = remote;
    }

    public adsManager Manager { get; }

    public HouseAdOverlay Overlay { get; }

    public JsonLinesAnalytics Analytics => _analytics;

    /// <summary>Reads the settings in the data directory, starts the services on the host and makes its ad manager.</summary>
    /// <param name="host">The game the services and the overlay belong to.</param>
    /// <param name="dataDirectory">Where the settings files are read and the analytics file written.</param>
    /// <param name="dependencies">The services' dependency check (by default one that finds everything there).</param>
    /// <param name="settleEachFrame">A scripted run: see <see cref="adsManager.SettleServicesEachFrame"/>.</param>
    public static GameServices Install(GameHost host, string dataDirectory, bool settleEachFrame = false, IServiceDependencies? dependencies = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (ads, adsProblem) = AdsSettings.Load(dataDirectory);
        var (analyticsSettings, analyticsProblem) = AnalyticsSettings.Load(dataDirectory);
        var (remoteSettings, remoteProblem) = RemoteConfigSettings.Load(dataDirectory);
        foreach (var problem in new[] { adsProblem, analyticsProblem, remoteProblem })
        {
            if (problem is not null)
            {
                Debug.LogWarning(problem);
            }
        }

        var lines = new ServiceLines();
        var clock = new StepClock();
        var overlay = new HouseAdOverlay(host);
        host.AddSystem(overlay);
        var analytics = new JsonLinesAnalytics(analyticsSettings, dataDirectory, lines);
        var remote = new LocalRemoteConfig(remoteSettings, dataDirectory, lines);
        var manager = new adsManager
        {
            adsType = ads.AdsType == "live" ? AdsType.LiveAds : AdsType.TestAds,
            isDebugLog = ads.DebugLog,
            AdsAppId = ads.AppId,
            BannerId = ads.BannerId,
            RectBannerId = ads.RectBannerId,
            InterstitialID_MainMenu = ads.InterstitialMainMenuId,
            InterstitialID_ModeSelection = ads.InterstitialModeSelectionId,
            InterstitialID_FailComplete = ads.InterstitialFailCompleteId,
            InterstitialID_Exit = ads.InterstitialExitId,
            InterstitialID_Pause = ads.InterstitialPauseId,
            RewardedVideoId = ads.RewardedVideoId,
            NativeAdvanceId_Test = ads.NativeAdvanceId,
            SecondNetworkGameId = ads.SecondNetworkGameId,
            PromotedGameUrl = ads.PromotedGameUrl,
            LoadTimeoutSeconds = (float)ads.LoadTimeoutSeconds,
            Sdk = ads.Enabled ? new HouseAdsSdk(ads, overlay, clock, lines) : null,
            Analytics = analytics,
            RemoteConfig = remote,
            Dependencies = dependencies ?? new LocalDependencies(),
            Clock = clock,
            ServiceLog = lines,
            SettleServicesEachFrame = settleEachFrame,
        };
        new GameObject(adsManager.ObjectName).AddComponent(manager);
        AdServices.Current = manager;
        return new GameServices(manager, overlay, analytics, remote, lines);
    }

    /// <summary>Writes the last events (and gives the collector a last try), then says what the services said since the last frame.</summary>
    public void Dispose()
    {
        _analytics.Dispose();
        _remote.Dispose();
        _lines.WriteAll();
    }
}
