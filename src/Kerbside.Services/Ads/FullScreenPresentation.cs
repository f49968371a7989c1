namespace Kerbside.Services.Ads;

/// <summary>
/// One full-screen ad on its way to the screen. The surface shows <see cref="Creative"/> (a
/// number it maps to one of its house ads), lets the player close it after
/// <see cref="CloseDelay"/> (a rewarded video at any time), calls <see cref="Earn"/> when a
/// video has run its <see cref="Duration"/>, and <see cref="Close"/> when it goes.
/// </summary>
public sealed class FullScreenPresentation
{
    private readonly Action _earned;
    private readonly Action _closed;
    private int _earnedOnce;
    private int _closedOnce;

    internal FullScreenPresentation(FullScreenKind kind, int creative, string adUnitId, TimeSpan closeDelay, TimeSpan duration, Action earned, Action closed)
    {
        Kind = kind;
        Creative = creative;
        AdUnitId = adUnitId;
        CloseDelay = closeDelay;
        Duration = duration;
        _earned = earned;
        _closed = closed;
    }

    public FullScreenKind Kind { get; }

    /// <summary>Which house ad to show: the surface takes it modulo the ads it has.</summary>
    public int Creative { get; }

    public string AdUnitId { get; }

    /// <summary>How long an interstitial stays before it can be closed.</summary>
    public TimeSpan CloseDelay { get; }

    /// <summary>How long a rewarded video runs before its reward is earned.</summary>
    public TimeSpan Duration { get; }

    public bool IsEarned => Volatile.Read(ref _earnedOnce) != 0;

    public bool IsClosed => Volatile.Read(ref _closedOnce) != 0;

    /// <summary>The video ran to its end (rewarded only; once, before <see cref="Close"/>).</summary>
    public void Earn()
    {
        if (Kind == FullScreenKind.Rewarded && !IsClosed && Interlocked.Exchange(ref _earnedOnce, 1) == 0)
        {
            _earned();
        }
    }

    /// <summary>The ad left the screen (once).</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closedOnce, 1) == 0)
        {
            _closed();
        }
    }
}
