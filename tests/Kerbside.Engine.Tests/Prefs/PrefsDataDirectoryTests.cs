/*
 * Checks how PrefsStore picks its default data folder, mostly by passing the platform, the XDG
 * value and the base folders as arguments, so the conventions of every desktop can be tested on
 * any machine.
 */
using System.Runtime.InteropServices;
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PrefsDataDirectoryTests
{
    /// <summary>
    /// On Linux only an absolute XDG path is used; null, empty and relative values fall back to
    /// .local/share under the home folder. The macOS and Windows rows pass an absolute XDG path to
    /// show that it is ignored.
    /// </summary>
    [Theory]
    [InlineData("linux", "/data/xdg", "/data/xdg/kerbside")]
    [InlineData("linux", null, "/home/zoe/.local/share/kerbside")]
    [InlineData("linux", "", "/home/zoe/.local/share/kerbside")]
    [InlineData("linux", "relative/xdg", "/home/zoe/.local/share/kerbside")]
    [InlineData("macos", "/data/xdg", "/home/zoe/Library/Application Support/Kerbside")]
    [InlineData("windows", "/data/xdg", "/roaming/appdata/Kerbside")]
    public void The_data_directory_follows_each_desktops_convention(string os, string? xdgDataHome, string expected)
    {
        var platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };

        var directory = PrefsStore.DefaultDataDirectory(platform, xdgDataHome, "/home/zoe", "/roaming/appdata");

        // Both sides get the running system's separator, since the joined path may mix slashes on
        // Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), directory.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Without_a_home_folder_the_data_directory_asks_for_one()
    {
        var error = Assert.Throws<InvalidOperationException>(() => PrefsStore.DefaultDataDirectory(OSPlatform.Linux, null, "", ""));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_running_system_gets_an_absolute_folder_named_for_the_game()
    {
        var directory = PrefsStore.DefaultDataDirectory();

        Assert.True(Path.IsPathRooted(directory));
        // The folder is "kerbside" on Linux but "Kerbside" on macOS and Windows.
        Assert.Equal("kerbside", Path.GetFileName(directory), ignoreCase: true);
    }
}
