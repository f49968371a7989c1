namespace Kerbside.Tests.Support;

/// <summary>A fact about how Linux behaves; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux decides the display from the environment";
        }
    }
}
