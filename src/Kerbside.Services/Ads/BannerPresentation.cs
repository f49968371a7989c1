namespace Kerbside.Services.Ads;

/// <summary>One banner as the surface sees it: where, how large, which house ad, and whether it is gone for good.</summary>
public sealed class BannerPresentation
{
    private volatile bool _destroyed;

    internal BannerPresentation(AdSize size, AdPosition position, int creative, string adUnitId)
    {
        Size = size;
        Position = position;
        Creative = creative;
        AdUnitId = adUnitId;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public int Creative { get; }

    public string AdUnitId { get; }

    /// <summary>The banner was destroyed: a show that was on its way when it happened shows nothing.</summary>
    public bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;
}
