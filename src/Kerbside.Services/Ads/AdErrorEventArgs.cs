namespace Kerbside.Services.Ads;

/// <summary>A load or show that failed, with the ads service's message.</summary>
public sealed class AdErrorEventArgs(string responseInfo, AdError error, string message, bool dataGone = false) : AdEventArgs(responseInfo, dataGone)
{
    public AdError Error => DataGone ? throw Gone() : error;

    /// <summary>Says what happened, e.g. "no fill: no ad to show for test/rewarded".</summary>
    public string Message => DataGone ? throw Gone() : message;
}
