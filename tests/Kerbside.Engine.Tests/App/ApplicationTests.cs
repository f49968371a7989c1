/*
 * Checks the static application and quality calls against a host built on a NullDesktop. The host
 * is set up before each test and disposed after it, and the static calls find it without being
 * handed it.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.App;

public sealed class ApplicationTests : IDisposable
{
    private readonly NullDesktop _desktop = new();
    private readonly GameHost _host;

    public ApplicationTests()
    {
        _host = new GameHost(desktop: _desktop);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/store?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("ftp://example.com", false)]
    public void Only_http_and_https_addresses_are_opened(string address, bool opened)
    {
        Assert.Equal(opened, Application.OpenUrl(address));
        // Counting what reached the desktop catches an address that is refused in the return value
        // but opened all the same.
        Assert.Equal(opened ? 1 : 0, _desktop.Opened.Count);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop()
    {
        Application.Quit();
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void Quality_levels_clamp_and_shadows_start_at_high()
    {
        // 7 is clamped to the top level, 3. Shadows are off at 1 and on at 2, so the switch lies
        // between them.
        QualitySettings.SetQualityLevel(7);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(1);
        Assert.False(QualitySettings.ShadowsEnabled);
        QualitySettings.SetQualityLevel(2);
        Assert.True(QualitySettings.ShadowsEnabled);
    }
}
