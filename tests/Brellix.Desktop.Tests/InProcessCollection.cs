namespace Brellix.Desktop.Tests;

/// <summary>
/// Tests that use what this test process has only one of: the Raylib window, its GL context and the sound device. They run one after
/// another; everything else runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "In this process";
}
