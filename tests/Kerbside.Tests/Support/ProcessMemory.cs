namespace Kerbside.Tests.Support;

/// <summary>
/// Tests that read the whole process's resident memory run in this collection, alone: other
/// tests allocating or freeing beside them would move the figures they check.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemory
{
    public const string Name = "Process memory";
}
