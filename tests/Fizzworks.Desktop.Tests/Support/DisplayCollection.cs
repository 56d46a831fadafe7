namespace Fizzworks.Desktop.Tests.Support;

/// <summary>
/// The test classes that open windows share one X display and run one after another: two displays
/// started at once can race for the same number, and the first class to finish would stop the other's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window display";
}
