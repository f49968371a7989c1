namespace Kerbside.Engine;

/// <summary>A desktop that opens nothing and has no network; tests read what was asked of it.</summary>
public sealed class NullDesktop : IDesktop
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public bool IsNetworkReachable { get; set; }

    public bool OpenUrl(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}
