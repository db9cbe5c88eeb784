using Brevanto.ChessEngine;

namespace Brevanto.Server;

/// <summary>
/// The referee backed by the engine library's move validation. The game's client ends a game only
/// when the side to move has no legal move (mate, or stalemate, which it counts as mate); it knows
/// nothing of repetition or the fifty-move rule and plays on. So does the referee: a room that
/// stopped relaying there would leave both boards waiting for moves that never come.
/// </summary>
internal sealed class EngineReferee : IChessReferee
{
    private ChessGame _game;

    public EngineReferee()
        : this(ChessGame.StartPosition())
    {
    }

    internal EngineReferee(ChessGame game) => _game = game;

    public bool WhiteToMove => _game.WhiteToMove;

    public string Fen => _game.Fen;

    public bool TryPlay(string uci)
    {
        if (!_game.TryPlay(uci))
            return false;
        // The engine's record takes no move after a draw it recognises; the same position without
        // its history (and with the move count since the last capture at 0) plays on.
        if (_game.Outcome is GameOutcome.Repetition or GameOutcome.FiftyMoves
            && ChessGame.TryFromFen(WithoutHistory(_game.Fen), out var fresh))
            _game = fresh;
        return true;
    }

    /// <summary>
    /// No legal move, or no mate left for either side (the engine then takes no more moves; such a
    /// game can never end on the client's board either).
    /// </summary>
    public bool IsOver => _game.Outcome is GameOutcome.Checkmate or GameOutcome.Stalemate or GameOutcome.InsufficientMaterial;

    public GameOutcome Outcome => _game.Outcome;

    private static string WithoutHistory(string fen)
    {
        var fields = fen.Split(' ');
        if (fields.Length == 6)
            fields[4] = "0";
        return string.Join(' ', fields);
    }
}
