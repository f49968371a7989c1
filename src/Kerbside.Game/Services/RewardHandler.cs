/*
 * Runs a reward in two steps that share carRewarded: showReward stores the car, opens the panel
 * and clears the car's stored lock, then claimReward selects that stored car, notifies the
 * controller and closes the panel. The unlock therefore holds even if the claim never comes. Items
 * are only switched on here, so whatever an earlier reward enabled stays enabled.
 */
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The car reward panel: shows the car a level milestone gives, unlocks it at once, and on claim
/// makes it the car the player drives. Arrays are indexed by reward number (the car index − 5).
/// </summary>
public sealed class RewardHandler : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel fills it in by this name.")]
    public GameObject?[] rewardImages = [];
    public GameObject?[] Cars = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel fills it in by this name.")]
    public GameObject?[] rewardText = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel fills it in by this name.")]
    public GameController? gc;
    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel fills it in by this name.")]
    public RewardCar carRewarded;

    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel and the level controllers call it by this name.")]
    public void showReward(RewardCar rc)
    {
        carRewarded = rc;
        GameObject.SetActive(true);
        // car6 gives n = 0, the first slot of each array.
        var n = (int)rc - (int)RewardCar.car6;
        SetActive(Cars, n);
        SetActive(rewardText, n);
        // Enables the images from n to the end: with n = 2 and five images, 2, 3 and 4. Max keeps
        // a negative n from indexing below 0.
        for (var i = Math.Max(n, 0); i < rewardImages.Length; i++)
        {
            rewardImages[i]?.SetActive(true);
        }

        StoredFlags.SetBool(StoredFlags.CarLockedKey((int)rc), false);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The reward panel and the level controllers call it by this name.")]
    public void claimReward()
    {
        // Sets both the running game's selection and the stored preference before the controller's
        // rewardClaim runs.
        GameManager.Instance.selectedCar = (int)carRewarded;
        PlayerPrefs.SetInt("SELECTEDCAR", (int)carRewarded);
        gc?.rewardClaim();
        GameObject.SetActive(false);
    }

    private static void SetActive(GameObject?[] items, int index)
    {
        if (index >= 0 && index < items.Length)
        {
            items[index]?.SetActive(true);
        }
    }
}
