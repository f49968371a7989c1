namespace Kerbside.Services.Ads;

/// <summary>
/// Where the house ads are drawn: the game's overlay. The ads service calls it from any thread
/// (a banner shows itself when its load answers, on the service's thread), so an
/// implementation only queues what it is told and acts on it on its own frame thread.
/// </summary>
public interface IAdSurface
{
    /// <summary>Puts a full-screen ad up; the surface calls <see cref="FullScreenPresentation.Earn"/> and <see cref="FullScreenPresentation.Close"/> on it.</summary>
    void Present(FullScreenPresentation ad);

    void ShowBanner(BannerPresentation banner);

    void HideBanner(BannerPresentation banner);
}
