namespace Brevanto.Analysis;

/// <summary>
/// Whether the computer takes a draw offered to it: only when its own evaluation of the position,
/// from its side, says it is not better, that is at most 0 centipawns, or a mate against it.
/// </summary>
public static class DrawOfferRule
{
    public static bool ComputerAccepts(Evaluation whiteView, bool computerIsWhite)
    {
        var own = whiteView.For(computerIsWhite);
        return own.IsMate ? !own.WhiteMates : own.Centipawns <= 0;
    }
}
