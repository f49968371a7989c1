/*
 * Checks a decision made from two strings, the card listing and the sound server address. The
 * device is skipped only when no server is given and the listing is null or reports no soundcards;
 * an empty listing proves nothing.
 */
using Kerbside.Platform.Devices;

namespace Kerbside.Platform.Tests.Audio;

public sealed class SoundCardProbeTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("--- no soundcards ---\n", null, true)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", null, false)]
    [InlineData("--- no soundcards ---\n", "tcp:10.0.0.5", false)]
    [InlineData(null, "unix:/run/pulse/native", false)]
    [InlineData("", null, false)]
    public void Only_a_machine_with_no_card_and_no_sound_server_skips_the_device(string? cards, string? pulse, bool skip)
    {
        Assert.Equal(skip, SoundCardProbe.CertainlyNoSoundCard(cards, pulse));
    }
}
