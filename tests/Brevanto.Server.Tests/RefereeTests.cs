using Brevanto.ChessEngine;

namespace Brevanto.Server.Tests;

public sealed class RefereeTests
{
    public static TheoryData<string, string, string[], bool> Endings => new()
    {
        // name, start (FEN or "start"), moves, whether the game is over after them
        { "fool's mate", "start", ["f2f3", "e7e5", "g2g4", "d8h4"], true },
        { "stalemate", "7k/8/8/6Q1/8/8/8/K7 w - - 0 1", ["g5g6"], true },
        { "only kings and a knight left", "4k3/8/8/8/8/8/3p4/4KN2 w - - 0 1", ["e1d2"], true },
        { "threefold repetition", "start", ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8"], false },
        { "fifty moves without capture or pawn move", "4k3/8/8/8/8/8/8/R3K3 w - - 99 80", ["a1a2"], false },
    };

    // The client's board ends a game only when the side to move has no legal move.
    [Theory]
    [MemberData(nameof(Endings))]
    public void Only_a_game_the_board_can_end_is_over(string name, string start, string[] moves, bool over)
    {
        var referee = Referee(start);
        foreach (var move in moves)
            Assert.True(referee.TryPlay(move), $"{name}: {move}");
        Assert.Equal(over, referee.IsOver);
    }

    [Fact]
    public void Play_goes_on_past_a_repetition_with_castling_and_en_passant_rights_kept()
    {
        var referee = Referee("start");
        string[] opening = ["e2e4", "d7d5", "e4e5", "f7f5"];
        string[] cycle = ["g1f3", "g8f6", "f3g1", "f6g8"];
        string[] shuffle = [.. cycle, .. cycle, .. cycle];
        foreach (var move in opening)
            Assert.True(referee.TryPlay(move));
        foreach (var move in shuffle)
            Assert.True(referee.TryPlay(move));

        // The position after each g1f3 comes a third time with the ninth knight move; the record
        // starts afresh there (3 quiet moves since). The en passant chance is gone, castling is not.
        Assert.False(referee.IsOver);
        Assert.Equal("rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq - 3 9", referee.Fen);
        Assert.False(referee.TryPlay("e5f6"));
        Assert.True(referee.TryPlay("f1e2"));
        Assert.True(referee.TryPlay("b8c6"));
        Assert.True(referee.TryPlay("g1f3"));
        Assert.True(referee.TryPlay("c8e6"));
        Assert.True(referee.TryPlay("e1g1"));
        Assert.False(referee.WhiteToMove);
    }

    private static EngineReferee Referee(string start)
    {
        if (start == "start")
            return new EngineReferee();
        Assert.True(ChessGame.TryFromFen(start, out var game));
        return new EngineReferee(game);
    }
}
