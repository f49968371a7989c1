/*
 * Checks that counting controller mappings in a text skips comments, blank lines and lines that
 * are not mappings, with either line ending and whatever platform a mapping names.
 */
using Kerbside.Platform.Devices;

namespace Kerbside.Platform.Tests.Input;

public class GamepadMappingsTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("# Game Controller DB\n\n", 0)]
    [InlineData("03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,platform:Linux,\n", 1)]
    [InlineData("# header\r\nid1,Pad One,a:b0,platform:Linux,\r\n  \r\nid2,Pad Two,a:b0,platform:Windows,\r\n", 2)]
    [InlineData("not a mapping line\n", 0)]
    public void Counts_mapping_lines_only(string text, int expected)
    {
        Assert.Equal(expected, GamepadMappings.CountMappings(text));
    }
}
