/*
 * Turns the state of the game on the board into a fresh PGN record at each call. Copying to the
 * clipboard calls it even in mid-game, with result "*", and the finished analysis calls it again
 * to rewrite the game's file. Tags come first, then the moves, and last the clocks, opening and
 * evaluations, which are laid over those moves.
 */
using System.Globalization;
using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>The names the game server gives the online game's two players, for its record; none offline.</summary>
    public (string White, string Black)? OnlinePlayers { get; set; }

    /// <summary>The finished game as PGN: the seven standard tags, the opponent and level, the start position of a handicap, the moves.</summary>
    public PgnGame PgnOfGame(string result, string termination)
    {
        var state = ChessOnline.instance;
        var game = new PgnGame { Result = result };
        var twoPlayers = state.Rules.BothSidesHere;
        var opponentName = opponent?.name?.Value is { Length: > 0 } shown ? shown : "Computer";
        var level = state.AILevel.ToString(CultureInfo.InvariantCulture);
        var computer = twoPlayers ? "Friend" : $"{opponentName} (level {level})";
        var player = me?.name?.Value is { Length: > 0 } mine ? mine : "Player";
        var playerWhite = state.meChessGroup == ChessGroup.White;
        // The pattern fails on null as well as on an empty name, so a refereed game without both
        // names falls back to the local ones, and the "!" further down is reached only with a
        // value.
        var online = state.Rules.Refereed && OnlinePlayers is { White.Length: > 0, Black.Length: > 0 };

        game.SetTag("Event", state.chessMode switch
        {
            ChessMode.TwoPlayer => "Brevanto two-player game",
            ChessMode.Handicap => "Brevanto handicap game",
            ChessMode.Online => "Brevanto online game",
            _ => "Brevanto game against the computer",
        });
        game.SetTag("Site", "Brevanto");
        game.SetTag("Date", DateTime.Now.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture));
        game.SetTag("Round", "-");
        // With the player on Black against level 3 and no names shown, White is "Computer (level
        // 3)" and Black is "Player".
        game.SetTag("White", online ? OnlinePlayers!.Value.White : playerWhite ? player : computer);
        game.SetTag("Black", online ? OnlinePlayers!.Value.Black : playerWhite ? computer : player);
        game.SetTag("Result", result);
        if (online)
        {
            game.SetTag("TimeControl", Control.PgnTag);
        }
        else if (!twoPlayers)
        {
            game.SetTag("Opponent", opponentName);
            game.SetTag("OpponentLevel", level);
        }

        // A start other than the standard one needs its FEN here, or a reader would replay the
        // moves from the wrong position.
        if (state.Rules.Start != Match.Modes.StartPosition.Standard && state.LastFEN.Length > 0)
        {
            game.SetTag("SetUp", "1");
            game.SetTag("FEN", state.LastFEN);
        }

        game.SetTag("Termination", termination);
        if (HintsTaken > 0)
        {
            // Read by people and by our own reader alike: this game was played with help.
            game.SetTag("Hints", HintsTaken.ToString(CultureInfo.InvariantCulture));
        }

        game.SetTag("PlyCount", MoveState.Count.ToString(CultureInfo.InvariantCulture));
        if (BoardManager.instance is { } board)
        {
            game.Moves.AddRange(board.moveNotes);
        }

        // Must follow the moves: clocks are copied only up to game.Moves.Count, so with an empty
        // list none would be kept.
        AddClocksAndOpening(game);
        AddEvaluations(game);
        return game;
    }
}
