using Brevanto.ChessEngine;

namespace Brevanto.Server;

/// <summary>The referee backed by the engine library's move validation.</summary>
internal sealed class EngineReferee : IChessReferee
{
    private readonly ChessGame game;

    public EngineReferee()
        : this(ChessGame.StartPosition())
    {
    }

    internal EngineReferee(ChessGame game) => this.game = game;

    public bool WhiteToMove => this.game.WhiteToMove;

    public bool TryPlay(string uci) => this.game.TryPlay(uci);

    /// <summary>Mate or a draw (stalemate, repetition, fifty moves, insufficient material).</summary>
    public bool IsOver => this.game.Outcome != GameOutcome.Ongoing;

    public GameOutcome Outcome => this.game.Outcome;

    /// <summary>The room's position as a FEN text, for a look from outside (the room's gate held).</summary>
    public string Fen => this.game.Fen;
}
