namespace Kerbside.Engine;

/// <summary>A desktop that opens nothing and has no network; tests read what was asked of it.</summary>
public sealed class NullDesktop : IDesktop
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public bool IsNetworkReachable { get; set; }

    /// <summary>The memory a test says the machine has, in megabytes.</summary>
    public int SystemMemoryMegabytes { get; set; } = 8192;

    public bool OpenUrl(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}
