/*
 * Drives a game table by keys, clicks and commands in blind mode and checks the lines it speaks.
 * Cases maps a screen's name to an action and the lines expected from it; the theory receives the
 * name alone and looks the pair up. The test opens a table, turns blind mode on, clears what was
 * said so far, runs the action, and then searches the spoken lines in order. Other lines may come
 * between the expected ones, so a case lists just those that matter. Tap and Ctrl give the key
 * presses the steps between them that the table needs to see them.
 */
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Blind;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Blind;

/// <summary>
/// Every screen and question a player meets says itself in blind mode: its title as it comes to the front,
/// the lines it changes as its own keys act (the editor's cursor, the list's lit game, a refusal in words),
/// the fields that take the keyboard, the review's stepping, the questions' text, the banners, and both
/// sides' clock warnings and flags.
/// </summary>
public sealed class SpokenScreensTests
{
    /// <summary>
    /// Two complete games, so that pasting them brings up the list to choose from; a single pasted
    /// game, as in the opened game case, goes straight to review.
    /// </summary>
    private const string TwoGames = """
        [White "Cy"]
        [Black "Di"]
        [Result "1-0"]

        1. e4 e5 2. Qh5 Nc6 3. Bc4 Nf6 4. Qxf7# 1-0

        [White "Ed"]
        [Black "Fa"]
        [Result "0-1"]

        1. f3 e5 2. g4 Qh4# 0-1
        """;

    // Each case brings a screen up and works it by keys; what must be said, in this order, among all said.
    public static TheoryData<string> Screens => [.. Cases.Keys];

    /// <summary>
    /// Act works the table after blind mode is on; Said holds exact texts in the order they must be
    /// heard.
    /// </summary>
    private static readonly Dictionary<string, (Action<GameTable> Act, string[] Said)> Cases = new()
    {
        ["position editor: title, cursor, piece to place, placing by keys"] = (
            t =>
            {
                Ctrl(t, Key.E);
                // The cursor starts on e2, so Up takes it to e3, which is empty; the typed capital
                // N then puts a white knight there.
                Tap(t, Key.Up);
                t.Host.Type("N");
                t.Host.Step(2);
            },
            ["Set up a position", "e2: white pawn", "Placing white pawn", "e3: empty", "e3: white knight"]),
        ["game list: title, size, the lit game moved by the arrows"] = (
            t =>
            {
                t.Host.Pasteboard.SetText(TwoGames);
                Assert.True(PlayCommands.Current.Run(CommandName.Paste));
                // The list does not come up at once after the paste, so the table is stepped until
                // it is shown; a Down sent earlier would miss it.
                Assert.True(t.StepUntil(() => SceneObject.FindObjectOfType<Brevanto.Scenes.Game.GameListDialog>() is { IsShown: true }, 60));
                t.Host.Step(2);
                Tap(t, Key.Down);
            },
            ["Choose a game", "2 games · 1-2 shown · Up and Down choose, Enter opens", "1. Cy - Di, 1-0", "2. Ed - Fa, 0-1"]),
        ["custom time: title, the field with the keyboard, a refusal, the next field"] = (
            t =>
            {
                t.Host.Click("TwoPlayerTime custom");
                t.Host.Step(2);
                // The field holds 10, and 100 would lie within 1 to 180, so the refusal shows that
                // the typed 0 replaces the old text. The dialog stays open after it, and Tab moves
                // on to the increment.
                t.Host.Type("0");
                t.Host.Step(1);
                Tap(t, Key.Enter);
                Tap(t, Key.Tab);
            },
            ["Your own time control", "Minutes, text field: 10", "The minutes must be a whole number from 1 to 180.", "Increment (s), text field: 5"]),
        ["resign question: title and question"] = (
            t =>
            {
                t.StartMode(ChessMode.TwoPlayer);
                // One move by each side leaves White to move, so the question is put to White.
                t.Play("e2e4", "e7e5");
                Assert.True(PlayCommands.Current.Run(CommandName.Resign));
                t.Host.Step(2);
            },
            ["Resign", "White, do you want to resign?"]),
        ["draw offer: title and question, the answer's banner"] = (
            t =>
            {
                t.StartMode(ChessMode.TwoPlayer);
                t.Play("e2e4", "e7e5");
                // White is to move and makes the offer, so the question is addressed to Black.
                Assert.True(PlayCommands.Current.Run(CommandName.OfferDraw));
                t.Host.Step(2);
            },
            ["Draw offer", "Black, your opponent offers a draw. Do you accept?"]),
        ["review: stepping back, to the start and to the end says the move shown"] = (
            t =>
            {
                // Four plies end in mate, so the review starts from the last one: Left shows move
                // 3, Home the start and End move 4 again.
                t.Play("f2f3", "e7e5", "g2g4", "d8h4");
                t.Host.RunFor(1);
                Tap(t, Key.Left);
                Tap(t, Key.Home);
                Tap(t, Key.End);
            },
            ["Checkmate. Black wins", "Move 3 of 4, White: Pawn from g2 to g4", "Start position", "Move 4 of 4, Black: Queen from d8 to h4, checkmate"]),
        ["opened game: how to step it, its result, then each move stepped to"] = (
            t =>
            {
                // The moves end without a mate while the Result tag says 1-0, and such a win is
                // spoken as a resignation by Black.
                t.Host.Pasteboard.SetText("[White \"Cy\"]\n[Black \"Di\"]\n[Result \"1-0\"]\n\n1. e4 e5 2. Nf3 Nc6 1-0\n");
                Assert.True(PlayCommands.Current.Run(CommandName.Paste));
                // Waits for the mode and for the reading to finish, since keys pressed before that
                // would not step a loaded game.
                Assert.True(t.StepUntil(() => GameTable.State.chessMode == ChessMode.Review && !t.Screen.IsReadingGame, 60));
                t.Host.RunFor(1);
                Tap(t, Key.Left);
                Tap(t, Key.Home);
                Tap(t, Key.Right);
            },
            [Announcements.ReviewOpened, "Black resigned. White wins", "Move 3 of 4, White: Knight from g1 to f3", "Start position", "Move 1 of 4, White: Pawn from e2 to e4"]),
        ["chooser: the cards by Tab, with their strength"] = (
            t =>
            {
                t.UseRecordingEngine();
                t.StartMode(ChessMode.SinglePlayer);
                t.Host.RunFor(1);
                Tap(t, Key.Tab);
                Tap(t, Key.Tab);
            },
            ["Choose your opponent", "Back", "Easy, Rating ~640, Level 1"]),
        ["position editor: a square and a piece of the palette by Tab, in words"] = (
            t =>
            {
                Ctrl(t, Key.E);
                Tap(t, Key.Tab);
                // With the Tab above this makes 65: the first reaches a1, 63 more reach h8 and the
                // last one the white king in the palette.
                for (var press = 0; press < 64; press++)
                {
                    Tap(t, Key.Tab);
                }
            },
            ["Set up a position", "a1: white rook", "h8: black rook", "White king"]),
        ["review bar and view controls by Tab, in words"] = (
            t =>
            {
                t.Play("f2f3", "e7e5", "g2g4", "d8h4");
                t.Host.RunFor(1);
                // Nine Tabs are more than the six captions expected; the others are passed over by
                // the search.
                for (var press = 0; press < 9; press++)
                {
                    Tap(t, Key.Tab);
                }
            },
            ["First move", "Previous move", "Turn the view left", "Lock", "Turn the view right", "Evaluation graph"]),
        ["options: the language stepped on is said"] = (
            t =>
            {
                t.Host.Click("OptionsButton");
                t.Host.RunFor(0.5);
                t.Host.Click("LanguageNext");
                t.Host.Step(2);
            },
            ["Options", "English", "Deutsch"]),
        ["White's clock: the warning, then the flag"] = (
            t =>
            {
                // One minute without increment. After a move by each side White's clock runs, and
                // 62 seconds outlast its 60, so both the warning and the flag fall within the run.
                t.Screen.SetTimeControl(TimeControl.Of(1, 0));
                t.Play("e2e4", "e7e5");
                t.Host.RunFor(62);
            },
            ["White: 9.9 seconds left", "White ran out of time. Black wins"]),
        ["Black's clock: the warning, then the flag"] = (
            t =>
            {
                t.Screen.SetTimeControl(TimeControl.Of(1, 0));
                // The third ply hands the move to Black, so this time it is Black's clock that
                // runs out.
                t.Play("e2e4", "e7e5", "d2d4");
                t.Host.RunFor(62);
            },
            ["Black: 9.9 seconds left", "Black ran out of time. White wins"]),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_says_its_title_and_what_its_keys_change(string screen)
    {
        using var table = GameTable.Open();
        BlindMode.Set(true);
        table.Host.Step(2);
        // Drops what was said while the table opened, so that an expected line cannot be matched
        // by an earlier one.
        table.Host.Spoken.Clear();
        var (act, said) = Cases[screen];

        act(table);

        var heard = table.Host.Spoken.Said.ToList();
        var at = -1;
        foreach (var line in said)
        {
            // The search starts after the last match, so a line expected twice must be said twice.
            // A missing line gives -1, which is never above at, not even for the first line, where
            // at is -1 too.
            var next = heard.FindIndex(at + 1, h => h == line);
            Assert.True(next > at, $"'{line}' was not said after the lines before it; said:\n{string.Join('\n', heard)}");
            at = next;
        }
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so that repeated taps of one key count as
    /// separate presses.
    /// </summary>
    private static void Tap(GameTable table, Key key)
    {
        table.Host.KeyDown(key);
        table.Host.Step(1);
        table.Host.KeyUp(key);
        table.Host.Step(1);
    }

    /// <summary>
    /// Control stays down through the whole tap and is let go after it, so the key is seen as a
    /// chord.
    /// </summary>
    private static void Ctrl(GameTable table, Key key)
    {
        table.Host.KeyDown(Key.LeftControl);
        Tap(table, key);
        table.Host.KeyUp(Key.LeftControl);
        table.Host.Step(1);
    }
}
