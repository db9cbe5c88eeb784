namespace Brevanto.Platform.Raylib.Tests;

/// <summary>Raylib keeps one window per process, so window tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
