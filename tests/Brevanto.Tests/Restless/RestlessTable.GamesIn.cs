using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Game;

namespace Brevanto.Tests.Restless;

/// <summary>
/// Games and positions brought in and taken out, as a restless person does it: Ctrl+V of a position, of a game, of
/// several, of a broken one or of what was copied last; Ctrl+C and Ctrl+Shift+C; Ctrl+E; digits and piece letters
/// typed into whatever has the keyboard. A copy must be what the board shows, and a paste the game refuses changes
/// nothing.
/// </summary>
internal sealed partial class RestlessTable
{
    private const int GameKeys = 10;

    private const string Fen = "r1bqkbnr/pppp1ppp/2n5/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R w KQkq - 2 3";

    // An analysed, timed game: it opens with its analysis and its clocks.
    private const string Analysed = """
        [White "Ann"]
        [Black "Bo"]
        [Result "0-1"]
        [TimeControl "60+0"]

        {[%eval 0.20]} 1. f3 {[%clk 0:00:59] [%eval -0.40] [%better e2e4]} 1... e5 {[%clk 0:00:58] [%eval -0.35]}
        2. g4 {[%clk 0:00:57] [%eval #-1] [%better b1c3]} 2... Qh4# {[%clk 0:00:55]} 0-1
        """;

    private const string TwoGames = """
        [Event "One"]
        [Result "1-0"]

        1. e4 e5 2. Qh5 Nc6 3. Bc4 Nf6 4. Qxf7# 1-0

        [Event "Two"]
        [Result "*"]

        1. d4 d5 *
        """;

    // What the game refuses: an illegal move, and words.
    private static readonly string[] Refused = ["1. e4 e5 2. Ke3 Qxh2 *", "not a game at all"];

    private void BringGame(int roll)
    {
        switch (roll)
        {
            case 0:
            case 1:
                PasteSomething();
                break;
            case 2:
                CopyFen();
                break;
            case 3:
                CopyPgn();
                break;
            case 4:
                Note("Ctrl+E");
                WithControl(Key.E);
                break;
            case 5:
            case 6:
                var digit = (char)('0' + random.Next(10));
                Note("type " + digit);
                TypeText(digit.ToString());
                break;
            case 7:
                const string letters = "pnbrqkPNBRQK";
                var letter = letters[random.Next(letters.Length)];
                Note("type " + letter);
                TypeText(letter.ToString());
                break;
            case 8:
                Note("Delete");
                Tap(Key.Delete);
                break;
            default:
                Note("Backspace");
                Tap(Key.Backspace);
                break;
        }
    }

    private void PasteSomething()
    {
        string[] texts = [Fen, Analysed, TwoGames, .. Refused, Host.Pasteboard.GetText() ?? string.Empty];
        var pick = random.Next(texts.Length);
        var text = texts[pick];
        var refused = Array.IndexOf(Refused, text) >= 0;
        Host.Pasteboard.SetText(text);
        Note("Ctrl+V of " + (pick switch { 0 => "a position", 1 => "an analysed game", 2 => "two games", 3 => "an illegal game", 4 => "words", _ => "the last copy" }));
        var before = (State.chessMode, Record(), Board?.isGameOver);
        Host.KeyDown(Key.LeftControl);
        Host.KeyDown(Key.V);
        Host.KeyUp(Key.V);
        Host.KeyUp(Key.LeftControl);
        Host.Step(1);
        // The text is read on a worker: its answer is let in at the next frame, whenever it came, so the run stays its seed's.
        if (GameScreens.Current is UIManager screen)
        {
            var guard = DateTime.UtcNow.AddSeconds(60);
            while (!screen.ReadHandedOver && DateTime.UtcNow < guard)
            {
                Thread.Sleep(1);
            }

            if (!screen.ReadHandedOver)
            {
                Fail("a pasted text was still being read after a minute");
            }
        }

        Frames(2);
        // The game goes on meanwhile (the computer's move may land), but nothing of it is lost or replaced.
        var after = (State.chessMode, Record(), Board?.isGameOver);
        if (refused && (after.chessMode != before.chessMode || !after.Item2.StartsWith(before.Item2, StringComparison.Ordinal)))
        {
            Fail($"a refused paste changed the game ({before.chessMode} [{before.Item2}] to {after.chessMode} [{after.Item2}])");
        }
    }

    // A copied position is the one the board shows.
    private void CopyFen()
    {
        Note("Ctrl+C");
        const string untouched = "(nothing copied)";
        Host.Pasteboard.SetText(untouched);
        WithControl(Key.C);
        var copied = Host.Pasteboard.GetText();
        if (copied != untouched && copied != UIManager.ShownFen())
        {
            Fail($"Ctrl+C copied {copied}, not the position shown ({UIManager.ShownFen()})");
        }
    }

    // A copied game is the game on the board, move for move.
    private void CopyPgn()
    {
        Note("Ctrl+Shift+C");
        const string untouched = "(nothing copied)";
        Host.Pasteboard.SetText(untouched);
        Host.KeyDown(Key.LeftShift);
        WithControl(Key.C);
        Host.KeyUp(Key.LeftShift);
        Frames(1);
        var copied = Host.Pasteboard.GetText() ?? string.Empty;
        if (copied == untouched || Board is not { } board)
        {
            return;
        }

        var moves = PgnGame.Parse(copied).Moves;
        if (!moves.SequenceEqual(board.moveNotes))
        {
            Fail($"Ctrl+Shift+C copied the moves [{string.Join(" ", moves)}], not the game's [{string.Join(" ", board.moveNotes)}]");
        }
    }

    private void WithControl(Key key)
    {
        Host.KeyDown(Key.LeftControl);
        Host.KeyDown(key);
        Host.KeyUp(key);
        Host.KeyUp(Key.LeftControl);
        Frames(2);
    }

    private void TypeText(string text)
    {
        Host.Type(text);
        Frames(2);
    }

    private static string Record() => GameScreens.Current is UIManager screen ? string.Join(",", screen.MoveState) : string.Empty;
}
