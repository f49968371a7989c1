/*
 * Builds small directory trees under a temporary root and checks which content folder the locator
 * picks when it starts from a binaries folder. xUnit creates a new instance for each test, so each
 * gets its own root, which Dispose deletes.
 */
namespace Kerbside.Platform.Tests.Content;

public sealed class ContentLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kerbside-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Content_beside_the_binaries_wins()
    {
        var bin = Make("app");
        Make("app/content");
        // A rival that does have fonts, while the folder beside the binaries has none: the near
        // one must win even so.
        Make("content/fonts");

        Assert.Equal(Path.Combine(bin, "content"), ContentLocator.Find(bin));
    }

    [Fact]
    public void From_a_build_folder_the_repository_content_with_fonts_is_found()
    {
        Make("repo/content/fonts");
        var bin = Make("repo/src/Game/bin/Debug/net10.0");

        Assert.Equal(Path.Combine(_root, "repo", "content"), ContentLocator.Find(bin));
    }

    [Fact]
    public void A_parent_content_folder_without_fonts_is_passed_over()
    {
        // The search has to climb past the nearer outer/inner/content, which lacks fonts, to reach
        // this one.
        Make("outer/content/fonts");
        Make("outer/inner/content");
        var bin = Make("outer/inner/bin");

        Assert.Equal(Path.Combine(_root, "outer", "content"), ContentLocator.Find(bin));
    }

    [Fact]
    public void No_content_anywhere_is_a_clear_error()
    {
        var bin = Make("lonely/bin");

        Assert.Null(ContentLocator.TryFind(bin));
        var error = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(bin));
        Assert.Contains("content", error.Message);
    }

    [Fact]
    public void This_test_run_finds_the_shipped_font()
    {
        Assert.True(File.Exists(Path.Combine(ContentLocator.Find(), "fonts", "Lato-Regular.ttf")));
    }

    private string Make(string relative) => Directory.CreateDirectory(Path.Combine(_root, relative)).FullName;
}
