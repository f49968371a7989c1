/*
 * Checks how text from the user is made fit to quote in a message: Echo.Value turns control and
 * direction characters into visible escapes and cuts the text after 60 characters, while Echo.Path
 * cuts the middle out of a long path.
 */
namespace Kerbside.Tests.Cli;

public sealed class EchoTests
{
    /// <summary>
    /// The limit is inclusive: 60 letters pass unchanged, while 61 lose the last one and gain the
    /// ellipsis, so a cut value is shown as 61 characters.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "Foo", "Foo" },
        { new string('a', 60), new string('a', 60) },
        { new string('a', 61), new string('a', 60) + "…" },
        { new string('a', 1_000_000), new string('a', 60) + "…" },
        { "tab\tand\r\nnewline\0", "tab\\tand\\r\\nnewline\\0" },
        { "\u001b[2J\u007f\u0085", "\\x1B[2J\\x7F\\x85" },
        { "abc\u202Edef", "abc\\u202Edef" },
        { "Ünïcødé ×", "Ünïcødé ×" },

        // The cut falls between the two halves of an emoji: the whole emoji goes.
        { new string('a', 59) + "😀b", new string('a', 59) + "…" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_is_shown_on_one_line_and_cut_after_sixty_characters(string value, string shown)
    {
        Assert.Equal(shown, Echo.Value(value));
    }

    [Fact]
    public void A_long_path_keeps_its_start_and_its_file_name()
    {
        // The path has 13 + 300 + 15 = 328 characters; keeping 100 at each end drops 128 and shows
        // 201 with the ellipsis.
        var path = "/home/player/" + new string('d', 300) + "/levels/run.txt";

        var shown = Echo.Path(path);

        Assert.Equal(path[..100] + "…" + path[^100..], shown);
        Assert.EndsWith("/levels/run.txt", shown, StringComparison.Ordinal);
        Assert.Equal("/tmp/s.txt", Echo.Path("/tmp/s.txt"));
    }
}
