/*
 * Checks that openLink hands the manager's PromotedGameUrl to the desktop only for http and https
 * addresses, with a desktop that records addresses instead of opening a browser.
 */
using Kerbside.Engine;
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

public sealed class NativeAdTests
{
    private sealed class Desktop : IDesktop
    {
        public List<Uri> Opened { get; } = [];

        public bool IsNetworkReachable => true;

        public bool OpenUrl(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData("https://kerbside.example/more-games", true)]
    [InlineData("http://kerbside.example/more-games", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_promoted_game_link_opens_only_web_addresses_in_the_browser(string address, bool opened)
    {
        var desktop = new Desktop();
        using var host = new GameHost(desktop: desktop);
        new GameObject(adsManager.ObjectName).AddComponent(new adsManager { PromotedGameUrl = address });
        var link = new GameObject("NativeAd").AddComponent<NativeAd>();

        link.openLink();

        // The Uri is built only in the rows that expect an opening; the constructor would throw on
        // the empty address.
        Assert.Equal(opened ? [new Uri(address)] : [], desktop.Opened);
    }
}
