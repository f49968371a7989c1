using Kerbside.Cli;
using Kerbside.Engine;

namespace Kerbside.Running;

/// <summary>The windowed side of a launch, kept apart so a headless run never loads Raylib.</summary>
internal static class Windows
{
    public static bool CanOpen => false;

    public static void RequireDisplay() =>
        throw new LaunchException(ExitCode.Usage, "this build cannot open a window yet; run with --headless");

    public static IFrontEnd Open(LaunchOptions options, string dataDirectory) =>
        throw new LaunchException(ExitCode.Usage, "this build cannot open a window yet; run with --headless");

    public static void Attach(IFrontEnd frontEnd, GameHost host)
    {
    }
}
