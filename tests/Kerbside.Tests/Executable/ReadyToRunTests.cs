using System.Reflection.PortableExecutable;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>The copy of the game that runs is precompiled in full when the build says so, and plain IL otherwise.</summary>
public sealed class ReadyToRunTests
{
    [Fact]
    public void Every_managed_assembly_of_the_game_that_runs_is_precompiled_exactly_when_the_build_says_so()
    {
        var folder = Path.GetDirectoryName(KerbsideProcess.ExecutablePath)!;
        var assemblies = Directory.GetFiles(folder, "*.dll");
        Assert.Contains(assemblies, a => Path.GetFileName(a) == "kerbside.dll");
        Assert.Contains(assemblies, a => Path.GetFileName(a) == "Jitter2.dll");

        foreach (var assembly in assemblies)
        {
            Assert.True(IsPrecompiled(assembly) == KerbsideProcess.ReadyToRun,
                $"{Path.GetFileName(assembly)} in {folder}: precompiled {IsPrecompiled(assembly)}, build asked for {KerbsideProcess.ReadyToRun}");
        }
    }

    /// <summary>A ReadyToRun image carries a managed native header beside its IL; a plain IL assembly has none.</summary>
    private static bool IsPrecompiled(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new PEReader(stream);
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
