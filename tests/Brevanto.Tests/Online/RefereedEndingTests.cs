using System.Diagnostics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

/// <summary>
/// Two games signed in as players do, meeting in a room: the endings off the board (abort, resign,
/// an offered draw declined then accepted) go through the same commands as offline, the server
/// decides them, and both boards end the same way and keep the game as PGN.
/// </summary>
public sealed class RefereedEndingTests
{
    // Only a guard against a hung test; nothing depends on how fast the server answers.
    private const double RealSeconds = 60;

    [Theory]
    [InlineData("abort", "*", "aborted")]
    [InlineData("resign", "0-1", "White resigned")]
    [InlineData("draw", "1/2-1/2", "draw agreed")]
    public async Task An_ending_asked_on_one_board_is_the_server_s_and_ends_both_boards_alike(string ending, string pgnResult, string said)
    {
        await using var server = await OnlineServer.StartAsync();
        using var white = OnlineTable.Open(server);
        using var black = OnlineTable.Open(server);
        OnlineTable.SeatBoth(white, black);

        if (ending != "abort")
        {
            white.Play("e2e4");
            OnlineTable.Both(white, black, () => black.Moves.Count == 1 && !black.State.isChessMoving, "the first move did not arrive");
            black.Play("e7e5");
            OnlineTable.Both(white, black, () => white.Moves.Count == 2 && !white.State.isChessMoving, "the reply did not arrive");
        }

        switch (ending)
        {
            case "abort":
                Answer(white, "AbortButton", yes: true);
                break;
            case "resign":
                Answer(white, "ResignButton", yes: true);
                break;
            default:
                // Offered, declined: the game goes on; offered again, accepted: drawn.
                Answer(white, "DrawButton", yes: true);
                OnlineTable.Both(white, black, () => Asked(black), "the offer did not reach the opponent");
                black.Host.Click("No");
                OnlineTable.Both(white, black, () => !Asked(black), "the answer was not taken");
                Assert.False(white.Board.isGameOver || black.Board.isGameOver);
                Answer(black, "DrawButton", yes: true);
                OnlineTable.Both(white, black, () => Asked(white), "the second offer did not arrive");
                white.Host.Click("Yes");
                break;
        }

        OnlineTable.Both(white, black, () => white.Board.isGameOver && black.Board.isGameOver, "the game did not end on both boards");
        foreach (var table in new[] { white, black })
        {
            Assert.Contains(said, table.Screen.LastResult!.Text, StringComparison.OrdinalIgnoreCase);
            var pgn = File.ReadAllText(table.Screen.LastPgnPath!);
            Assert.Contains("[Result \"" + pgnResult + "\"]", pgn, StringComparison.Ordinal);
            Assert.Contains("[White \"" + OnlineServer.UserName + "\"]", pgn, StringComparison.Ordinal);
            Assert.Contains("[Event \"Brevanto online game\"]", pgn, StringComparison.Ordinal);
        }

        // The ready button leads to the next game.
        white.StepUntil(() => white.Find("ReadyButton").ActiveInHierarchy, "the ready button did not come back");
    }

    private static bool Asked(OnlineTable table) => table.Find(Brevanto.UI.MsgDialog.ObjectName).ActiveInHierarchy;

    // A command's button, then the question's answer.
    private static void Answer(OnlineTable table, string button, bool yes)
    {
        table.StepUntil(() => table.Find(button).ActiveInHierarchy, button + " was not shown");
        table.Host.Click(button);
        table.StepUntil(() => Asked(table), "no question came");
        table.Host.Click(yes ? "Yes" : "No");
        table.Host.Step(2);
    }

}
