/*
 * Checks the process start info built for a web address without launching anything. The desktop
 * openers get the address as a single argument, Windows gets it as the file name for shell
 * execute, and schemes other than http and https give null.
 */
using Kerbside.Platform.Devices;

namespace Kerbside.Platform.Tests.Desktop;

public class UrlLauncherTests
{
    [Theory]
    [InlineData(DesktopKind.FreeDesktop, "xdg-open")]
    [InlineData(DesktopKind.MacOs, "open")]
    public void The_address_is_one_argument_of_the_desktop_opener_without_a_shell(DesktopKind desktop, string opener)
    {
        // A shell would split or expand the ampersand, dollar and semicolon; the space is compared
        // in its escaped form through AbsoluteUri.
        var address = new Uri("https://example.com/a b?x=1&y=$(rm -rf ~);echo");
        var info = UrlLauncher.CreateStartInfo(address, desktop)!;

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(address.AbsoluteUri, Assert.Single(info.ArgumentList));
        // Process.Start refuses start info that fills both Arguments and ArgumentList.
        Assert.Equal(string.Empty, info.Arguments);
    }

    [Fact]
    public void Windows_hands_the_address_itself_to_shell_execute()
    {
        var info = UrlLauncher.CreateStartInfo(new Uri("http://example.com/"), DesktopKind.Windows)!;

        Assert.Equal("http://example.com/", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    public void Only_http_and_https_are_opened(string address)
    {
        Assert.Null(UrlLauncher.CreateStartInfo(new Uri(address), DesktopKind.FreeDesktop));
    }
}
