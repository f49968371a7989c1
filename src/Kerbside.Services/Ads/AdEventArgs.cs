namespace Kerbside.Services.Ads;

/// <summary>
/// What an ad's callback carries: which ad answered. Its data can be gone by the time a
/// handler reads it (the ad was torn down while the callback was on its way), in which case
/// reading it throws, as a native ad object's bridge does.
/// </summary>
public class AdEventArgs : EventArgs
{
    private readonly string _responseInfo;

    public AdEventArgs(string responseInfo, bool dataGone = false)
    {
        _responseInfo = responseInfo;
        DataGone = dataGone;
    }

    /// <summary>The data is gone: every property below throws.</summary>
    public bool DataGone { get; }

    /// <summary>Which ad answered, e.g. "house ad 3 for test/interstitial".</summary>
    public string ResponseInfo => DataGone ? throw Gone() : _responseInfo;

    protected static InvalidOperationException Gone() => new("the ad's callback data is no longer valid");
}
