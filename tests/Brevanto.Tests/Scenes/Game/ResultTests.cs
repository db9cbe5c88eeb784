/*
 * Plays short games to their end and checks what follows: the result texts, the scores and running
 * total, the side panels, the review bar and the PGN file. Games against the computer use a
 * recording engine, so both sides' moves are fixed by the test; two-player games are played
 * directly. Some effects are there as soon as the last move is made, such as the scores and the
 * file, while the panels and the review bar come later and are waited for.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The end of a game: scores, the total, the result texts, the review bar and the PGN file.</summary>
public sealed class ResultTests
{
    /// <summary>
    /// Both sides' moves in turn, White's first, as from-square and to-square. The seventh, the
    /// queen taking on f7 with the bishop on c4 behind her, is mate, so White wins.
    /// </summary>
    private static readonly string[] ScholarsMate = ["e2e4", "e7e5", "d1h5", "b8c6", "f1c4", "g8f6", "h5f7"];

    /// <summary>
    /// Wins in a row are worth more each time: the level times the length of the run. At level 6
    /// that adds 6, 12 and 18, and the total stands at 6, 18 and 36. The leaderboard is sent the
    /// total after each win, not the points just gained.
    /// </summary>
    [Fact]
    public void Three_wins_at_level_6_add_6_then_12_then_18_to_the_total()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        var leaderboard = new Brevanto.Services.Leaderboard.RecordingLeaderboard();
        Brevanto.Services.Leaderboard.LeaderboardManager.Service = leaderboard;
        // The total is set to a known start before the games, since the sums below count from
        // zero.
        GameData.GetData().totalScore = 0;
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("HardButton");

        var totals = new List<int>();
        for (var game = 0; game < 3; game++)
        {
            table.PlayAgainst(engine, ScholarsMate);
            Assert.Equal("You win!", table.Screen.ResultText);
            totals.Add(GameData.GetData().totalScore);
            Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 6), "the review bar follows the result");
            table.Host.Click("NextGameButton");
            Assert.False(table.Screen.matchReviewBar!.IsShown);

            // The pieces go back to their squares over the next fixed steps.
            table.Host.Step(5);
        }

        Assert.Equal([6, 18, 36], totals);
        Assert.Equal([6L, 18L, 36L], leaderboard.Scores);
        // The score on the panel counts games won, here three, apart from the points in the total.
        Assert.Equal("3", table.Screen.me!.score!.Value);
    }

    /// <summary>
    /// White loses in both decisive cases: by the queen's mate on h4, and by resigning after e2e4
    /// e7e5, when the turn is White's. A draw gives both panels the same words.
    /// </summary>
    [Theory]
    [InlineData("mate", "Lost by checkmate", "Won by checkmate")]
    [InlineData("resign", "Lost by resignation", "Won by resignation")]
    [InlineData("repetition", "Draw by repetition", "Draw by repetition")]
    public void Once_the_result_text_fades_each_panel_keeps_how_the_game_went_for_its_side(string ending, string white, string black)
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        var (me, opponent) = (table.Screen.me!.result!, table.Screen.opponent!.result!);
        switch (ending)
        {
            case "mate":
                table.Play("f2f3", "e7e5", "g2g4", "d8h4");
                break;
            case "resign":
                table.Play("e2e4", "e7e5");
                Assert.True(PlayCommands.Current.Run(CommandName.Resign));
                table.Host.Step(1);
                table.Host.Click("Yes");
                break;
            default:
                table.Play("g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8");
                break;
        }

        // Two steps are enough for the game to be over but not for the result text to fade, so the
        // panels have to be still empty here. The wait that follows covers the fade.
        table.Host.Step(2);
        Assert.True(table.Board.isGameOver);
        Assert.False(me.SceneObject.ActiveInHierarchy, "the panels wait for the result text");
        Assert.True(table.Host.RunUntil(() => me.SceneObject.ActiveInHierarchy, 20), "the result did not reach the panels");

        Assert.Equal((white, black), (me.Value, opponent.Value));
        Assert.True(opponent.SceneObject.ActiveInHierarchy);
        table.StartMode(ChessMode.TwoPlayer);
        Assert.False(me.SceneObject.ActiveInHierarchy || opponent.SceneObject.ActiveInHierarchy, "a new game clears them");
    }

    /// <summary>
    /// Both winners on a desktop and on a phone: the winner decides which text stands on which
    /// side, the platform whether the far one is turned round.
    /// </summary>
    public static TheoryData<RuntimePlatform, bool> TwoPlayerCases => new()
    {
        { RuntimePlatform.LinuxDesktop, true },
        { RuntimePlatform.LinuxDesktop, false },
        { RuntimePlatform.Android, true },
        { RuntimePlatform.Android, false },
    };

    [Theory]
    [MemberData(nameof(TwoPlayerCases))]
    public void Two_players_each_read_their_own_result_and_the_total_never_changes(RuntimePlatform platform, bool whiteMates)
    {
        using var table = GameTable.Open();
        Application.platform = platform;
        GameData.GetData().totalScore = 7;
        table.StartMode(ChessMode.TwoPlayer);

        table.Play(whiteMates ? ScholarsMate : ["f2f3", "e7e5", "g2g4", "d8h4"]);
        // The mating move's "Check" gives way to the result at once instead of standing over it.
        var banner = table.Host.World.ComponentsOf<Brevanto.UI.MsgText>().Single().text!;
        Assert.False(banner.SceneObject.ActiveSelf, "the banner is off the screen when the result shows");
        table.Host.Step(40);

        var screen = table.Screen;
        // The near place belongs to White and the far one to Black, whoever wins. The winning and
        // the losing text therefore change places: if Black mates, the losing text is the near one
        // and reads "White loses".
        var (near, far) = whiteMates ? (screen.winText!, screen.lostText!) : (screen.lostText!, screen.winText!);
        Assert.Equal(whiteMates ? "White wins" : "White loses", near.Value);
        Assert.Equal(whiteMates ? "Black loses" : "Black wins", far.Value);
        Assert.True(near.SceneObject.ActiveSelf && far.SceneObject.ActiveSelf);
        Assert.Equal(UIManager.NearTextY, Widgets(near).Y);
        Assert.Equal(UIManager.FarTextY, Widgets(far).Y);
        Assert.Equal(Quaternion.Identity, near.Transform.LocalRotation);
        // Only on Android is the far text turned, for a person sitting across the device. The near
        // text is upright on both platforms.
        var turned = platform == RuntimePlatform.Android;
        Assert.Equal(turned, Quaternion.Identity != far.Transform.LocalRotation);
        Assert.Equal(whiteMates ? ("1", "0") : ("0", "1"), (screen.me!.score!.Value, screen.opponent!.score!.Value));
        // The total was set to 7 beforehand so that a change in either direction would show,
        // including a reset to zero.
        Assert.Equal(7, GameData.GetData().totalScore);

        static Vector2 Widgets(Text text) => Brevanto.UI.Widgets.RectOf(text).AnchoredPosition;
    }

    /// <summary>
    /// Reading the file back with PgnGame checks it as a whole: the moves against the board's own
    /// list, the seven standard tags as the first ones and in order, and the opponent both as a
    /// name in the Black tag and split into name and level. The date depends on the day of the run,
    /// so only its form is checked.
    /// </summary>
    [Fact]
    public void A_finished_game_is_written_as_pgn_that_reads_back_to_the_same_moves()
    {
        using var table = GameTable.Open();
        var engine = table.StartAgainstComputer();

        table.PlayAgainst(engine, ScholarsMate);

        var path = table.Screen.LastPgnPath;
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(table.DataFolder, "games"), Path.GetDirectoryName(path));
        var game = PgnGame.Parse(File.ReadAllText(path));
        Assert.Equal(["e4", "e5", "Qh5", "Nc6", "Bc4", "Nf6", "Qxf7#"], game.Moves);
        Assert.Equal(table.Board.moveNotes, game.Moves);
        Assert.Equal("1-0", game.Result);
        Assert.Equal(PgnGame.SevenTags, game.Tags.Take(7).Select(t => t.Key));
        Assert.Equal("Normal (level 4)", game.Tag("Black"));
        Assert.Equal(("Normal", "4"), (game.Tag("Opponent"), game.Tag("OpponentLevel")));
        Assert.Matches(@"^\d{4}\.\d{2}\.\d{2}$", game.Tag("Date")!);
    }

    [Fact]
    public void A_games_folder_that_cannot_be_written_is_logged_and_play_goes_on()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // A plain file takes the name of the games folder, so the folder cannot be made. It must
        // be there before the game ends, which is when the PGN is written.
        File.WriteAllText(Path.Combine(table.DataFolder, "games"), "not a folder");
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("EasyButton");
        GameData.GetData().totalScore = 0;

        table.PlayAgainst(engine, ScholarsMate);

        Assert.Null(table.Screen.LastPgnPath);
        Assert.Contains(table.Host.LogLines, l => l.Contains("could not be written as PGN", StringComparison.Ordinal));
        // The failed file must not stop what else follows a win: the easy game still adds its 1 to
        // the total, and the review bar still comes up.
        Assert.Equal(1, GameData.GetData().totalScore);
        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 6));
    }

    [Fact]
    public void A_draw_changes_no_score_is_written_as_a_draw_and_offers_the_review_bar()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);

        // Both knights out and back twice: the start position stands for the third time.
        table.Play("g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8");

        // The result text is compared by its start only, because the reason for the draw may
        // follow. The scores stay at 0 for both, and the file must say 1/2-1/2.
        Assert.StartsWith("Draw", table.Screen.ResultText, StringComparison.Ordinal);
        Assert.Equal(("0", "0"), (table.Screen.me!.score!.Value, table.Screen.opponent!.score!.Value));
        Assert.Equal("1/2-1/2", PgnGame.Parse(File.ReadAllText(table.Screen.LastPgnPath!)).Result);
        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 6));
    }
}
