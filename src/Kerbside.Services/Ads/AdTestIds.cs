namespace Kerbside.Services.Ads;

/// <summary>The identifiers an ads service publishes for testing: every one of its formats loads with them and nothing is paid.</summary>
public sealed record AdTestIds(string AppId, string Banner, string Interstitial, string Rewarded, string Native);
