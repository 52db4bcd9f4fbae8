namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The tests that open real windows. They run one after another, never beside each other: each starts a child
/// process with its own X server and software GL, and several at once only compete for the CPU and time out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
