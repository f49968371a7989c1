using Kerbside.Cli;
using Kerbside.Content.Levels;

namespace Kerbside.Running;

/// <summary>
/// The level files a launch uses: <c>--levels DIR</c> in place of the shipped ones, and the level
/// chosen with <c>--mode</c>/<c>--level</c> read before anything runs, so a bad file is bad input
/// (one line naming file, level and field, exit 2) rather than an empty level. Other levels are
/// read as the gameplay scene needs them; a bad one among them is passed over in play.
/// </summary>
internal static class LevelCheck
{
    public static void Apply(LaunchOptions options)
    {
        if (options.LevelsDirectory is { } directory)
        {
            try
            {
                LevelLoader.UseFiles(LevelFiles.Folder(directory));
            }
            catch (Exception e) when (e is DirectoryNotFoundException or ArgumentException or IOException or UnauthorizedAccessException)
            {
                throw new LaunchException(ExitCode.Usage, "--levels: " + e.Message);
            }
        }

        if (options.Level is not { Mode: 0 } level)
        {
            return;
        }

        var file = LevelLoader.ClassicFile(level.Level);
        if (file.Refusal is { } refusal)
        {
            throw new LaunchException(ExitCode.Usage, refusal.Message);
        }

        if (options.Autopilot)
        {
            // The drive needs the level's solutions; they are read on first use, so now.
            try
            {
                _ = file.Level!.Solutions;
            }
            catch (LevelFormatException e)
            {
                throw new LaunchException(ExitCode.Usage, e.Message);
            }
        }
    }
}
