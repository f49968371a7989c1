using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Play;

public sealed partial class GameController
{
    public const float LongRearmDelay = 6f;
    public const float RearmDelay = 3f;
    public const float FailureDelay = 1f;
    public const float RevivalOfferSeconds = 7.5f;
    public const int LivesAfterRevive = 1;

    /// <summary>Metres a revived car must stand below a raised lift's platform for the lift to come back for it.</summary>
    private const float LiftCallMargin = 0.5f;

    // The obstacles whose re-arm is pending, with the game time it is due. Each delayed re-arm
    // call takes the one due soonest, so two quick hits on different obstacles each come back
    // on their own schedule; the single `hurdle` slot would leave the first one passive.
    private readonly List<(GameObject Hurdle, double Due)> _rearms = new(8);

    /// <summary>An obstacle reports a counted hit: a life goes, or with none left the level ends and a revive is offered.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "_hurdle is the parameter's given name; hurdle is the field it sets.")]
    public void failure(GameObject _hurdle, bool isStartFromPoint, Material? defaultMat)
    {
        if (!isGameOver)
        {
            if (availableLives >= 1)
            {
                damageTextHandler?.showDamageEffect();
                hurdle = _hurdle;
                availableLives--;
                var delay = isStartFromPoint ? LongRearmDelay : RearmDelay;
                if (_hurdle is not null)
                {
                    _rearms.Add((_hurdle, Time.GameTime + delay));
                }

                Invoke(nameof(enbaleHurdleAgain), delay);
            }
            else
            {
                isGameOver = true;
                playerCarController?.stopReverseSound();
                hurdle = _hurdle;
                isStartFromNearestPoint = isStartFromPoint;
                damageTextHandler?.showDamageEffect();
                mobileBtns?.enableControls(false);
                if (playerCarController is not null)
                {
                    playerCarController.CanControl = false;
                }

                LevelAnimators.Freeze(CurrentLevelObject);
                var canRevive = AdServices.IsRewardVideoAvailable || PlayerPrefs.GetInt("COINS") >= GameManager.Instance.reviveCost;
                Invoke(canRevive ? nameof(showRevivalPanel) : nameof(showFailureDialog), FailureDelay);
                Tutorial?.disableSuccess();
                AdServices.LogEvent(AnalyticsPrefix + LevelNumber + "failed");
            }
        }

        ShowLives();
        CrashIcon?.SetTrigger("Crash");
    }

    /// <summary>The obstacle whose re-arm is due counts hits again.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void enbaleHurdleAgain()
    {
        var target = hurdle;
        if (_rearms.Count > 0)
        {
            var soonest = 0;
            for (var i = 1; i < _rearms.Count; i++)
            {
                if (_rearms[i].Due < _rearms[soonest].Due)
                {
                    soonest = i;
                }
            }

            target = _rearms[soonest].Hurdle;
            _rearms.RemoveAt(soonest);
        }

        Rearm(target);
    }

    /// <summary>The revive offer; it gives way to the failure dialog when its time runs out.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showRevivalPanel()
    {
        revivalPanel?.SetActive(true);
        Invoke(nameof(showFailureDialog), RevivalOfferSeconds);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showFailureDialog()
    {
        if (AdServices.IsRewardVideoAvailable)
        {
            skipLevelButton?.SetActive(true);
        }

        revivalPanel?.SetActive(false);
        failureDialog?.SetActive(true);
        CurrentLevelObject?.SetActive(false);
        AdServices.ShowLevelEndInterstitial();
        if (!AdServices.IsBannerShown)
        {
            AdServices.ShowBottomBanner();
        }
    }

    /// <summary>Buys the revive with coins; too few coins only says so, and the offer keeps running.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void spendCoinsToRevive()
    {
        var coins = PlayerPrefs.GetInt("COINS");
        var cost = GameManager.Instance.reviveCost;
        if (coins < cost)
        {
            notEnoughcoins?.SetActive(true);
            return;
        }

        PlayerPrefs.SetInt("COINS", coins - cost);
        updateCoins();
        revive();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showRewardedVideo()
    {
        GameManager.Instance.videoReward = VideoReward.Revive;
        if (AdServices.IsRewardVideoAvailable)
        {
            AdServices.ShowRewardedVideo();
        }
        else
        {
            notVideoAvailable?.SetActive(true);
        }
    }

    /// <summary>
    /// Back on the course with one life: at the revival point nearest the fatal obstacle when the
    /// level or the hit asks for it. The fatal obstacle, and any whose re-arm was pending, stay passive.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void revive()
    {
        CancelPending();
        if (CurrentLevelObject?.GetComponent<LevelScript>() is { isPointStartingLevel: true } || isStartFromNearestPoint)
        {
            if (NearestRevivalPoint() is { } point && playerCar is not null)
            {
                playerCar.Transform.SetPositionAndRotation(point.Position, point.Rotation);
                if (playerCar.GetComponent<Rigidbody>() is { } body)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }

                driveCamera?.Snap();
            }
        }

        CallLiftsBack();
        availableLives = LivesAfterRevive;
        ShowLives();
        failureDialog?.SetActive(false);
        revivalPanel?.SetActive(false);

        // The offer's timeout may have put the level away while a video was playing.
        CurrentLevelObject?.SetActive(true);
        LevelAnimators.Unfreeze(CurrentLevelObject);
        Time.TimeScale = 1f;
        mobileBtns?.enableControls(true);
        if (playerCarController is not null)
        {
            playerCarController.CanControl = true;
        }

        isGameOver = false;
        AdServices.LogEvent(AnalyticsPrefix + LevelNumber + "revived");
    }

    /// <summary>Ends the level at once, with no revive offer.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void failthelevel()
    {
        if (isGameOver)
        {
            return;
        }

        isGameOver = true;
        playerCarController?.stopReverseSound();
        mobileBtns?.enableControls(false);
        if (playerCarController is not null)
        {
            playerCarController.CanControl = false;
        }

        LevelAnimators.Freeze(CurrentLevelObject);
        Invoke(nameof(showFailureDialog), FailureDelay);
        Tutorial?.HidePanel();
        ShowLives();
        CrashIcon?.SetTrigger("Crash");
    }

    /// <summary>The point of the level's revival group nearest the obstacle of the last hit (ties keep the earlier point).</summary>
    public Transform? NearestRevivalPoint()
    {
        if (revivalPoints is null || currentLevel < 0 || currentLevel >= revivalPoints.Transform.Children.Count)
        {
            return null;
        }

        var group = revivalPoints.Transform.Children[currentLevel];
        if (group.Children.Count == 0)
        {
            return group;
        }

        var best = group.Children[0];
        if (hurdle is null)
        {
            return best;
        }

        var from = hurdle.Transform.Position;
        var bestDistance = Vector3.Distance(best.Position, from);
        for (var i = 1; i < group.Children.Count; i++)
        {
            var candidate = group.Children[i];
            var distance = Vector3.Distance(candidate.Position, from);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static void Rearm(GameObject? obstacle)
    {
        if (obstacle is null || obstacle.IsDestroyed)
        {
            return;
        }

        if (obstacle.GetComponent<Hurdle>() is { } armed)
        {
            armed.canCollide = true;
        }

        if (obstacle.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>
    /// Every lift of the level that has gone up comes back down for a car that stands below its
    /// platform now (a revive on the ground floor), so the car can ride it again.
    /// </summary>
    private void CallLiftsBack()
    {
        if (CurrentLevelObject is not { } level || playerCar is null)
        {
            return;
        }

        var carHeight = playerCar.Transform.Position.Y;
        foreach (var lift in level.GetComponentsInChildren<MoveScript>(includeInactive: true))
        {
            if (lift.HasGoneUp && carHeight < lift.Transform.Position.Y - LiftCallMargin)
            {
                lift.ComeBack();
            }
        }
    }

    /// <summary>Cancels every delayed call of this controller, the pending re-arms with them.</summary>
    private void CancelPending()
    {
        CancelInvoke();
        _rearms.Clear();
    }
}
