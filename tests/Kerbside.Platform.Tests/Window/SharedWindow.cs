namespace Kerbside.Platform.Tests.Window;

/// <summary>Raylib has one global window: every test that uses it runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedWindow : ICollectionFixture<WindowFixture>
{
    public const string Name = "Raylib window";
}
