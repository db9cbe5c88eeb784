/*
 * Offers snapshots of the running game to UiMap as named sections, each built by a private method
 * that reads the live singletons when called and keeps nothing between calls. Register hands those
 * methods over as delegates together with GameUiMapJson, so no board is needed at that moment. The
 * sections return null when the object they describe is absent. Board cells are walked by column
 * and row, and AIEngine.SquareName turns each pair into the key shared by squares, pieces and
 * markers.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play.Openings;
using Brevanto.Presentation;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game's sections of the UI map: where each square is on screen, the pieces on the board and the
/// state of play, so a test driving the real window clicks where a person would.
/// </summary>
public static class GameUiMap
{
    /// <summary>
    /// The return type of each method passed here has a matching JsonSerializable attribute on
    /// GameUiMapJson; a section with a new return type needs one too, since the metadata is
    /// generated at build time.
    /// </summary>
    public static void Register()
    {
        UiMap.AddSection("squares", Squares, GameUiMapJson.Default);
        UiMap.AddSection("pieces", Pieces, GameUiMapJson.Default);
        UiMap.AddSection("state", State, GameUiMapJson.Default);
        UiMap.AddSection("lastMove", LastMove, GameUiMapJson.Default);
        UiMap.AddSection("moveList", MoveList, GameUiMapJson.Default);
    }

    private static SortedDictionary<string, Vector2>? Squares()
    {
        if (BoardManager.instance is not { } board)
        {
            return null;
        }

        // Ordinal comparison fixes the key order whatever the insertion order or the machine's
        // culture.
        var squares = new SortedDictionary<string, Vector2>(StringComparer.Ordinal);
        for (var y = 0; y < BoardManager.MAX_ROW; y++)
        {
            for (var x = 0; x < BoardManager.MAX_COL; x++)
            {
                // GetBoardPosition answers in the board's local space, so the board's world matrix
                // must be applied before projecting to the window.
                var world = Vector3.Transform(board.GetBoardPosition(x, y), board.Transform.WorldMatrix);
                // A square without a window point is left out, so a reader must allow for a
                // missing key.
                if (UiMap.WindowPoint(world) is { } point)
                {
                    squares[AIEngine.SquareName(x, y)] = point;
                }
            }
        }

        return squares;
    }

    private static List<PieceEntry>? Pieces()
    {
        if (BoardManager.instance is not { } board)
        {
            return null;
        }

        var pieces = new List<PieceEntry>();
        for (var y = 0; y < BoardManager.MAX_ROW; y++)
        {
            for (var x = 0; x < BoardManager.MAX_COL; x++)
            {
                // A cell can still hold a piece whose object is inactive; such a piece is not
                // listed.
                if (board.At(x, y) is { } piece && piece.SceneObject.ActiveInHierarchy)
                {
                    pieces.Add(new PieceEntry(AIEngine.SquareName(x, y), KindOf(piece), SideOf(piece.chessGroup)));
                }
            }
        }

        return pieces;
    }

    private static StateEntry? State()
    {
        if (BoardManager.instance is not { } board)
        {
            return null;
        }

        var state = ChessOnline.instance;
        // Null when another kind of screen is current; the values read from it below then fall
        // back to an empty string, null or 0.
        var screen = GameScreens.Current as UIManager;
        var line = board.Line();
        // Looks along the whole line, whereas the move list's footer looks only as far as the ply
        // shown.
        var opening = line is null ? null : OpeningTable.Along(line, line.Count);
        // Arguments are matched by position to StateEntry, where several neighbours share a type:
        // swapping two strings or two bools would compile and mislabel the output.
        return new StateEntry(
            state.Rules.Mode,
            SideOf(state.groupToAction),
            state.isChessMoving,
            (CameraConfig.instance?.IsGliding ?? false) || (RotateManager.instance?.IsTurning ?? false),
            board.isGameOver,
            // The result stays in words once its text has faded: "1-0, Black resigned".
            screen?.LastResult?.Text ?? screen?.ResultText ?? string.Empty,
            [.. board.moveNotes],
            IsReady(),
            [.. PlayCommands.Current.Runnable()],
            screen?.ClockMap(),
            screen?.LastResult?.Outcome ?? string.Empty,
            screen?.LastResult?.TerminationName ?? string.Empty,
            opening?.Eco ?? string.Empty,
            opening?.Name ?? string.Empty,
            UIManager.ShownFen() ?? string.Empty,
            screen?.AnalysisMap(),
            board.ShownPly,
            board.IsReplaying ? new ReplayEntry(board.replayPaused, UIManager.ReplaySpeedName(board.replayPause)) : null,
            screen?.HintShown is { } hint ? new HintEntry(hint.Square, hint.Move) : null,
            screen?.BetterShown,
            screen?.HintsTaken ?? 0);
    }

    /// <summary>Each move the list shows, with the window point a click on it lands on.</summary>
    private static List<MoveEntry>? MoveList() =>
        SceneObject.FindObjectOfType<MoveListView>() is { } view ? [.. view.VisibleMoves().Select(m => new MoveEntry(m.Ply, m.San, m.Point))] : null;

    /// <summary>The shown screen takes input: no switch or loading overlay runs, and the screen is fully faded in.</summary>
    private static bool IsReady()
    {
        if (ZarvoLoader.Exists && ZarvoLoader.instance.IsBusy)
        {
            return false;
        }

        // The online scene has no menu: its game screen is the one shown.
        var game = SceneObject.FindIncludingInactive(GameScreen.CanvasName);
        // An active game screen wins; otherwise the menu's canvas is taken, found even while
        // inactive. With neither, shown is null and the answer is false.
        var shown = game is { ActiveInHierarchy: true } ? game : SceneObject.FindObjectOfType<Menu.UIMenu>(includeInactive: true)?.MenuCanvas;
        // A fade still at 0.99 counts as not ready.
        return shown is { ActiveInHierarchy: true } && ZarvoLoader.Opacity(shown) >= 1f;
    }

    /// <summary>The squares under the last-move marker shown, and whose move it marks; null while none shows.</summary>
    private static LastMoveEntry? LastMove()
    {
        if (BoardManager.instance is not { } board)
        {
            return null;
        }

        // Red markers stand for White and blue for Black, the small one on the from square and the
        // big one on the to square. White is tested first, so it wins if both pairs show.
        foreach (var (side, from, to) in new[] { ("white", board.selectRedSmall, board.selectRedBig), ("black", board.selectBlueSmall, board.selectBlueBig) })
        {
            // Both markers of a pair must be active; a lone one does not count as a move.
            if (from is { SceneObject.ActiveInHierarchy: true } && to is { SceneObject.ActiveInHierarchy: true })
            {
                return new LastMoveEntry(SquareUnder(board, from.Transform.LocalPosition), SquareUnder(board, to.Transform.LocalPosition), side);
            }
        }

        return null;
    }

    /// <summary>
    /// Reverses GetBoardPosition by searching the cells. The position must be local, in the same
    /// space as the centres; null means it lies on no centre.
    /// </summary>
    private static string? SquareUnder(BoardManager board, Vector3 local)
    {
        for (var y = 0; y < BoardManager.MAX_ROW; y++)
        {
            for (var x = 0; x < BoardManager.MAX_COL; x++)
            {
                var centre = board.GetBoardPosition(x, y);
                // Compares with a tolerance because the coordinates are floats: against a centre
                // at 1.5, 1.505 matches and 1.52 does not. Z is ignored.
                if (MathF.Abs(centre.X - local.X) < 0.01f && MathF.Abs(centre.Y - local.Y) < 0.01f)
                {
                    return AIEngine.SquareName(x, y);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Everything except Black reads as "white".
    /// </summary>
    private static string SideOf(ChessGroup group) => group == ChessGroup.Black ? "black" : "white";

    /// <summary>
    /// A type without its own arm is reported as "pawn", so a new kind of piece needs one here.
    /// </summary>
    private static string KindOf(Chess piece) => piece switch
    {
        KingChess => "king",
        QueenChess => "queen",
        RookChess => "rook",
        BishopChess => "bishop",
        KnightChess => "knight",
        _ => "pawn",
    };

    internal sealed record PieceEntry(string Square, string Type, string Side);

    /// <summary>
    /// From or To is null when its marker stands on no square's centre.
    /// </summary>
    internal sealed record LastMoveEntry(string? From, string? To, string Side);

    /// <summary>
    /// Ply counts single moves from 1, so Black's first reply in an ordinary game is 2.
    /// </summary>
    internal sealed record MoveEntry(int Ply, string San, Vector2 Point);

    internal sealed record ReplayEntry(bool Paused, string Speed);

    /// <summary>The hinted piece's square and, once shown, its move in UCI.</summary>
    internal sealed record HintEntry(string Square, string? Move);

    internal sealed record StateEntry(
        [property: JsonConverter(typeof(UiMapEnumConverter<ChessMode>))] ChessMode Mode, string Turn, bool Moving, bool ViewMoving, bool GameOver, string Result, string[] Moves, bool Ready, string[] Commands,
        UIManager.ClockEntry? Clock, string Outcome, string Termination, string Eco, string Opening, string Fen, UIManager.AnalysisEntry? Analysis,
        int ShownPly, ReplayEntry? Replay, HintEntry? Hint, string? Better, int Hints);
}
