/*
 * Checks that RuntimeProfileShape.Problem returns null for a well-formed profile and a telling
 * message for a damaged one. The profiles come from RuntimeProfiles, which builds a sound one by
 * default and bends one part on request; other cases slice or overwrite the sound bytes. Malformed
 * supplies a label, the bytes and a fragment of the expected message to a single theory.
 */
using Kerbside.Running;

namespace Kerbside.Tests.Running;

/// <summary>Only a whole profile, laid out as the runtime writes it, is handed back to the runtime.</summary>
public sealed class RuntimeProfileShapeTests
{
    [Fact]
    public void A_whole_profile_passes()
    {
        Assert.Null(RuntimeProfileShape.Problem(RuntimeProfiles.Whole()));
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        var whole = RuntimeProfiles.Whole();
        // The low 24 bits of a record's first word hold its length, so this is the offset just
        // past the first module record: 64 + 132 = 196 with the default names. Cutting there
        // leaves no broken record, and only the header's counts of 2 modules, 3 methods and 2
        // dependencies can give the damage away.
        var firstModule = RuntimeProfiles.HeaderBytes + (int)(BitConverter.ToUInt32(whole, RuntimeProfiles.HeaderBytes) & 0xFFFFFF);
        return new()
        {
            { "empty", [], "shorter than its header" },
            { "header cut short", whole[..40], "shorter than its header" },
            { "no header", [.. new byte[4], .. whole[4..]], "no profile header" },
            { "another profile version", RuntimeProfiles.Build(new() { Version = 101 }), "profile version 101" },
            { "more modules than the runtime allows", RuntimeProfiles.Build(new() { ModuleCount = 0x1001 }), "beyond the runtime's limits" },
            { "cut after the first module, at a record's end", whole[..firstModule], "where the header counts 2, 3 and 2" },
            { "cut inside the last record", whole[..^2], "out of bounds" },
            { "two bytes past the last record", RuntimeProfiles.Build(new() { Trailing = [0, 0] }), "cut short" },
            { "an unknown record", RuntimeProfiles.Build(new() { Trailing = [0, 0, 0, 9] }), "an unknown record" },
            { "a module record longer than its names", RuntimeProfiles.Build(new() { ModuleRecordSlack = 4 }), "do not fill it" },
            { "a method in a module that is not there", RuntimeProfiles.Build(new() { MethodModule = 2 }), "a method record out of bounds" },
            { "a method token that is no method", RuntimeProfiles.Build(new() { MethodToken = 0x02000107 }), "a method record out of bounds" },
            { "a generic signature past the end", RuntimeProfiles.Build(new() { GenericSignatureLength = 4000 }), "generic method record out of bounds" },
            { "fewer methods than counted", RuntimeProfiles.Build(new() { MethodCount = 4 }), "3 methods" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_profile_that_is_not_whole_is_refused_saying_what_is_wrong(string damage, byte[] profile, string problem)
    {
        var found = RuntimeProfileShape.Problem(profile);

        // Null is ruled out first so that a profile wrongly passed is reported by its damage
        // label.
        Assert.True(found is not null, $"{damage}: passed");
        Assert.Contains(problem, found, StringComparison.Ordinal);
    }
}
