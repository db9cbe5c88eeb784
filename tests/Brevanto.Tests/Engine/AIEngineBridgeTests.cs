/*
 * Runs the static AIEngine against a recording engine in place of the native library. The
 * constructor binds the recorder through an EngineBindingScope, the tests call AIEngine, and then
 * they inspect the bytes, levels and call names that arrived or the value decoded from a scripted
 * answer. Squares are Vector2 pairs counted from zero, file in X and rank in Y, so e2 is (4, 1).
 * xUnit builds a new instance for each case, which gives each one an empty recorder.
 */
using System.Numerics;
using System.Text;
using Brevanto.Engine;
using Brevanto.Rules;

namespace Brevanto.Tests.Engine;

/// <summary>The bytes the bridge hands the engine library and how it reads the library's answers.</summary>
public sealed class AIEngineBridgeTests : IDisposable
{
    private readonly RecordingChessEngine engine = new();
    private readonly EngineBindingScope scope;

    public AIEngineBridgeTests() => scope = new EngineBindingScope(engine);

    /// <summary>
    /// Reverse order of creation: the binding goes first, while the engine it points to still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        scope.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// A promotion of '0' means none and adds no letter, so the length is 4, or 5 with a piece
    /// letter. Cutting, not rounding, makes 4.9 file e and 1.99 rank 2.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 4f, 3f, '0', "e2e4")]
    [InlineData(0f, 6f, 0f, 7f, 'q', "a7a8q")]
    [InlineData(7f, 0f, 6f, 2f, '0', "h1g3")]
    [InlineData(1f, 1f, 1f, 0f, 'n', "b2b1n")]
    // Coordinates are cut to whole numbers, as a piece's position between squares would be.
    [InlineData(4.9f, 1.99f, 4.2f, 3.5f, '0', "e2e4")]
    public void HumanMove_passes_the_move_text_with_exactly_its_length(
        float fromX, float fromY, float toX, float toY, char promote, string expected)
    {
        AIEngine.HumanMove(new Vector2(fromX, fromY), new Vector2(toX, toY), false, promote);

        var (bytes, size) = Assert.Single(engine.Texts);
        Assert.Equal(expected.Length, size);
        // Comparing the whole array also proves that no zero byte was appended.
        Assert.Equal(Encoding.ASCII.GetBytes(expected), bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(7)]
    public void HumanMove_returns_the_engine_answer(int answer)
    {
        engine.HumanMoveResult = answer;

        Assert.Equal(answer, AIEngine.HumanMove(new Vector2(6, 0), new Vector2(5, 2), true, '0'));
    }

    /// <summary>
    /// Answers are six bytes, padded with zeros. For g8f6, 'g' minus 'a' is 6 and '8' minus '1' is
    /// 7, giving (6, 7). The placeholder texts decode to the default move, which stands for no
    /// move.
    /// </summary>
    public static TheoryData<byte[]?, AIMove> Answers => new()
    {
        { "(none)"u8.ToArray(), default },
        { "(non\0\0"u8.ToArray(), default },
        { "0000\0\0"u8.ToArray(), default },
        { "g8f6\0\0"u8.ToArray(), new AIMove(new Vector2(6, 7), new Vector2(5, 5), 0) },
        { "b2b1n\0"u8.ToArray(), new AIMove(new Vector2(1, 1), new Vector2(1, 0), (byte)'n') },
        { "e7e8q\0"u8.ToArray(), new AIMove(new Vector2(4, 6), new Vector2(4, 7), (byte)'q') },
        // The fifth byte comes through as it is, whatever follows a four-letter move.
        { "a1a2 x"u8.ToArray(), new AIMove(new Vector2(0, 0), new Vector2(0, 1), (byte)' ') },
        // A null answer reads as "no move yet" rather than crashing the process.
        { null, default },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void GetAIMove_decodes_the_engine_answer(byte[]? answer, AIMove expected)
    {
        engine.Answer(answer);

        Assert.Equal(expected, AIEngine.GetAIMove());
    }

    /// <summary>
    /// The row a1a2 has three zero coordinates and is still a move, so testing just the start
    /// square would lose moves from a1.
    /// </summary>
    [Theory]
    [InlineData("a1a2\0\0", true)]
    [InlineData("h8h7\0\0", true)]
    [InlineData("0000\0\0", false)]
    public void A_move_exists_when_any_coordinate_is_not_zero(string answer, bool exists)
    {
        engine.Answer(Encoding.ASCII.GetBytes(answer));

        Assert.Equal(exists, AIEngine.GetAIMove().Exists);
    }

    /// <summary>
    /// Only 0 is replaced among these rows; the other levels reach the engine unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(20, 20)]
    public void SetDifficultyLevel_gives_level_1_for_0(int level, int passed)
    {
        AIEngine.SetDifficultyLevel(level);

        Assert.Equal([passed], engine.Levels);
    }

    /// <summary>
    /// An empty text is still handed over, as one call with size 0. Comparing fen.Length with the
    /// byte count works because a FEN is plain ASCII.
    /// </summary>
    [Theory]
    [InlineData(AIEngine.StartFen)]
    [InlineData("8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1")]
    [InlineData("")]
    public void SetFen_passes_the_text_bytes_without_a_terminating_zero(string fen)
    {
        AIEngine.SetFen(fen);

        var (bytes, size) = Assert.Single(engine.Texts);
        Assert.Equal(fen.Length, size);
        Assert.Equal(Encoding.ASCII.GetBytes(fen), bytes);
    }

    [Fact]
    public void Each_operation_calls_its_one_entry_point()
    {
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(3);
        AIEngine.SetFen(AIEngine.StartFen);
        AIEngine.SetEndgameAI();
        AIEngine.HumanMove(new Vector2(4, 1), new Vector2(4, 3), false, '0');
        AIEngine.Think();
        AIEngine.GetAIMove();
        AIEngine.NewGame();
        AIEngine.FreeEngine();

        // The full list is compared in order, so an extra, missing or swapped engine call inside
        // any of these operations fails the test.
        Assert.Equal(
            ["initEngine", "setLevel", "setFen", "setEndgameAI", "humanMove", "think", "getMove", "newGame", "freeEngine"],
            engine.Calls);
    }
}
