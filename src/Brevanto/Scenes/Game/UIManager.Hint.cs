using Brevanto.ChessEngine;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Presentation;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>
    /// The hint's search: a fixed number of nodes, so the same position always gets the same hint, and few
    /// enough that the answer comes within a frame or two.
    /// </summary>
    public const long HintNodes = 40_000;

    /// <summary>Lights the hinted piece, then its move; the analysis' better move on a reviewed position.</summary>
    public BoardArrow? hintArrow;
    public BoardArrow? betterArrow;

    private string hintOn = string.Empty;
    private string? hintMove;

    /// <summary>Hints taken in this game: a game with one scores nothing and its PGN says so.</summary>
    public int HintsTaken { get; private set; }

    /// <summary>The hint shown: the piece's square and, after a second press, the move in UCI; none while none shows.</summary>
    public (string Square, string? Move)? HintShown => hintArrow?.Shown is { } shown && hintMove is { Length: 4 or 5 } move
        ? (move[..2], shown.To is null ? null : move)
        : null;

    private void BindHint() => PlayCommands.Current.Bind(CommandName.Hint, Hint, () => BoardManager.instance?.Line() is not null);

    // First press: the piece to move lit; second: its move drawn. A hint counts once per position.
    private void Hint()
    {
        if (BoardManager.instance?.Line() is not { } line)
        {
            return;
        }

        var fen = line.Fens[^1];
        if (fen != hintOn || hintMove is null)
        {
            hintOn = fen;
            hintMove = BestMove(fen);
            if (hintMove is null)
            {
                return;
            }

            HintsTaken++;
            hintArrow?.Light(SquareOf(hintMove[..2]));
            return;
        }

        hintArrow?.Show(SquareOf(hintMove[..2]), SquareOf(hintMove[2..4]));
    }

    private static string? BestMove(string fen)
    {
        try
        {
            return EngineAnalysis.Analyse(fen, new AnalysisLimits { Nodes = HintNodes, HashMegabytes = 2 }) is [var best, ..] && best.Moves.Count > 0 ? best.Moves[0] : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // The hint goes once the position it was for has changed (a move, an undo, another game).
    private void FollowHint()
    {
        if (hintArrow?.Shown is null)
        {
            return;
        }

        if (BoardManager.instance?.Line() is not { } line || line.Fens[^1] != hintOn || BoardManager.instance.isGameOver)
        {
            hintArrow.Hide();
        }
    }

    /// <summary>A new game starts with no hint taken.</summary>
    private void ForgetHints()
    {
        HintsTaken = 0;
        hintOn = string.Empty;
        hintMove = null;
        hintArrow?.Hide();
    }

    private static (int X, int Y) SquareOf(string name) => (name[0] - 'a', name[1] - '1');
}
