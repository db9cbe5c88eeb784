namespace Brevanto.Tests.Support;

/// <summary>
/// Tests that touch the process-wide match state, the stored record or the scene-wide
/// controllers run here, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchStateCollection
{
    public const string Name = "Match state";
}
