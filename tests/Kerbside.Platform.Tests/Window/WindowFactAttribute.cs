namespace Kerbside.Platform.Tests.Window;

/// <summary>A test that needs a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }
}
