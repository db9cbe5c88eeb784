namespace Brevanto.Match;

/// <summary>What a player asks of the game server about the game, numbered as the protocol's game action.</summary>
public enum GameAction : byte
{
    Resign = 1,
    OfferDraw = 2,
    AcceptDraw = 3,
    DeclineDraw = 4,
    Abort = 5,
}
