using Kerbside.Engine;

namespace Kerbside.Game.Assets;

/// <summary>
/// The asset-pack loader as the mode selection screen sees it: whether the pack with the
/// Modern and Training scenes is on the machine, and the request that downloads it.
/// </summary>
public interface IAssetPackLoader
{
    /// <summary>The pack is on the machine, downloaded in this run or an earlier one.</summary>
    bool BundleDownloaded { get; }

    /// <summary>A request for the pack has been started in this run.</summary>
    bool BundleRequestInit { get; }

    /// <summary>
    /// Remembers <paramref name="progress"/> (called with 0 to 1 as the download goes) and
    /// <paramref name="requester"/> (told through its <c>BundleRequestComplete</c> when the
    /// download ends while it is the active screen), then starts the request unless one was
    /// started in this run.
    /// </summary>
    void RequestBundle(Behaviour requester, Action<float> progress);
}
