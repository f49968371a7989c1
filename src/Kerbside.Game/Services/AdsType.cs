namespace Kerbside.Game.Services;

/// <summary>Which ad unit identifiers the ad manager uses: the ads service's test ones, or its own settings.</summary>
public enum AdsType
{
    TestAds = 0,
    LiveAds = 1,
}
