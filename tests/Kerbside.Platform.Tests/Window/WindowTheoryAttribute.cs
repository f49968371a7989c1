namespace Kerbside.Platform.Tests.Window;

/// <summary>A table of cases that needs a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayProbe.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }
}
