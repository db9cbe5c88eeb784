using Brevanto.Engine;
namespace Brevanto.Tests.Engine;

/// <summary>
/// The engine and the bridge's binding are process-wide, so the tests that use them run alone,
/// one after the other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "AIEngine bridge";
}
