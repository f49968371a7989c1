/*
 * Keeps requests in concurrent collections, so callback threads can write while a test reads.
 * Full-screen ads queue up in order, whereas a banner keeps only its latest state, true for shown
 * and false for hidden.
 */
using System.Collections.Concurrent;
using Kerbside.Services.Ads;

namespace Kerbside.Services.Tests.Support;

/// <summary>A surface that only remembers what it was asked to show.</summary>
internal sealed class RecordingSurface : IAdSurface
{
    public ConcurrentQueue<FullScreenPresentation> Presented { get; } = new();

    public ConcurrentDictionary<BannerPresentation, bool> Banners { get; } = new();

    public void Present(FullScreenPresentation ad) => Presented.Enqueue(ad);

    public void ShowBanner(BannerPresentation banner) => Banners[banner] = true;

    public void HideBanner(BannerPresentation banner) => Banners[banner] = false;

    /// <summary>
    /// A destroyed banner is not counted, even if its last recorded state is shown.
    /// </summary>
    public int BannersUp => Banners.Count(b => b.Value && !b.Key.IsDestroyed);
}
