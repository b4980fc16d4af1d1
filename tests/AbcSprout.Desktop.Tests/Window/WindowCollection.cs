namespace AbcSprout.Desktop.Tests.Window;

/// <summary>Window runs go one at a time: each starts its own X server, and parallel xvfb-run calls
/// can pick the same display number.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
