namespace Brellix.Desktop.Tests;

/// <summary>
/// Tests that use state this test process has only one of: the current engine world, the Raylib window, the host's
/// option table. They run one after another; everything else runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "In this process";
}
