using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Brevanto.ChessEngine;
using Brevanto.Platform;

namespace Brevanto.Engine;

/// <summary>
/// The bridge to the chess engine library: turns board squares into the engine's move text and back,
/// and copies texts into and out of unmanaged memory. The engine keeps its own position; the callers
/// keep it in step with the board.
/// </summary>
public static class AIEngine
{
    /// <summary>File letters of the move text; x = 0 is the a-file.</summary>
    public static readonly char[] RowSign = ['a', 'b', 'c', 'd', 'e', 'f', 'g', 'h'];

    /// <summary>The standard start position, White to move.</summary>
    public const string StartFen = Position.StartFen;

    private const char NoPromotion = '0';
    private const int AnswerLength = 6;

    /// <summary>
    /// The binding every call goes through, kept in the current world. The game sets it once at start
    /// from its deployment settings; until then the world gets an in-process engine of its own. Tests
    /// put a recording binding here. Main thread only: a worker is handed the binding it uses.
    /// </summary>
    public static IChessEngineLibrary Library
    {
        get => World.Current.Slot(() => new Binding(new InProcessChessEngine())).Library;
        set => World.Current.SetSlot(new Binding(value ?? throw new ArgumentNullException(nameof(value))));
    }

    public static void InitGame() => Library.initEngine();

    /// <summary>Level 0 means "not chosen yet"; the engine is then given its weakest level.</summary>
    public static void SetDifficultyLevel(int AILevel) => Library.setLevel(AILevel == 0 ? 1 : AILevel);

    public static void SetEndgameAI() => Library.setEndgameAI();

    public static void SetFen(string fen)
    {
        var engine = Library;
        WithAsciiBuffer(fen, (arr, size) =>
        {
            engine.setFen(arr, size);
            return 0;
        });
    }

    /// <summary>
    /// Hands one move to the engine and returns its answer (-1 when refused). The coordinates are cut to
    /// whole numbers; <paramref name="promoteCode"/> '0' means no promotion, otherwise it becomes the
    /// fifth letter. <paramref name="humanMoveFirst"/> is kept for the callers' signature and not used.
    /// </summary>
    public static int HumanMove(Vector2 fromPos, Vector2 toPos, bool humanMoveFirst, char promoteCode)
    {
        _ = humanMoveFirst;
        var text = new StringBuilder(5)
            .Append(SquareName(fromPos))
            .Append(SquareName(toPos));
        if (promoteCode != NoPromotion)
        {
            text.Append(promoteCode);
        }

        var engine = Library;
        return WithAsciiBuffer(text.ToString(), engine.humanMove);
    }

    /// <summary>The game's count-down clocks for the computer's next search, in ms.</summary>
    public static void SetClock(long whiteMs, long blackMs, long incrementMs)
    {
        var increment = (int)Math.Clamp(incrementMs, 0, int.MaxValue);
        Library.setClock((int)Math.Clamp(whiteMs, 0, int.MaxValue), (int)Math.Clamp(blackMs, 0, int.MaxValue), increment, increment);
    }

    public static void Think() => Think(Library);

    /// <summary>Starts the search on <paramref name="library"/>; may run on the worker thread of a strong computer turn.</summary>
    public static void Think(IChessEngineLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.think();
    }

    /// <summary>The engine's answer to the last <see cref="Think"/>, or a move of all zeros while it has none.</summary>
    public static AIMove GetAIMove() => GetAIMove(Library);

    /// <summary>As <see cref="GetAIMove()"/>, from <paramref name="library"/>.</summary>
    public static AIMove GetAIMove(IChessEngineLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var answer = library.getMove();

        // A null answer would crash the process on the copy below; it can only mean "nothing yet",
        // so the caller keeps polling instead.
        if (answer == 0)
        {
            return default;
        }

        Span<byte> bytes = stackalloc byte[AnswerLength];
        unsafe
        {
            new ReadOnlySpan<byte>((void*)answer, AnswerLength).CopyTo(bytes);
        }

        var head = bytes[..4];
        if (head.SequenceEqual("0000"u8) || head.SequenceEqual("(non"u8))
        {
            return default;
        }

        return new AIMove(
            new Vector2(bytes[0] - 'a', bytes[1] - '1'),
            new Vector2(bytes[2] - 'a', bytes[3] - '1'),
            bytes[4]);
    }

    /// <summary>The name of a board square ("e4"), from its whole-number coordinates.</summary>
    public static string SquareName(Vector2 square) => SquareName((int)square.X, (int)square.Y);

    public static string SquareName(int x, int y) => Square.Name(Square.Make(x, y));

    public static void NewGame() => Library.newGame();

    public static void FreeEngine() => Library.freeEngine();

    /// <summary>
    /// Copies the text's ASCII bytes into a buffer of exactly their length, allocated for this one
    /// call and freed right after it, whatever the engine does.
    /// </summary>
    private static int WithAsciiBuffer(string text, Func<nint, int, int> call)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        var buffer = Marshal.AllocHGlobal(bytes.Length);
        try
        {
            Marshal.Copy(bytes, 0, buffer, bytes.Length);
            return call(buffer, bytes.Length);
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    // The slot's own type, so no other part of the game can take the binding's place by accident.
    private sealed record Binding(IChessEngineLibrary Library);
}
