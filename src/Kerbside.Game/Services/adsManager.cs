using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.RemoteConfig;

namespace Kerbside.Game.Services;

/// <summary>
/// The one ad manager of a run, kept across scene loads: interstitials, banners, the medium
/// rectangle and the rewarded video (and the dispatch of its reward), analytics events and
/// remote configuration. The services answer on their own threads; their callbacks here only
/// set flags or queue a line, and the per-frame step (<see cref="Update"/>) acts on them on the
/// frame thread, one frame later at most. The step allocates nothing while nothing happens.
/// </summary>
/// <remarks>
/// The services are given by whoever makes the object (the executable, a test); without them
/// every operation does nothing, as the game had it before there were services.
/// </remarks>
[SuppressMessage("Style", "IDE1006", Justification = "The ad manager and its fields, flags and operations keep the names the game's scenes and screens use.")]
[SuppressMessage("Naming", "CA1707", Justification = "The placements' given names (ShowInterstitial_MainMenu and the rest).")]
[SuppressMessage("Performance", "CA1822", Justification = "Operations of the live ad manager that screens and the dispatch call on it, some of them doing nothing by design.")]
public sealed partial class adsManager : Behaviour, IAdServices
{
    public const string ObjectName = "adsManager";

    // Settings (the executable fills them in from the ads settings file).
    public AdsType adsType = AdsType.TestAds;
    public bool isDebugLog;
    public string AdsAppId = string.Empty;
    public string BannerId = string.Empty;
    public string RectBannerId = string.Empty;
    public string InterstitialID_MainMenu = string.Empty;
    public string InterstitialID_ModeSelection = string.Empty;
    public string InterstitialID_FailComplete = string.Empty;
    public string InterstitialID_Exit = string.Empty;
    public string InterstitialID_Pause = string.Empty;
    public string RewardedVideoId = string.Empty;
    public string NativeAdvanceId_Test = string.Empty;
    public string SecondNetworkGameId = string.Empty;

    /// <summary>The promoted game's store page, opened by <see cref="NativeAd.openLink"/>.</summary>
    public string PromotedGameUrl = string.Empty;

    /// <summary>Seconds after which a load that has not answered is said on the log (once).</summary>
    public float LoadTimeoutSeconds = 30f;

    // The services.
    public IAdsSdk? Sdk;
    public IAnalyticsService? Analytics;
    public IRemoteConfigService? RemoteConfig;
    public IServiceDependencies? Dependencies;
    public ISecondAdNetwork SecondNetwork = new NoSecondAdNetwork();

    /// <summary>The services' clock, moved on by each frame's unscaled time (none: they keep their own).</summary>
    public StepClock? Clock;

    /// <summary>
    /// Scripted runs: each frame first waits (a second at most) for the ads service's answers
    /// already due, so a script sees them on the same frame on any machine. Off for a player.
    /// </summary>
    public bool SettleServicesEachFrame;

    /// <summary>Lines the services report from their threads, written by the per-frame step.</summary>
    public ServiceLines ServiceLog = new();

    /// <summary>The current host's live ad manager, or null before one was made.</summary>
    public static adsManager? _instance
    {
        get => GameHost.CurrentFor().GetService<adsManager>();
        set => GameHost.CurrentFor().SetService(value);
    }

    /// <summary>The live ad manager: the stored one, else the first found in the scene (stored and kept across loads).</summary>
    public static adsManager? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } live)
            {
                return live;
            }

            var found = GameObject.FindObjectOfType<adsManager>();
            if (found is not null)
            {
                _instance = found;
                GameObject.DontDestroyOnLoad(found.GameObject);
            }

            return found;
        }
    }

    /// <summary>Creation: the first ad manager stays for the run; the identifiers are settled and, once per run, the services start.</summary>
    protected override void Awake()
    {
        if (_instance is not { IsDestroyed: false } live)
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (live != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        if (adsType == AdsType.TestAds && Sdk is not null)
        {
            var test = Sdk.TestIds;
            AdsAppId = test.AppId;
            BannerId = RectBannerId = test.Banner;
            InterstitialID_MainMenu = InterstitialID_ModeSelection = InterstitialID_FailComplete = InterstitialID_Exit = InterstitialID_Pause = test.Interstitial;
            RewardedVideoId = test.Rewarded;
            NativeAdvanceId_Test = test.Native;
        }

        var host = GameHost.CurrentFor();
        if (host.GetService<ServicesStarted>() is null)
        {
            host.SetService(new ServicesStarted());
            Sdk?.Initialize(AdsAppId, null);
            StartServices();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>
    /// The per-frame step: the services' clock and lines, the start-up and fetch continuations,
    /// then the requests the callbacks asked for and the earned reward. Runs at any time scale.
    /// Each flag is cleared before it is acted on, so a callback that sets it meanwhile is kept
    /// for the next frame rather than lost.
    /// </summary>
    protected override void Update()
    {
        if (Clock is { } clock)
        {
            clock.Advance(TimeSpan.FromSeconds(Time.UnscaledDeltaTime));
        }

        if (SettleServicesEachFrame && Sdk is HouseAdsSdk house)
        {
            house.WaitUntilIdle(TimeSpan.FromSeconds(1));
        }

        WriteServiceLines();
        StepServices();
        if (isRequestInterstitialMainMenu)
        {
            isRequestInterstitialMainMenu = false;
            requestInterstitial_MainMenu();
        }

        if (isRequestInterstitialModeSelection)
        {
            isRequestInterstitialModeSelection = false;
            requestInterstitial_ModeSelection();
        }

        if (isRequestInterstitialFailComplete)
        {
            isRequestInterstitialFailComplete = false;
            requestInterstitial_FailComplete();
        }

        if (isRequestRewarded)
        {
            isRequestRewarded = false;
            RequestRewardBasedVideo();
        }

        if (isRewarded)
        {
            isRewarded = false;
            GrantRewards();
        }

        WatchRewardedLoad();
    }

    /// <summary>Loads the scene that follows the first one (nothing calls it).</summary>
    public static void nextScene() => Engine.Scenes.SceneManager.LoadScene(NextSceneName);

    /// <summary>The scene after the start-up scene.</summary>
    public const string NextSceneName = "CarSelection";

    private void WriteServiceLines() => ServiceLog.WriteAll();

    /// <summary>Queues a warning from a service thread; the frame thread writes it.</summary>
    private void Say(string line) => ServiceLog.Report(line);

    /// <summary>Queues a diagnostic line from a service thread.</summary>
    private void Note(string line) => ServiceLog.Note(line);

    /// <summary>
    /// Runs a callback's body on the service's thread. Whatever it throws (its data gone, say)
    /// is caught here and said on the log once; the flags it set before stay set.
    /// </summary>
    private void OnServiceThread(string what, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _callbackFailureSaid, 1) == 0)
            {
                Say($"Ads: the {what} callback failed on its thread ({e.GetType().Name}: {e.Message}); the game carries on (later failures are not said)");
            }
        }
    }

    private int _callbackFailureSaid;

    /// <summary>Marks a host whose services were started, so a second ad manager does not start them again.</summary>
    private sealed class ServicesStarted;
}
