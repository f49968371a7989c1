namespace Kerbside.Engine.Tests.Prefs;

/// <summary>A fact about how Unix file locks behave; skipped on Windows, which locks by share mode as it opens.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows locks a file by share mode as it opens it: there is no gap between opening and locking";
        }
    }
}
