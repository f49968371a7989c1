/*
 * Takes a level through a crash, a coin revive and a win on a PlayRig, then checks that FakeAds
 * holds exactly those four event names in that order.
 */
using Kerbside.Content.Tests.GamePlay;
using Kerbside.Engine.Prefs;

namespace Kerbside.Content.Tests.Ads;

/// <summary>The analytics events of a level: the mode's prefix, the level's number from 1 and what happened, with no separator.</summary>
public sealed class LevelEventTests
{
    [Theory]
    [InlineData(0, 0, "ClassicModeGamePlayLevel1")]
    [InlineData(0, 1, "ClassicModeGamePlayLevel2")]
    [InlineData(3, 0, "ClassicModeGamePlayLevel1")]
    [InlineData(3, 1, "ClassicModeGamePlayLevel2")]
    public void A_level_logs_its_start_its_failure_its_revive_and_its_completion(int mode, int level, string name)
    {
        var ads = new FakeAds();
        using var rig = new PlayRig(level: level, mode: mode, ads: ads, prefs: () => PlayerPrefs.SetInt("COINS", 5000));
        var c = rig.Controller;
        // With no lives left the crate must end the run, which the "failed" event and the revive
        // after it rely on.
        c.availableLives = 0;

        rig.Hit("Crate");
        rig.Advance(1.2f);
        c.spendCoinsToRevive();
        c.success();

        Assert.Equal([name, name + "failed", name + "revived", name + "completed"], ads.Events);
    }
}
