using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Tests.Support;

/// <summary>
/// A board laid out as the game scene lays it out (the same piece set, without its looks): the controller,
/// sixteen pieces per side in type order, and the hidden promotion templates. Squares are (x, y) from a1 = (0, 0).
/// </summary>
internal sealed class TestBoard : IDisposable
{
    private readonly TestWorld world;

    private TestBoard(TestWorld world, ChessMode mode)
    {
        this.world = world;
        State.chessMode = mode;
        var boardObject = new SceneObject("Board");
        Board = boardObject.AddComponent<BoardManager>();
        PieceSet.Lay(Board);
        State.Reset();
        RebuildGrid();
    }

    public BoardManager Board { get; }

    public static ChessOnline State => ChessOnline.instance;

    public Chess?[,] Grid => Board.ChessMatrix;

    public string DataFolder => world.DataFolder;

    /// <summary>Every regular piece of both sides, White's first.</summary>
    public IEnumerable<Chess> Pieces =>
        State.chessRed.Concat(State.chessBlue).Select(m => m.monoObject!);

    /// <summary>A fresh run with the standard start position laid out.</summary>
    public static TestBoard Create(ChessMode mode = ChessMode.Handicap) => new(TestWorld.Start(), mode);

    public static Chess CreatePiece(ChessType type, char sign, ChessGroup group, SceneObject? parent, bool show)
    {
        var piece = PieceSet.Make(sign.ToString(), sign, group, type, parent);
        piece.SceneObject.SetActive(show);
        return piece;
    }

    /// <summary>Places a FEN text as the game does and rebuilds the grid from the shown pieces.</summary>
    public void PlaceFen(string fen)
    {
        State.SetFenPosition(fen);
        RebuildGrid();
    }

    /// <summary>Hides every piece and empties the grid.</summary>
    public void Clear()
    {
        foreach (var piece in Pieces)
        {
            piece.SceneObject.SetActive(false);
        }

        Board.ChessMatrix = new Chess?[8, 8];
    }

    /// <summary>Shows a hidden piece of this FEN letter on (x, y) of the grid.</summary>
    public T Put<T>(char sign, int x, int y)
        where T : Chess
    {
        var piece = Pieces.First(p => p.Sign == sign && !p.SceneObject.ActiveSelf);
        piece.chessModel.x = (byte)x;
        piece.chessModel.y = (byte)y;
        piece.SceneObject.SetActive(true);
        Grid[y, x] = piece;
        return (T)piece;
    }

    public Chess? At(int x, int y) => Grid[y, x];

    /// <summary>Runs frames of the headless host (objects marked for removal go at the end of a frame).</summary>
    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>The grid from the shown pieces and the promoted ones, as the controller rebuilds it.</summary>
    public void RebuildGrid()
    {
        Board.ChessMatrix = new Chess?[8, 8];
        foreach (var piece in Pieces.Where(p => p.SceneObject.ActiveSelf).Concat(Board.promotedChess))
        {
            Grid[piece.chessModel.y, piece.chessModel.x] = piece;
        }
    }

    public static List<Vector2> Squares(params (int X, int Y)[] squares) => [.. squares.Select(s => new Vector2(s.X, s.Y))];

    public void Dispose() => world.Dispose();
}
