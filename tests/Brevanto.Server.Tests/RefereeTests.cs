/*
 * Plays move lists through EngineReferee and checks when it declares a game over. Each case starts
 * from the normal position or from a FEN that the helper turns into a ChessGame, and each listed
 * move must be accepted before the result is compared.
 */
using Brevanto.ChessEngine;

namespace Brevanto.Server.Tests;

public sealed class RefereeTests
{
    /// <summary>
    /// The start position counts as its own first occurrence, so four knight moves make two and
    /// eight make three. The FEN's fifth field counts half-moves: one rook move takes 99 to 100,
    /// which is fifty by each side, but 98 only to 99.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Endings => new()
    {
        // name, start (FEN or "start"), moves, whether the game is over after them
        { "fool's mate", "start", ["f2f3", "e7e5", "g2g4", "d8h4"], true },
        { "stalemate", "7k/8/8/6Q1/8/8/8/K7 w - - 0 1", ["g5g6"], true },
        { "only kings and a knight left", "4k3/8/8/8/8/8/3p4/4KN2 w - - 0 1", ["e1d2"], true },
        { "threefold repetition", "start", ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8"], true },
        { "twice is not yet a repetition", "start", ["g1f3", "g8f6", "f3g1", "f6g8"], false },
        { "fifty moves without capture or pawn move", "4k3/8/8/8/8/8/8/R3K3 w - - 99 80", ["a1a2"], true },
        { "forty-nine and a half are not", "4k3/8/8/8/8/8/8/R3K3 w - - 98 80", ["a1a2"], false },
    };

    // Mate and every draw end a room's game; it then waits for both players to be ready again.
    [Theory]
    [MemberData(nameof(Endings))]
    public void Mate_and_every_draw_end_the_game(string name, string start, string[] moves, bool over)
    {
        var referee = Referee(start);
        foreach (var move in moves)
        {
            Assert.True(referee.TryPlay(move), $"{name}: {move}");
        }

        Assert.Equal(over, referee.IsOver);
    }

    [Fact]
    public void An_ended_game_takes_no_more_moves()
    {
        var referee = Referee("start");
        foreach (var move in new[] { "f2f3", "e7e5", "g2g4", "d8h4" })
        {
            Assert.True(referee.TryPlay(move));
        }

        Assert.False(referee.TryPlay("e1f2"));
    }

    private static EngineReferee Referee(string start)
    {
        if (start == "start")
        {
            return new EngineReferee();
        }

        // A mistyped FEN fails here and not later as a puzzling refused move.
        Assert.True(ChessGame.TryFromFen(start, out var game));
        return new EngineReferee(game);
    }
}
