/*
 * Checks the handicap dialog, whose 30 switches each stand for one piece of the start position,
 * the kings having none. The earlier tests click switches on a bare UiStage and compare the FEN,
 * the colours and the handlers; the later ones open a GameTable, where OK must also lay out the
 * board, store the choice and reach the engine. Switches are addressed by index: 0 to 6 are
 * Black's pieces from a8 to h8 without the king, 7 to 14 Black's pawns, 15 to 22 White's pawns and
 * 23 to 29 White's pieces from a1 to h1 without the king.
 */
using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>
/// The handicap switches and the FEN record they make, clicked on a bare screen, and the chosen position
/// laid out on a game table and in the engine.
/// </summary>
public sealed class HandicapDialogTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// Pairs the indices switched off with the expected FEN. A castling right lasts only while its
    /// rook stays: without 23, the a1 rook, KQkq becomes Kkq, and without 6 and 29, both h-file
    /// rooks, it becomes Qq. With no rook left the field is a dash. Neighbouring gaps merge into
    /// one digit, so a back row with only its king reads 4k3.
    /// </summary>
    public static TheoryData<int[], string> Removals => new()
    {
        { [], Start },
        { [3], "rnb1kbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1" },
        { [.. Enumerable.Range(0, 15)], "4k3/8/8/8/8/8/PPPPPPPP/RNBQKBNR w KQ - 0 1" },
        { [23], "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/1NBQKBNR w Kkq - 0 1" },
        { [6, 29], "rnbqkbn1/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBN1 w Qq - 0 1" },
        { [0, 23], "1nbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/1NBQKBNR w Kk - 0 1" },
        { [1, 2, 3, 4, 5, 24, 25, 26, 27, 28], "r3k2r/pppppppp/8/8/8/8/PPPPPPPP/R3K2R w KQkq - 0 1" },
        { [7, 9, 14, 15, 16, 17, 18, 19, 20, 21, 22], "rnbqkbnr/1p1pppp1/8/8/8/8/8/RNBQKBNR w KQkq - 0 1" },
        { [.. Enumerable.Range(0, 30)], "4k3/8/8/8/8/8/8/4K3 w - - 0 1" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void The_switches_clicked_off_give_the_record_of_the_pieces_that_stay(int[] off, string fen)
    {
        using var stage = new UiStage();
        var dialog = HandicapDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        // A click flips a switch, so an index listed twice would end up on again; each row names
        // an index once.
        foreach (var i in off)
        {
            stage.Host.Click(dialog.Piece[i]!.SceneObject);
        }

        Assert.Equal(fen, dialog.GetFen());
        // Checks the untouched switches too, so a click that reached a neighbour as well would be
        // caught.
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(!off.Contains(i), dialog.Piece[i]!.IsOn));
        Assert.All(off, i => Assert.True(dialog.Picture[i]!.Color.A < 0.5f, "a removed piece is drawn faintly"));
    }

    /// <summary>
    /// Both ends are included: 0 to 3 gives four letters. A range whose start lies after its end
    /// gives an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "rnbq")]
    [InlineData(4, 6, "bnr")]
    [InlineData(6, 4, "")]
    public void A_run_of_switches_writes_its_letters(int from, int to, string row)
    {
        using var stage = new UiStage();
        var dialog = HandicapDialog.Create(stage.Canvas);

        Assert.Equal(row, dialog.GetFenRow(from, to));
    }

    [Fact]
    public void The_switches_stand_on_their_start_squares_named_by_their_letters_and_each_control_names_its_handler()
    {
        using var stage = new UiStage();
        var dialog = HandicapDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        Assert.Equal(HandicapDialog.Letters, string.Concat(dialog.Piece.Select(t => t!.Name)));
        // Position on the screen is checked apart from index order: the names above could be right
        // while the switches stand on the wrong squares. The two kings bring the 30 letters to 32.
        Assert.Equal("rnbqkbnrppppppppPPPPPPPPRNBQKBNR", string.Concat(LettersOnScreen(stage)));
        Assert.All(dialog.Piece, t => Assert.Equal(["OnPieceChanged"], UiStage.HandlerNames(t!, nameof(Toggle.OnValueChanged))));
        var reset = SceneObject.Find("HandicapDefaultButton")!.GetComponent<Button>()!;
        var ok = SceneObject.Find("HandicapOKButton")!.GetComponent<Button>()!;
        Assert.Equal(["OnDefaultButton"], UiStage.HandlerNames(reset, nameof(Button.OnClick)));
        Assert.Equal(["OnOKButton"], UiStage.HandlerNames(ok, nameof(Button.OnClick)));
    }

    /// <summary>
    /// Null and empty bytes change nothing, so 2 and 9, clicked off beforehand, stay off. Six bytes
    /// set switches 0 to 5 only: 0 and 5 go off, 2 comes back on, and 9 lies past the end and keeps
    /// its state.
    /// </summary>
    public static TheoryData<byte[]?, int[]> Stored => new()
    {
        { null, [2, 9] },
        { [], [2, 9] },
        { [0, 1, 1, 1, 1, 0], [0, 5, 9] },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Opening_sets_the_switches_from_the_stored_bytes_it_has_and_leaves_the_rest(byte[]? stored, int[] offAfter)
    {
        using var stage = new UiStage();
        var dialog = HandicapDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();
        stage.Host.Click(dialog.Piece[2]!.SceneObject);
        stage.Host.Click(dialog.Piece[9]!.SceneObject);
        // Hiding the dialog makes the next Show a fresh opening, which is when the stored bytes
        // are read.
        dialog.SceneObject.SetActive(false);

        GameData.GetData().handicapData = stored;
        dialog.Show();
        stage.Host.Step();

        Assert.Equal(offAfter, Enumerable.Range(0, 30).Where(i => !dialog.Piece[i]!.IsOn));
    }

    [Fact]
    public void Default_turns_every_switch_on()
    {
        using var stage = new UiStage();
        var dialog = HandicapDialog.Create(stage.Canvas);
        // Thirty zero bytes open the dialog with every switch off, which the kings-only FEN
        // confirms before the button is tried.
        GameData.GetData().handicapData = [.. Enumerable.Repeat((byte)0, 30)];
        dialog.Show();
        stage.Host.Step();
        Assert.Equal("4k3/8/8/8/8/8/8/4K3 w - - 0 1", dialog.GetFen());

        stage.Host.Click("HandicapDefaultButton");

        Assert.Equal(Start, dialog.GetFen());
        Assert.All(dialog.Picture, p => Assert.Equal(1f, p!.Color.A));
    }

    [Fact]
    public void OK_stores_the_choice_lays_the_position_out_and_hands_it_to_the_engine_and_the_next_opening_restores_it()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-handicap-").FullName;
        int[] off = [3, 11, 24, 29];
        const string fen = "rnb1kbnr/pppp1ppp/8/8/8/8/PPPPPPPP/R1BQKBN1 w Qkq - 0 1";
        try
        {
            // This block disposes the first table before a second one opens on the same folder, so
            // the choice has to survive from one table to the next.
            using (var table = GameTable.Open(folder))
            {
                var engine = table.UseRecordingEngine();
                var dialog = StartHandicap(table, ChessGroup.White);
                foreach (var i in off)
                {
                    table.Host.Click(dialog.Piece[i]!.SceneObject);
                }

                table.Host.Click("HandicapOKButton");

                Assert.False(dialog.SceneObject.ActiveSelf);
                // A stored byte is 1 for a piece that stays and 0 for one removed, in switch
                // order.
                Assert.Equal(Enumerable.Range(0, 30).Select(i => off.Contains(i) ? (byte)0 : (byte)1), GameData.GetData().handicapData!);
                // Only the first FEN field describes the squares; the side to move and castling
                // rights are checked through LastFEN below.
                Assert.Equal(fen.Split(' ')[0], table.Board.Placement());
                // 32 pieces less the four switched off.
                Assert.Equal(28, GameTable.State.ShownPieces());
                Assert.Equal(fen, GameTable.State.LastFEN);
                Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
                var handed = engine.Texts[^1];
                // The bytes handed over may end in zeros, which are trimmed before the text is
                // compared.
                Assert.Equal(fen, System.Text.Encoding.ASCII.GetString(handed.Bytes).TrimEnd('\0'));
            }

            using var again = GameTable.Open(folder);
            var next = StartHandicap(again, ChessGroup.White);
            Assert.Equal(off, Enumerable.Range(0, 30).Where(i => !next.Piece[i]!.IsOn));
            Assert.Equal(fen, next.GetFen());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_computer_playing_White_moves_in_the_chosen_position()
    {
        using var table = GameTable.Open();
        GameTable.State.AILevel = 1;
        var dialog = StartHandicap(table, ChessGroup.Black);
        // No move of the start position can be played here, so a move shows the engine has this position.
        int[] off = [15, 16, 17, 18, 19, 20, 21, 22, 24, 25, 27, 28, 29];
        // Leaves White the a1 rook (23), the queen (26) and the king, which has no switch.
        foreach (var i in off)
        {
            table.Host.Click(dialog.Piece[i]!.SceneObject);
        }

        table.Host.Click("HandicapOKButton");
        Assert.Equal("rnbqkbnr/pppppppp/8/8/8/8/8/R2QK3", table.Board.Placement());

        // What choosing the opponent does once the position is set.
        table.Board.StartGame(false);
        var state = GameTable.State;
        // Waits for the turn to pass and for the piece to stop moving, so that the placement is
        // not read in the middle of a move.
        Assert.True(table.StepUntil(() => state.groupToAction == ChessGroup.Black && !state.isChessMoving, 15), "White's move came");

        // chessRed holds White's pieces; entries without an object or with a hidden one are passed
        // over, so removed pieces are not counted.
        var white = state.chessRed.Where(m => m.monoObject is { SceneObject.ActiveSelf: true }).Select(m => m.monoObject!).ToList();
        Assert.Equal(3, white.Count);
        Assert.All(white, p => Assert.True(p is RookChess or QueenChess or KingChess));
        Assert.DoesNotContain(table.Host.LogLines, l => l.Contains("breaks the rules", StringComparison.Ordinal));
        Assert.NotEqual("rnbqkbnr/pppppppp/8/8/8/8/8/R2QK3", table.Board.Placement());
    }

    // What the handicap mode's start does before the dialog opens: the board set up for the player's side.
    private static HandicapDialog StartHandicap(GameTable table, ChessGroup player)
    {
        var state = GameTable.State;
        state.chessMode = ChessMode.Handicap;
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        // 1 seats the player as Black and 0 as White. It is set before InitGame, and the assertion
        // at the end confirms that the side came out as asked.
        GameData.GetData().piece = player == ChessGroup.Black ? 1 : 0;
        table.Board.InitGame();
        var dialog = table.Handicap();
        dialog.Show();
        table.Host.Step();
        Assert.Equal(player, state.meChessGroup);
        return dialog;
    }

    // The switches' letters read row by row from the top of the screen, left to right, with the kings.
    private static IEnumerable<string> LettersOnScreen(UiStage stage)
    {
        _ = stage;
        // Kings are not toggles, so they are found by object name and given the letters k and K.
        var pieces = SceneObject.FindObjectsOfType<Toggle>()
            .Select(t => (Letter: t.Name, Rect: UiLayout.ScreenRectOf(t.SceneObject)))
            .Concat(new[] { "BlackKing", "WhiteKing" }.Select(n => (Letter: n == "BlackKing" ? "k" : "K", Rect: UiLayout.ScreenRectOf(SceneObject.Find(n)!))));
        // Y is rounded so that tiny differences within a row do not split it; X then orders the
        // row from left to right.
        return pieces.OrderBy(p => Math.Round(p.Rect.Y)).ThenBy(p => p.Rect.X).Select(p => p.Letter);
    }
}
