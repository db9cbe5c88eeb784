/*
 * Starts the game screen in each mode and checks what it shows, what it asks the engine for and
 * when play begins. The tests call StartMode on a fresh GameTable, sometimes after planting a
 * saved game or a recording engine, and then click the screen's own controls. The pause flag and
 * the clocks tell whether the board is waiting or playing. GameData, GameTable.State and
 * AnalyticsManager.Sink are reached statically, so a test sets what it needs there before it
 * starts the mode.
 */
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Services.Analytics;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>What the game screen shows and starts for each mode, driven by clicks on its controls.</summary>
public sealed class GameScreenSetupTests
{
    /// <summary>
    /// Levels count from 1 and slots from 0, so the slot is the level minus one. The slot is also
    /// the index into the chooser's avatar array.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    [InlineData(9, 8)]
    public void A_strength_level_maps_to_its_chooser_slot(int level, int slot) =>
        Assert.Equal(slot, SelectOpponentDialog.GetAIIndex(level));

    /// <summary>
    /// The columns are the button clicked, the level it sets, the opponent's name and the rating
    /// caption. The texts are compared exactly, so a changed rating or name in the chooser needs
    /// the same change here.
    /// </summary>
    public static TheoryData<string, int, string, string> Slots => new()
    {
        { "EasyButton", 1, "Easy", "Rating ~640" },
        { "NoviceButton", 2, "Novice", "Rating ~830" },
        { "CasualButton", 3, "Casual", "Rating ~1000" },
        { "NormalButton", 4, "Normal", "Rating ~1160" },
        { "SkilledButton", 5, "Skilled", "Rating ~1320" },
        { "HardButton", 6, "Hard", "Rating ~1540" },
        { "VeryHardButton", 7, "Very hard", "Rating ~1810" },
        { "MasterButton", 8, "Master", "Rating ~1830" },
        { "NightmareButton", 9, "Nightmare", "Rating ~1940" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Without_a_saved_game_the_board_waits_paused_until_an_opponent_is_chosen(string button, int level, string name, string rating)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        var events = new RecordingAnalyticsSink();
        // The recording sink must be in place before the mode starts, or events sent until then
        // would be missed.
        AnalyticsManager.Sink = events;
        // A score is planted so that the later check for "0" proves that choosing an opponent
        // resets it, and does not just find an untouched panel.
        table.Screen.me!.score!.Value = "4";

        table.StartMode(ChessMode.SinglePlayer);

        var chooser = table.Screen.selectOpponentDialog!;
        Assert.True(chooser.IsShown);
        Assert.True(table.Board.isPause);
        // Nobody is to move yet, and the opponent's panel shows a seat still empty, not a piece.
        Assert.False(table.Screen.me.flash!.SceneObject.ActiveInHierarchy);
        Assert.False(table.Screen.opponent!.flash!.SceneObject.ActiveInHierarchy);
        Assert.Same(OpponentPictures.Of(PersonPicture.Unknown), table.Screen.opponent.avatar!.Texture);
        Assert.Contains(rating, chooser.rating.Select(r => r!.Value));
        // Over this stretch a running clock would have counted two full seconds, so a time of 0
        // shows that the pause holds it.
        table.Host.RunFor(2.5);
        Assert.Equal(0, table.Screen.meTime);

        table.Host.Click(button);

        Assert.False(chooser.IsShown);
        Assert.False(table.Board.isPause);
        Assert.Equal(level, GameTable.State.AILevel);
        // The engine may have been given other levels earlier; the last one is what the game is
        // played at.
        Assert.Equal(level, engine.Levels[^1]);
        Assert.Equal(name, table.Screen.opponent!.name!.Value);
        Assert.Same(chooser.avatar[SelectOpponentDialog.GetAIIndex(level)]!.Texture, table.Screen.opponent.avatar!.Texture);
        Assert.Equal("0", table.Screen.me.score.Value);
        Assert.Equal("Fight!", Brevanto.UI.MsgText.instance.text!.Value);
        Assert.True(table.Screen.me.flash.SceneObject.ActiveInHierarchy, "White, the player, is to move");
        Assert.False(table.Screen.opponent.flash.SceneObject.ActiveInHierarchy);
        Assert.Contains(("game", "play level " + level, "play", 1L), events.Events);
        // Slightly more than a second lets the clock count exactly one, without depending on a
        // tick that falls right on the boundary.
        table.Host.RunFor(1.05);
        Assert.Equal(1, table.Screen.meTime);
    }

    // A game saved on the first ladder (no ladder mark) resumes at the measured rung nearest its strength.
    [InlineData(6, 0, 9, 8, "Nightmare")]
    [InlineData(3, 0, 6, 5, "Hard")]
    [InlineData(7, SavedGameData.MeasuredLadder, 7, 6, "Very hard")]
    [InlineData(2, SavedGameData.MeasuredLadder, 2, 1, "Novice")]
    [Theory]
    public void A_saved_game_resumes_against_its_rung_with_its_clocks_and_scores(int saved, int ladder, int level, int slot, string name)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        var events = new RecordingAnalyticsSink();
        AnalyticsManager.Sink = events;
        var data = GameData.GetData();
        // The coordinates count file and rank from 0: (4, 1) to (4, 3) is e2 to e4, and (4, 6) to
        // (4, 4) is e7 to e5. They come back below as the notes e4 and e5.
        data.savedGame = new SavedGameData
        {
            isMeMoveFirst = true,
            lastSaveGame = [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(4, 6, 4, 4)],
            lastSaveGamePlus = [0, 0],
            meTime = 65,
            oppTime = 30,
            countMeTime = true,
            meScore = 2,
            oppScore = 1,
            AIPerson = saved,
            levelLadder = ladder,
        };

        table.StartMode(ChessMode.SinglePlayer);

        var screen = table.Screen;
        // The save already names the opponent's level, so play resumes without the chooser.
        Assert.False(screen.selectOpponentDialog!.IsShown);
        Assert.Equal(name, screen.opponent!.name!.Value);
        Assert.Same(screen.selectOpponentDialog.avatar[slot]!.Texture, screen.opponent.avatar!.Texture);
        Assert.Equal(level, GameTable.State.AILevel);
        Assert.Equal(level, engine.Levels[^1]);
        Assert.Equal(("2", "1"), (screen.me!.score!.Value, screen.opponent.score!.Value));
        // The times are stored in seconds and shown as minutes and seconds: 65 becomes 01:05.
        Assert.Equal(("01:05", "00:30"), (screen.me.time!.Value, screen.opponent.time!.Value));
        Assert.Equal(["e4", "e5"], table.Board.moveNotes);
        Assert.Contains(("game", "resume level " + level, "resume", 1L), events.Events);
        table.Host.RunFor(1.05);
        // With one move made by each side it is the turn of White, the player, so that clock goes
        // on from 65 to 66.
        Assert.Equal("01:06", screen.me.time.Value);
    }

    [Fact]
    public void Two_players_face_a_friend_and_their_game_is_never_saved()
    {
        using var table = GameTable.Open();
        // The save starts out empty, so any move found in it at the end could only have come from
        // this game. Both an explicit save and a pause of the application are tried.
        GameData.GetData().savedGame = new SavedGameData();

        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5", "g1f3");
        table.Screen.SaveGame();
        table.Host.SimulatePause(true);

        Assert.Equal("Friend", table.Screen.opponent!.name!.Value);
        Assert.Same(OpponentPictures.Of(PersonPicture.Friend), table.Screen.opponent.avatar!.Texture);
        Assert.False(table.Screen.autoSave);
        Assert.Empty(GameData.GetData().savedGame.lastSaveGame);
        Assert.False(table.Screen.me!.goldRow!.ActiveSelf);
    }

    [Theory]
    [InlineData(ChessMode.Posture, true)]
    [InlineData(ChessMode.SinglePlayer, false)]
    [InlineData(ChessMode.TwoPlayer, false)]
    [InlineData(ChessMode.Handicap, false)]
    public void The_puzzle_list_button_shows_in_puzzle_games_only(ChessMode mode, bool shown)
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        // A puzzle is started first so that the button is already showing. The second start then
        // has to hide it, and not merely leave it hidden.
        table.StartMode(ChessMode.Posture, "4k3/8/8/8/8/8/8/R3K3 b - - 0 1");
        Assert.True(table.Screen.ListEndGameButton!.SceneObject.ActiveInHierarchy);

        table.StartMode(mode, mode == ChessMode.Posture ? "4k3/8/8/8/8/8/8/R3K3 b - - 0 1" : string.Empty);

        Assert.Equal(shown, table.Screen.ListEndGameButton.SceneObject.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal("Endgame", table.Screen.opponent!.name!.Value);
            // Puzzles are played at a level outside the nine that the chooser offers.
            Assert.Equal(20, GameTable.State.AILevel);
            table.Host.Click("PuzzleListButton");
            Assert.True(table.Screen.endgameDialog!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_handicap_game_shows_its_dialog_with_the_chooser_and_starts_when_an_opponent_is_chosen()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();

        table.StartMode(ChessMode.Handicap);

        Assert.True(table.Screen.HandicapDialog!.SceneObject.ActiveSelf);
        Assert.True(table.Screen.selectOpponentDialog!.IsShown);
        Assert.True(table.Board.isPause);
        // One dialog at a time: the chooser waits unseen and untouchable behind the handicap dialog.
        table.Host.Step(1);
        // IsShown is already true for the chooser here, so only the computed layout can tell that
        // its buttons are neither visible nor usable yet.
        var waiting = UiLayout.Compute(World.Current).Single(e => e.SceneObject.Name == "NormalButton");
        Assert.Equal(0f, waiting.Alpha);
        Assert.False(waiting.Interactable);

        table.Host.Click("HandicapOKButton");
        // The chooser's new alpha is read from the layout, so the host takes a step after the
        // handicap dialog has closed.
        table.Host.Step(1);
        Assert.Equal(1f, UiLayout.Compute(World.Current).Single(e => e.SceneObject.Name == "NormalButton").Alpha);
        table.Host.Click("NormalButton");
        Assert.False(table.Board.isPause);
        Assert.Equal(4, GameTable.State.AILevel);
    }
}
