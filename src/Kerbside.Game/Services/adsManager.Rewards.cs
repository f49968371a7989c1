using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Services.Ads;

namespace Kerbside.Game.Services;

public sealed partial class adsManager
{
    public IRewardedAd? rewardBasedVideo;

    /// <summary>A new rewarded video is to be asked for on the next frame (true at creation).</summary>
    public volatile bool isRequestRewarded = true;

    /// <summary>The service reported an earned reward not yet handed out.</summary>
    public volatile bool isRewarded;

    private int _rewardedFailureSaid;
    private int _twiceSaid;
    private int _loadTimeoutSaid;
    private volatile bool _rewardedLoading;
    private float _rewardedAskedAt;

    /// <summary>True when a rewarded video is loaded; false when none is, or none was asked for yet.</summary>
    public bool isRewardVideoAvailable() => rewardBasedVideo is { IsLoaded: true };

    /// <summary>Shows the loaded rewarded video; does nothing when none is loaded.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardBasedVideo is { IsLoaded: true } video)
        {
            video.Show();
        }
    }

    /// <summary>A new rewarded video in place of the last one (the per-frame step asks for it).</summary>
    public void RequestRewardBasedVideo()
    {
        if (Sdk is null)
        {
            return;
        }

        var video = Sdk.CreateRewarded(RewardedVideoId);
        var earned = 0;
        video.Loaded += (sender, e) => OnServiceThread("rewarded video loaded", () => HandleRewardBasedVideoLoaded(sender, e));
        video.FailedToLoad += (sender, e) => OnServiceThread("rewarded video failed-to-load", () => HandleRewardedAdFailedToLoad(sender, e));
        video.Opening += (sender, e) => OnServiceThread("rewarded video opening", () => HandleRewardBasedVideoOpened(sender, e));
        video.EarnedReward += (sender, e) => OnServiceThread("rewarded video earned-reward", () =>
        {
            // One reward a video, however often the service reports it.
            if (Interlocked.Exchange(ref earned, 1) == 0)
            {
                HandleRewardBasedVideoRewarded(sender, e);
            }
            else if (Interlocked.Exchange(ref _twiceSaid, 1) == 0)
            {
                Say("Ads: a rewarded video reported its reward more than once; it was granted once");
            }
        });
        video.Closed += (sender, e) => OnServiceThread("rewarded video closed", () => HandleRewardBasedVideoClosed(sender, e));
        video.FailedToShow += (sender, e) => OnServiceThread("rewarded video failed-to-show", () =>
        {
            isRequestRewarded = true;
            Say($"Ads: the rewarded video could not be shown ({e.Message}); nothing was granted and another is asked for");
        });
        rewardBasedVideo = video;
        _rewardedLoading = true;
        _rewardedAskedAt = Time.UnscaledTime;
        video.Load();
    }

    public void HandleRewardBasedVideoLoaded(object? sender, AdEventArgs args)
    {
        _rewardedLoading = false;
        Volatile.Write(ref _rewardedFailureSaid, 0);
        if (isDebugLog)
        {
            Note("HandleRewardBasedVideoLoaded event received");
        }

        _ = args?.ResponseInfo;
    }

    /// <summary>No new request is made: without a video the offers stay hidden until one loads.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _rewardedLoading = false;
        if (isDebugLog)
        {
            Note("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        }
        else if (Interlocked.Exchange(ref _rewardedFailureSaid, 1) == 0)
        {
            Say($"Ads: the rewarded video did not load ({args.Message}); the video offers stay hidden");
        }
    }

    public void HandleRewardBasedVideoOpened(object? sender, AdEventArgs args) => _ = args?.ResponseInfo;

    /// <summary>The reward was earned: only the flag is set here (this runs on the service's thread).</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        isRewarded = true;
        if (isDebugLog && args is not null)
        {
            Note("HandleRewardBasedVideoRewarded event received for " + args.Amount + " " + args.Type);
        }
    }

    public void HandleRewardBasedVideoClosed(object? sender, AdEventArgs args)
    {
        isRequestRewarded = true;
        if (isDebugLog)
        {
            Note("HandleRewardBasedVideoClosed event received");
        }

        _ = args?.ResponseInfo;
    }

    /// <summary>
    /// Hands the pending reward to the running level's controller, by the running scene's name
    /// (exactly), and forgets it whether or not a controller took it.
    /// </summary>
    public void GrantRewards()
    {
        var manager = GameManager.Instance;
        var reward = manager.videoReward;
        manager.videoReward = VideoReward.none;
        if (reward == VideoReward.none)
        {
            return;
        }

        var scene = SceneManager.GetActiveScene().Name;
        var target = GameObject.Find(GameController.ObjectName) is { } controller ? Target(controller, scene) : null;
        if (target is null)
        {
            Debug.LogWarning($"Ads: a {reward} reward was earned with no level to take it (scene {scene}); it was not granted");
            return;
        }

        switch (reward)
        {
            case VideoReward.Revive:
                target.revive();
                break;
            case VideoReward.SkipLevel:
                target.skipLevel();
                break;
            case VideoReward.Coins:
                target.doubleCoins();
                break;
        }
    }

    private static ILevelRewards? Target(GameObject controller, string scene) => scene switch
    {
        "GamePlay" or "GamePlayAI" => controller.GetComponent<GameController>(),
        "GamePlay_M" or "GamePlayHard" => controller.GetComponent<ILevelRewards>() is { } other and not GameController ? other : null,
        _ => null,
    };

    /// <summary>A rewarded load that has not answered in <see cref="LoadTimeoutSeconds"/> is said once; the offers stay hidden meanwhile.</summary>
    private void WatchRewardedLoad()
    {
        if (_rewardedLoading && _loadTimeoutSaid == 0 && Time.UnscaledTime - _rewardedAskedAt > LoadTimeoutSeconds)
        {
            _loadTimeoutSaid = 1;
            Debug.LogWarning($"Ads: the rewarded video has not loaded after {LoadTimeoutSeconds:0} s; the video offers stay hidden until it does");
        }
    }
}
