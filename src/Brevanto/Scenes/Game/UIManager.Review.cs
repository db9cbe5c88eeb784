using Brevanto.Match;
using Brevanto.Match.Commands;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>The half-move a click in the move list asked to see (1 for the first move), read by its command.</summary>
    public int MoveAsked { get; set; }

    /// <summary>Shows the game's position after <paramref name="ply"/> half-moves through the command a click on a move runs.</summary>
    public bool AskToShowMove(int ply)
    {
        MoveAsked = ply;
        return PlayCommands.Current.Run(CommandName.ShowMove);
    }

    /// <summary>What stepping through a finished game does: each command moves the shown position, the replay is held or sped.</summary>
    private void BindReview()
    {
        var commands = PlayCommands.Current;
        static bool Finished() => BoardManager.instance is { isGameOver: true } board && board.moveNotes.Count > 0;
        static bool CanGoBack() => Finished() && BoardManager.instance!.ShownPly > 0;
        static bool CanGoOn() => Finished() && BoardManager.instance!.ShownPly < BoardManager.instance.moveNotes.Count;
        commands.Bind(CommandName.StepBack, static () => BoardManager.instance?.StepPly(-1), CanGoBack);
        commands.Bind(CommandName.StepForward, static () => BoardManager.instance?.StepPly(1), CanGoOn);
        commands.Bind(CommandName.FirstMove, static () => BoardManager.instance?.ShowPly(0), CanGoBack);
        commands.Bind(CommandName.LastMove, static () => BoardManager.instance?.ShowPly(int.MaxValue), CanGoOn);
        commands.Bind(CommandName.ShowMove, () => BoardManager.instance?.ShowPly(MoveAsked), () => Finished() && MoveAsked >= 0 && MoveAsked <= BoardManager.instance!.moveNotes.Count);
        commands.Bind(CommandName.PauseReplay, static () => BoardManager.instance?.ToggleReplayPause(), static () => BoardManager.instance is { IsReplaying: true });
        commands.Bind(CommandName.ReplaySpeed, static () => BoardManager.instance?.NextReplaySpeed(), static () => BoardManager.instance is { IsReplaying: true });
        commands.Bind(CommandName.PlayFromHere, PlayFromHere, () => Finished() && ChessOnline.instance.Rules.Start != Match.Modes.StartPosition.Puzzle && ShownFen() is { } fen && HasMoves(fen));
    }

    /// <summary>The position the board shows (a finished game's may be an earlier one), as FEN; none without a line.</summary>
    public static string? ShownFen() => BoardManager.instance is { } board && board.Line() is { } line
        ? line.Fens[Math.Min(board.ShownPly, line.Count)]
        : null;

    /// <summary>The replay's speed as its button says it.</summary>
    public static string ReplaySpeedName(float pause) => pause switch
    {
        >= 2f => "0.5x",
        <= 0.5f => "2x",
        _ => "1x",
    };

    // The position shown, and nothing of the game it came from, against the computer: the player takes the side to move.
    private void PlayFromHere()
    {
        if (ShownFen() is { } fen)
        {
            StartFromFen(fen);
        }
    }

    private static bool HasMoves(string fen) => ChessEngine.Position.TryParseFen(fen, out var p, out _) && p.LegalMoves().Length > 0;
}
