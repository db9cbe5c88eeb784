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

    // The mate ends the game in the frame its move lands: that move keeps its clock in the record too,
    // the server's, on both boards.
    [Fact]
    public async Task A_timed_game_ended_by_mate_keeps_the_server_s_clock_of_every_move_on_both_boards()
    {
        await using var server = await OnlineServer.StartAsync();
        using var white = OnlineTable.Open(server);
        using var black = OnlineTable.Open(server);
        white.EnterLobby();
        white.Host.Click("TimeControlButton");
        white.Host.Step(2);
        white.Host.Click("CreateRoomButton");
        white.WaitForOnlineGame();
        black.EnterLobby();
        black.Host.Click(black.RowOf(white.Room.id).join!.SceneObject);
        black.WaitForOnlineGame();
        OnlineTable.Both(white, black, () => white.Room.player2.filled && black.Room.player1.filled, "the seats did not fill");
        white.Host.Click("ReadyButton");
        black.Host.Click("ReadyButton");
        OnlineTable.Both(white, black, () => white.Receiver.isPlaying && black.Receiver.isPlaying, "the game did not start");

        string[] moves = ["f2f3", "e7e5", "g2g4", "d8h4"];
        List<int> told = [];
        for (var i = 0; i < moves.Length; i++)
        {
            var (mover, other) = i % 2 == 0 ? (white, black) : (black, white);
            if (i == 3)
            {
                // The server's clocks of the moves before the mate, while its game is still there to read.
                var room = server.Server.Rooms.Find(white.Room.id)!;
                lock (room.Gate)
                {
                    told = [.. room.Game!.ClockAfterMoves];
                }
            }

            mover.Play(moves[i]);
            OnlineTable.Both(white, black, () => other.Moves.Count == i + 1 && !other.State.isChessMoving && mover.Moves.Count == i + 1, $"move {i + 1} did not arrive");
        }

        OnlineTable.Both(white, black, () => white.Screen.LastPgnPath is not null && black.Screen.LastPgnPath is not null, "the mate was not filed on both boards");
        var games = new[] { white, black }.Select(t => Brevanto.Play.PgnGame.Parse(File.ReadAllText(t.Screen.LastPgnPath!))).ToArray();
        foreach (var game in games)
        {
            Assert.Equal(["f3", "e5", "g4", "Qh4#"], game.Moves);
            Assert.Equal(told.Select(ms => ms / 100 * 100L), Enumerable.Range(0, 3).Select(i => game.Clocks.GetValueOrDefault(i, -1)));
            Assert.InRange(game.Clocks.GetValueOrDefault(3, -1), 1, TimeControl.Presets[0].BaseMs);
        }

        Assert.Equal(games[0].Clocks[3], games[1].Clocks[3]);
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
