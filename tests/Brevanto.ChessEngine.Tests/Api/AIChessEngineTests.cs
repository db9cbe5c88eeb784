/*
 * Drives the engine's process-wide entry points through raw bytes and checks what comes back. The
 * constructor and Dispose bracket each test, because position, level, remembered FEN and search
 * all live in static state. Moves go in through Human, which yields 0 when a move is accepted and
 * -1 when it is refused. Answers come out through ReadMove, which AwaitMove polls because think
 * only starts a search. ChessGame serves as a separate board on which replies are checked for
 * legality.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.ChessEngine.Tests.Api;

/// <summary>
/// Tests of this collection share one static engine, so nothing may run beside them: another test
/// calling freeEngine or setFen would change the position under them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticEngineCollection
{
    public const string Name = "static engine";
}

/// <summary>The process-wide entry points, driven the way the game drives them.</summary>
[Collection(StaticEngineCollection.Name)]
public sealed class AIChessEngineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this resets the engine every time. The FEN is
    /// set even though initEngine restores the start, because the position newGame returns to
    /// survives free and init and could come from an earlier test.
    /// </summary>
    public AIChessEngineTests()
    {
        AIChessEngine.freeEngine();
        AIChessEngine.initEngine();
        AIChessEngine.setFen(Encoding.ASCII.GetBytes(Position.StartFen));
        AIChessEngine.setLevel(1);
    }

    public void Dispose() => AIChessEngine.freeEngine();

    /// <summary>
    /// Copies the six-byte answer and checks its padding: "e2e4" leaves two zero bytes, "a7a8n"
    /// one. Without a zero byte the index is -1 and the length check fails before the slice.
    /// </summary>
    private static string ReadMove()
    {
        var bytes = new byte[6];
        Marshal.Copy(AIChessEngine.getMove(), bytes, 0, bytes.Length);
        int len = Array.IndexOf(bytes, (byte)0);
        Assert.True(len is 4 or 5, "move text must be followed by a zero");
        Assert.All(bytes[len..], b => Assert.Equal(0, b));
        return Encoding.ASCII.GetString(bytes, 0, len);
    }

    private static int Human(string move) => AIChessEngine.humanMove(Encoding.ASCII.GetBytes(move));

    /// <summary>Polls like the game does, with a generous limit; fails only when no move ever comes.</summary>
    private static string AwaitMove()
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            string m = ReadMove();
            // "0000" is four ASCII digits, the answer while no move is ready, so it means keep
            // polling.
            if (m != "0000")
            {
                return m;
            }

            Thread.Sleep(20);
        }

        Assert.Fail("the engine never answered");
        // Assert.Fail throws, but the compiler still wants a value on this path.
        return "";
    }

    [Fact]
    public void GetMove_before_any_think_answers_no_move()
    {
        Assert.Equal("0000", ReadMove());
        AIChessEngine.freeEngine();
        Assert.Equal("0000", ReadMove());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(EngineLevel.FullStrength)]
    public void Think_returns_at_once_and_the_answer_is_legal_and_already_played(int level)
    {
        Assert.Equal(0, Human("e2e4"));
        AIChessEngine.setLevel(level);
        AIChessEngine.think();
        string reply = AwaitMove();

        var game = ChessGame.StartPosition();
        Assert.True(game.TryPlay("e2e4"));
        Assert.Contains(reply, game.LegalMoves());
        Assert.True(game.TryPlay(reply));

        // The engine played its own move: White is to move there, so a White move is accepted.
        string whiteMove = game.LegalMoves()[0];
        // Had the engine only reported its reply without playing it, Black would still be to move
        // and this would give -1.
        Assert.Equal(0, Human(whiteMove));
    }

    /// <summary>
    /// Covers wrong lengths, an illegal pawn jump, a move for the wrong side, a needless promotion
    /// letter, capitals and embedded zero bytes.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        Array.Empty<byte>(),
        "e2"u8.ToArray(),
        "e2e"u8.ToArray(),
        "e2e4q1"u8.ToArray(),
        "e2e5"u8.ToArray(),
        "e7e5"u8.ToArray(),
        "e2e4q"u8.ToArray(),
        "E2E4"u8.ToArray(),
        new byte[] { 0xFF, 0x00, 0x65, 0x34 },
        "e2\0e4"u8.ToArray(),
        new byte[300],
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void HumanMove_refuses_anything_but_a_legal_move_and_keeps_its_position(byte[] move)
    {
        Assert.Equal(-1, AIChessEngine.humanMove(move));
        // Playing both sides' moves shows that board and turn are untouched: had "e2e4q" been
        // taken as e2e4, this second e2e4 would be refused.
        Assert.Equal(0, Human("e2e4"));
        Assert.Equal(0, Human("e7e5"));
    }

    [Fact]
    public void Promotions_need_their_letter()
    {
        AIChessEngine.setFen("8/P6k/8/8/8/8/8/4K3 w - - 0 1"u8);
        Assert.Equal(-1, Human("a7a8"));
        Assert.Equal(0, Human("a7a8n"));
    }

    [Fact]
    public void Malformed_fen_leaves_the_position_unchanged()
    {
        AIChessEngine.setFen("this is no fen"u8);
        AIChessEngine.setFen("4k3/8/8/8/8/8/4Q3/4K3 w - - 0 1"u8); // Black in check with White to move
        Assert.Equal(0, Human("e2e4"));
    }

    [Fact]
    public void NewGame_returns_to_the_last_fen_even_across_free_and_init()
    {
        const string Handicap = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/1NBQKBNR w Kkq - 0 1";
        AIChessEngine.setFen(Encoding.ASCII.GetBytes(Handicap));
        Assert.Equal(0, Human("a2a4"));
        AIChessEngine.freeEngine();
        AIChessEngine.initEngine();
        AIChessEngine.setLevel(3);
        AIChessEngine.newGame();
        // Back in the handicap position: the queen's rook is missing, so it cannot lift to a3.
        Assert.Equal(0, Human("a2a4"));
        // Gives the turn back to White, so the refusal below is about the missing rook and not
        // about whose move it is.
        Assert.Equal(0, Human("a7a6"));
        Assert.Equal(-1, Human("a1a3"));
    }

    [Fact]
    public void InitEngine_returns_to_the_standard_start()
    {
        // There is no pawn on e2 here, so e2e4 can only be accepted once the standard start is
        // back.
        AIChessEngine.setFen("4k3/8/8/8/8/8/8/4K2R w K - 0 1"u8);
        AIChessEngine.initEngine();
        Assert.Equal(0, Human("e2e4"));
    }

    [Fact]
    public void FreeEngine_during_a_search_stops_it_and_any_order_of_calls_is_safe()
    {
        AIChessEngine.setLevel(EngineLevel.FullStrength);
        AIChessEngine.think();
        AIChessEngine.setEndgameAI(); // arrives on another thread in puzzles
        AIChessEngine.freeEngine();
        Assert.Equal("0000", ReadMove());

        // From here calls reach a freed engine, with an empty board and levels outside the usual
        // range. Their results are not checked; they only must not throw or spoil the later
        // initEngine.
        AIChessEngine.freeEngine();
        AIChessEngine.undo();
        AIChessEngine.think();
        AIChessEngine.newGame();
        AIChessEngine.think();
        AIChessEngine.setFen("8/8/8/8/8/8/8/8 w - - 0 1"u8);
        AIChessEngine.humanMove("e2e4"u8);
        AIChessEngine.setLevel(0);
        AIChessEngine.setLevel(int.MaxValue);
        AIChessEngine.setLevel(-5);
        AIChessEngine.initEngine();
        AIChessEngine.undo();
        AIChessEngine.freeEngine();
        AIChessEngine.getMove();
        AIChessEngine.initEngine();
        Assert.Equal(0, Human("d2d4"));
        AIChessEngine.undo();
        // Accepted only if undo took back d2d4 and returned the turn to White.
        Assert.Equal(0, Human("e2e4"));
    }

    [Fact]
    public void Think_with_no_legal_move_answers_no_move()
    {
        AIChessEngine.setFen("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1"u8);
        AIChessEngine.think();
        // Black is stalemated. The wait gives a wrong answer time to appear, since "0000" is also
        // what a running search shows.
        Thread.Sleep(300);
        Assert.Equal("0000", ReadMove());
    }

    [Fact]
    public void Puzzle_defence_answers_with_a_legal_move()
    {
        // Black, the defender, is to move with a lone king, so the engine answers for the losing
        // side.
        const string Puzzle = "8/8/8/4k3/8/8/8/KQ6 b - - 0 1";
        AIChessEngine.setFen(Encoding.ASCII.GetBytes(Puzzle));
        AIChessEngine.setLevel(20);
        AIChessEngine.setEndgameAI();
        AIChessEngine.think();
        string reply = AwaitMove();
        Assert.True(ChessGame.TryFromFen(Puzzle, out var game));
        Assert.Contains(reply, game.LegalMoves());
    }

    [Fact]
    public void Engine_info_names_the_engine()
    {
        string? info = Marshal.PtrToStringAnsi(AIChessEngine.getEngineInfo());
        Assert.StartsWith("Brevanto ", info, StringComparison.Ordinal);
    }
}
