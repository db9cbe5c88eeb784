using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// What the board controller asks of the game screen: the game's move record, the clocks, the
/// bottom buttons, the promotion dialog and the result effects. The game screen controller
/// registers itself as the current world's screen while it lives.
/// </summary>
public interface IGameScreen
{
    /// <summary>One packed move per half-move of the current game, oldest first.</summary>
    List<int> MoveState { get; }

    /// <summary>One special-move code per half-move: 0 ordinary, 1 castling, 2 to 5 promotion, 6 en passant.</summary>
    List<int> MoveStatePlus { get; }

    void CountMeTime();

    void CountOppTime();

    void EnableHUD();

    void DisableHUD();

    /// <summary>Asks which piece a pawn of <paramref name="side"/> becomes; <paramref name="callback"/> is called once with the answer.</summary>
    void ShowPawnPromote(Action<ChessType> callback, ChessGroup side);

    void StartWinEffect();

    void StartLostEffect();

    /// <summary>The game ended in a draw; <paramref name="reason"/> is the text shown with it (e.g. "Stalemate").</summary>
    void StartDrawEffect(string reason);

    void UpdateFlashAvatar();

    /// <summary>
    /// Writes the game in progress if it is one that is kept (an unfinished single-player game), at once
    /// and atomically; asked after every completed move and undo, so a crash loses at most the move in flight.
    /// </summary>
    void SaveGame();

    /// <summary>Ends the game by a decision off the board, shown, kept and filed as every finished game is.</summary>
    void EndGame(GameResult result);

    /// <summary>The count-down clocks the computer is told before it thinks (White's and Black's ms left, the increment), or none untimed.</summary>
    (long White, long Black, long Increment)? EngineClock => null;
}
