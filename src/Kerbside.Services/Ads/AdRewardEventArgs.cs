namespace Kerbside.Services.Ads;

/// <summary>The reward a rewarded ad says was earned.</summary>
public sealed class AdRewardEventArgs(string responseInfo, string type, int amount, bool dataGone = false) : AdEventArgs(responseInfo, dataGone)
{
    public string Type => DataGone ? throw Gone() : type;

    public int Amount => DataGone ? throw Gone() : amount;
}
