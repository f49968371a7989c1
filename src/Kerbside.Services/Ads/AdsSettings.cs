namespace Kerbside.Services.Ads;

/// <summary>
/// The ads settings file, <c>ads.json</c> in the data directory: how the house-ads service
/// behaves (latency, fill, failures, and the faults tests inject), how long its full-screen ads
/// last, and the ad unit identifiers and addresses. Every identifier defaults to the service's
/// test identifier, so a build without the file never asks for a paid ad.
/// </summary>
public sealed record AdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>False: the game runs with no ads at all, and says nothing of them (for runs that test level play alone).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Seconds from a load to its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 0.25;

    /// <summary>Share of loads that find an ad (0 to 1); the rest answer "no fill".</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Share of loads that fail as if the network broke (0 to 1), before fill is decided.</summary>
    public double LoadFailureRate { get; init; }

    /// <summary>Share of shows of a loaded ad that fail (0 to 1).</summary>
    public double ShowFailureRate { get; init; }

    /// <summary>Loads never answer at all (a stalled service).</summary>
    public bool LoadNeverAnswers { get; init; }

    /// <summary>How many times a watched video reports its reward (a service that reports twice is a fault to survive).</summary>
    public int EarnedCallbacks { get; init; } = 1;

    /// <summary>Every callback's data is gone by the time its handler reads it, so a handler that reads it throws on the service's thread.</summary>
    public bool CallbackDataGone { get; init; }

    /// <summary>Seed for the fill and failure draws; 0 draws differently every run.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds an interstitial stays before its close button appears.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 2.5;

    /// <summary>Seconds a rewarded video runs before it earns its reward.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>Seconds after which a load that has not answered is reported (once).</summary>
    public double LoadTimeoutSeconds { get; init; } = 30;

    /// <summary>The ad manager writes its diagnostic lines.</summary>
    public bool DebugLog { get; init; }

    /// <summary>"test" uses the service's test identifiers for every unit, "live" the ones below.</summary>
    public string AdsType { get; init; } = "test";

    public string AppId { get; init; } = HouseAdsSdk.PublishedTestIds.AppId;

    public string BannerId { get; init; } = HouseAdsSdk.PublishedTestIds.Banner;

    public string RectBannerId { get; init; } = HouseAdsSdk.PublishedTestIds.Banner;

    public string InterstitialMainMenuId { get; init; } = HouseAdsSdk.PublishedTestIds.Interstitial;

    public string InterstitialModeSelectionId { get; init; } = HouseAdsSdk.PublishedTestIds.Interstitial;

    public string InterstitialFailCompleteId { get; init; } = HouseAdsSdk.PublishedTestIds.Interstitial;

    public string InterstitialExitId { get; init; } = HouseAdsSdk.PublishedTestIds.Interstitial;

    public string InterstitialPauseId { get; init; } = HouseAdsSdk.PublishedTestIds.Interstitial;

    public string RewardedVideoId { get; init; } = HouseAdsSdk.PublishedTestIds.Rewarded;

    public string NativeAdvanceId { get; init; } = HouseAdsSdk.PublishedTestIds.Native;

    public string SecondNetworkGameId { get; init; } = "kerbside-test";

    /// <summary>The promoted game's store page, opened by its link; empty for none.</summary>
    public string PromotedGameUrl { get; init; } = "https://kerbside.example/more-games";

    public static AdsSettings Default { get; } = new();

    /// <summary>Reads <c>ads.json</c> from <paramref name="dataDirectory"/>: the defaults when it is missing, and when it is malformed the defaults with the line that says why.</summary>
    public static (AdsSettings Settings, string? Problem) Load(string dataDirectory) =>
        SettingsFile.Read(Path.Combine(dataDirectory, FileName), Default, Apply);

    public static (AdsSettings Settings, string? Problem) Parse(string text) =>
        SettingsFile.Parse(FileName, text, Default, Apply);

    private static AdsSettings Apply(AdsSettings s, SettingsField f) => f.Name switch
    {
        "enabled" => s with { Enabled = f.Bool() },
        "loadLatencySeconds" => s with { LoadLatencySeconds = f.Number(0, 600) },
        "fillRate" => s with { FillRate = f.Number(0, 1) },
        "loadFailureRate" => s with { LoadFailureRate = f.Number(0, 1) },
        "showFailureRate" => s with { ShowFailureRate = f.Number(0, 1) },
        "loadNeverAnswers" => s with { LoadNeverAnswers = f.Bool() },
        "earnedCallbacks" => s with { EarnedCallbacks = f.Integer(1, 3) },
        "callbackDataGone" => s with { CallbackDataGone = f.Bool() },
        "seed" => s with { Seed = f.Integer(0, int.MaxValue) },
        "interstitialCloseDelaySeconds" => s with { InterstitialCloseDelaySeconds = f.Number(0, 30) },
        "rewardedSeconds" => s with { RewardedSeconds = f.Number(0.5, 120) },
        "loadTimeoutSeconds" => s with { LoadTimeoutSeconds = f.Number(1, 3600) },
        "debugLog" => s with { DebugLog = f.Bool() },
        "adsType" => s with { AdsType = f.OneOf("test", "live") },
        "appId" => s with { AppId = f.Text() },
        "bannerId" => s with { BannerId = f.Text() },
        "rectBannerId" => s with { RectBannerId = f.Text() },
        "interstitialMainMenuId" => s with { InterstitialMainMenuId = f.Text() },
        "interstitialModeSelectionId" => s with { InterstitialModeSelectionId = f.Text() },
        "interstitialFailCompleteId" => s with { InterstitialFailCompleteId = f.Text() },
        "interstitialExitId" => s with { InterstitialExitId = f.Text() },
        "interstitialPauseId" => s with { InterstitialPauseId = f.Text() },
        "rewardedVideoId" => s with { RewardedVideoId = f.Text() },
        "nativeAdvanceId" => s with { NativeAdvanceId = f.Text() },
        "secondNetworkGameId" => s with { SecondNetworkGameId = f.Text() },
        "promotedGameUrl" => s with { PromotedGameUrl = f.Address() },
        _ => throw f.Unknown(),
    };
}
