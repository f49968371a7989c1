using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Services;

/// <summary>The promoted-game link: opens its store page (a setting of the ad manager) in the desktop's browser.</summary>
public sealed class NativeAd : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The promotion's button calls it by this name.")]
    [SuppressMessage("Performance", "CA1822", Justification = "A button binds it on the scene's component.")]
    public void openLink()
    {
        var address = adsManager.Instance?.PromotedGameUrl;
        if (string.IsNullOrEmpty(address))
        {
            Debug.Log("NativeAd: no promoted game is set");
            return;
        }

        Application.OpenUrl(address);
    }
}
