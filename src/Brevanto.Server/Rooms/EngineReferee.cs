using Brevanto.ChessEngine;

namespace Brevanto.Server;

/// <summary>The referee backed by the engine library's move validation.</summary>
internal sealed class EngineReferee : IChessReferee
{
    private readonly ChessGame _game;

    public EngineReferee()
        : this(ChessGame.StartPosition())
    {
    }

    internal EngineReferee(ChessGame game) => _game = game;

    public bool WhiteToMove => _game.WhiteToMove;

    public bool TryPlay(string uci) => _game.TryPlay(uci);

    /// <summary>Mate or a draw (stalemate, repetition, fifty moves, insufficient material).</summary>
    public bool IsOver => _game.Outcome != GameOutcome.Ongoing;

    public GameOutcome Outcome => _game.Outcome;
}
