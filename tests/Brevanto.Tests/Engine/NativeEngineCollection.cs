namespace Brevanto.Tests.Engine;

/// <summary>
/// The native engine library, once loaded, is one engine for the whole process (a NativeAOT library
/// cannot be unloaded), and one of its tests moves the working directory: these tests run alone.
/// Every other test gets an in-process engine of its own with its world and runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeEngineCollection
{
    public const string Name = "native engine library";
}
