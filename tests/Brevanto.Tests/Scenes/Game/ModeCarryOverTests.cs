/*
 * Plays one game or mode after another on the same table and checks that nothing from the first
 * leaks into the second. Most tests write settings or a saved game into GameData after opening the
 * table, start a mode through StartMode and read the result from the shared state, the screen or
 * the board's rotation. KeepSavedGameAsBlack, LoseByFoolsMate and OwnClockCounts hold the steps
 * that several tests need.
 */
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Engine;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>What one game or mode must not leave behind for the next: the saved game, the side, the clock, the scores.</summary>
public sealed class ModeCarryOverTests
{
    /// <summary>
    /// Squares are file and rank counted from zero, so (4, 1) to (4, 3) is e2 to e4.
    /// </summary>
    private static readonly int[] SavedMoves = [GB.ChessMoveToInt(4, 1, 4, 3)];

    // An unfinished game against the computer as Black, its first move e4 played.
    private static void KeepSavedGameAsBlack(bool countMeTime = false)
    {
        // Must be filled before StartMode, which is where the tests expect a saved game to be
        // taken up or left alone.
        var saved = GameData.GetData().savedGame;
        saved.lastSaveGame = SavedMoves;
        saved.lastSaveGamePlus = [0];
        saved.isMeMoveFirst = false;
        saved.countMeTime = countMeTime;
        saved.AIPerson = 3;
        GameData.GetData().Save();
    }

    // The player (White) is mated by the computer's script: f3 e5 g4 Qh4#.
    private static void LoseByFoolsMate(GameTable table, RecordingChessEngine engine) =>
        table.PlayAgainst(engine, "f2f3", "e7e5", "g2g4", "d8h4");

    [Theory]
    [InlineData(ChessMode.TwoPlayer)]
    [InlineData(ChessMode.Handicap)]
    public void Next_game_after_another_mode_keeps_the_saved_game_against_the_computer(ChessMode mode)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        KeepSavedGameAsBlack();
        table.StartMode(mode);
        // Handicap has to pass its dialog and the choice of level before play, and the engine's
        // script then answers for Black. Between two players the test moves both sides, to the
        // same mate.
        if (mode == ChessMode.Handicap)
        {
            table.Host.Click("HandicapOKButton");
            table.Host.Click("EasyButton");
            LoseByFoolsMate(table, engine);
        }
        else
        {
            table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        }

        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 8), "the game ended");
        table.Host.Click("NextGameButton");

        // The saved game is neither cleared nor replaced by the finished one, though Next game was
        // pressed.
        Assert.Equal(SavedMoves, GameData.GetData().savedGame.lastSaveGame);
    }

    [Fact]
    public void Handicap_takes_the_side_from_play_as_not_from_the_saved_game()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        KeepSavedGameAsBlack();
        // The play-as setting says White while the saved game says Black, so the side that comes
        // out shows which of them was used.
        GameData.GetData().piece = 0;

        table.StartMode(ChessMode.Handicap);

        Assert.Equal(ChessGroup.White, GameTable.State.meChessGroup);
        Assert.True(GameTable.State.isMeMoveFirst);
        // A board seen from White's side is not turned; the remainder lets a full turn count as
        // none.
        Assert.Equal(0f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z % 360f, 0.01f);
    }

    [Fact]
    public void A_puzzle_after_a_game_as_Black_is_seen_from_Whites_side()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        GameData.GetData().piece = 1;
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("EasyButton");
        // Confirms that the board really was turned for Black, without which the later check would
        // prove nothing. The sign is dropped because 180 and -180 are the same turn.
        Assert.Equal(180f, MathF.Abs(Rotation.ToEuler(table.Board.Transform.LocalRotation).Z), 0.01f);

        table.StartMode(ChessMode.Posture, "4k3/8/8/8/8/8/8/R3K3 w - - 0 1");

        Assert.Equal(ChessGroup.White, GameTable.State.meChessGroup);
        Assert.Equal(0f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z % 360f, 0.01f);
        // The pieces are checked as well as the board, since an upright board could still carry
        // pieces turned for Black.
        Assert.Equal(0f, Rotation.ToEuler(table.At("a1")!.Transform.LocalRotation).Z % 360f, 0.01f);
    }

    [Fact]
    public void After_next_game_the_players_clock_counts_on_the_players_turn()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("EasyButton");
        LoseByFoolsMate(table, engine);
        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 8), "the game ended");

        table.Host.Click("NextGameButton");
        OwnClockCounts(table, ChessGroup.White);
    }

    [Fact]
    public void A_Black_player_resuming_on_their_own_turn_sees_their_own_clock_count()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        GameData.GetData().piece = 1;
        // The saved game holds White's e4 alone, so it resumes on Black's turn. It is stored with
        // countMeTime false, and the player's clock must run all the same.
        KeepSavedGameAsBlack(countMeTime: false);

        table.StartMode(ChessMode.SinglePlayer);
        OwnClockCounts(table, ChessGroup.Black);
    }

    // Three seconds on the player's turn: the player's clock counts and the opponent's stands.
    private static void OwnClockCounts(GameTable table, ChessGroup player)
    {
        // Both clocks are read first, since a resumed game need not start them at zero.
        var (me, opp) = (table.Screen.meTime, table.Screen.oppTime);
        table.Host.RunFor(3);

        // Had the turn passed during the wait, the two clock checks below would mean nothing.
        Assert.Equal(player, GameTable.State.groupToAction);
        Assert.True(table.Screen.meTime > me, "the player's clock counts");
        Assert.Equal(opp, table.Screen.oppTime);
    }

    [Fact]
    public void Two_player_wins_neither_show_in_a_puzzle_nor_multiply_its_points()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.TwoPlayer);
        // White mates with Qh5, which gives the first player a win that could be carried over.
        table.Play("e2e4", "f7f6", "d2d4", "g7g5", "d1h5");
        Assert.Equal("1", table.Screen.me!.score!.Value);

        table.StartMode(ChessMode.Posture, "7k/8/6K1/8/8/8/8/R7 w - - 0 1");
        Assert.Equal("0", table.Screen.me.score.Value);
        // Read after the puzzle has started, so the difference is what the mate Ra8 earns: exactly
        // 20, with no factor from the earlier win.
        var total = GameData.GetData().totalScore;
        table.Move("a1", "a8");
        Assert.True(table.Board.isGameOver);

        Assert.Equal(total + 20, GameData.GetData().totalScore);
    }

    [Fact]
    public void An_online_win_adds_nothing_to_the_offline_total()
    {
        using var table = GameTable.Open();
        GameTable.State.AILevel = 5;
        // Entering a room sets both, as the lobby does; the computer level of the last offline game stays.
        GameTable.State.chessMode = ChessMode.Online;
        BoardManager.gameMode = GameMode.Online;
        var total = GameData.GetData().totalScore;

        // The win effect is called directly, without playing a game, so a change in the total
        // could come only from this call.
        table.Screen.StartWinEffect();

        Assert.Equal(total, GameData.GetData().totalScore);
    }
}
