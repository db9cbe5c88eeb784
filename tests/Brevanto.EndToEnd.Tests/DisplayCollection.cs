namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// One game window on the display at a time: without a window manager a newer window opens on top of an
/// older one at the same place and would take the pointer's clicks.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
