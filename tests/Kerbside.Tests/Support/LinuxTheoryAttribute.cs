namespace Kerbside.Tests.Support;

/// <summary>A table of cases that rely on Linux (its device files, its signals); skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the cases rely on Linux device files and signals";
        }
    }
}
