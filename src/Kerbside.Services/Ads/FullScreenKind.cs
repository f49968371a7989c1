namespace Kerbside.Services.Ads;

public enum FullScreenKind
{
    /// <summary>A still page with a close button after a short delay.</summary>
    Interstitial,

    /// <summary>A video with a countdown; watched to the end it earns its reward.</summary>
    Rewarded,
}
