using Brevanto.Rules.Engine;

namespace Brevanto.Tests.Engine;

/// <summary>The default binding, driving the engine assembly loaded in this process.</summary>
[Collection(EngineCollection.Name)]
public sealed class InProcessChessEngineTests : IDisposable
{
    private readonly EngineBindingScope scope = new(new InProcessChessEngine());

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Plays_an_opening_and_refuses_impossible_moves() => EngineGameScript.PlayOpening();

    [Fact]
    public void Accepts_a_promotion_and_answers_from_the_new_position() => EngineGameScript.PlayPromotion();
}
