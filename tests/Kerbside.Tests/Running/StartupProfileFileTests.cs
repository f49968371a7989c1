/*
 * Checks that StartupProfileFile.Wrap and Unwrap round-trip a runtime profile, and that Unwrap
 * returns null with a reason for anything else. Wrapping puts a header in front of the profile,
 * tied to an identity of the current build. The tests damage a wrapped file bit by bit, cut or
 * extend it, or wrap unsuitable content properly, so that each reason can be reached on its own.
 */
using Kerbside.Running;

namespace Kerbside.Tests.Running;

/// <summary>The game's wrapping of a runtime profile gives the profile back only when every byte is as it was written.</summary>
public sealed class StartupProfileFileTests
{
    private static readonly byte[] Identity = StartupProfileFile.CurrentIdentity();

    [Fact]
    public void A_wrapped_profile_unwraps_to_the_same_bytes()
    {
        var profile = RuntimeProfiles.Whole();

        var file = StartupProfileFile.Wrap(profile, Identity);

        Assert.Equal(StartupProfileFile.HeaderBytes + profile.Length, file.Length);
        Assert.Equal(profile, StartupProfileFile.Unwrap(file, Identity, out var problem));
        Assert.Equal("", problem);
    }

    [Fact]
    public void Every_single_flipped_bit_is_caught()
    {
        var file = StartupProfileFile.Wrap(RuntimeProfiles.Whole(), Identity);

        for (var at = 0; at < file.Length; at++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                // A fresh copy for each bit keeps the damage to exactly one bit; flips made in the
                // shared array would pile up.
                var damaged = (byte[])file.Clone();
                damaged[at] ^= (byte)(1 << bit);

                Assert.True(StartupProfileFile.Unwrap(damaged, Identity, out _) is null, $"bit {bit} of byte {at} flipped, and the file was taken");
            }
        }
    }

    public static TheoryData<string, byte[], string> Unusable()
    {
        var profile = RuntimeProfiles.Whole();
        var file = StartupProfileFile.Wrap(profile, Identity);
        // Identity is shared by all the tests here, so it is copied before a bit is changed.
        var otherBuild = (byte[])Identity.Clone();
        otherBuild[0] ^= 1;
        var junk = new byte[file.Length];
        // The fixed seed gives the same junk on each run.
        new Random(7).NextBytes(junk);
        // These cases also pin which reason wins. A version byte altered in place fails the
        // checksum, while a file wrapped as format 2 has a matching checksum and gets as far as
        // the version message. Likewise the profile cut by 12 bytes is wrapped intact, so only the
        // check of the runtime's part can refuse it: 4 bytes of its 16-byte generic method record
        // remain.
        return new()
        {
            { "empty", [], "it is empty" },
            { "zeroed", new byte[file.Length], "it is not a start-up profile of this game" },
            { "junk", junk, "it is not a start-up profile of this game" },
            { "the runtime's own file, unwrapped", profile, "it is not a start-up profile of this game" },
            { "cut short", file[..^10], $"it is cut short ({file.Length - 10} of {file.Length} bytes)" },
            { "cut inside the header", file[..30], "it is cut short (30 bytes, less than its header)" },
            { "a byte more", [.. file, 0], "its checksum does not match: it is damaged" },
            { "format version changed by one bit", Flip(file, 8, 1), "its checksum does not match: it is damaged" },
            { "written in a later format", StartupProfileFile.Wrap(profile, Identity, formatVersion: 2), "it is format 2, and this build reads format 1" },
            { "recorded by another build", StartupProfileFile.Wrap(profile, otherBuild), "it was recorded by another build of the game or of .NET" },
            { "a runtime profile cut short before it was wrapped", StartupProfileFile.Wrap(profile.AsSpan(..^12), Identity), "the runtime's part of it is malformed: a generic method record out of bounds at byte " },
        };
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_not_whole_ours_and_current_is_refused_saying_why(string damage, byte[] file, string problem)
    {
        Assert.True(StartupProfileFile.Unwrap(file, Identity, out var found) is null, $"{damage}: taken");
        // Only the start is compared because the malformed-profile reason goes on with a byte
        // position.
        Assert.StartsWith(problem, found, StringComparison.Ordinal);
    }

    private static byte[] Flip(byte[] file, int at, int bit)
    {
        var damaged = (byte[])file.Clone();
        damaged[at] ^= (byte)(1 << bit);
        return damaged;
    }
}
