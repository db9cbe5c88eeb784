using Brevanto.Rules;
using Brevanto.Tests.Online;

namespace Brevanto.Tests.Restless;

/// <summary>
/// A restless player in every mode: random presses, drags, keys and dialog answers at random frames,
/// the game's promises checked after each (see <see cref="RestlessTable"/>). A seed that once broke a
/// promise stays as a row of its own, with what it found.
/// </summary>
public sealed class RestlessPlayerTests
{
    private const int Actions = 400;

    /// <summary>
    /// Every mode and level, each seed with what it found when it was first run (on the game before its
    /// command layer), or, for the longer mixed runs, which fault it finds when that fault is put back.
    /// </summary>
    public static TheoryData<RestlessSetup> Offline() => new()
    {
        // The opponent's clock ran on the player's turn after a resumed game (the player had turned Black by the keyboard in the options).
        Row(RestlessMode.SinglePlayer, ChessGroup.White, level: 1, seed: 1),
        // The opponent's clock ran on a Black player's turn.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 1, seed: 2),
        // Restart confirmed while the player's knight glided: the new game began with a phantom move (e3b8) and Black to move.
        Row(RestlessMode.SinglePlayer, ChessGroup.White, level: 3, seed: 3),
        // A clock ran on after the mate once a dialog had closed.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 3, seed: 4),
        // Undo during the glide left the engine a move behind: its next move broke the rules.
        Row(RestlessMode.SinglePlayer, ChessGroup.White, level: 5, seed: 5),
        // The opponent's clock ran on a Black player's turn.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 5, seed: 6),
        // Undo during the glide left the engine out of step: its next move broke the rules.
        Row(RestlessMode.SinglePlayer, ChessGroup.White, level: 6, seed: 7),
        // A clock ran on after the mate once a dialog had closed.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 6, seed: 8),
        // Undo during the glide left the engine out of step: its next move broke the rules.
        Row(RestlessMode.SinglePlayer, ChessGroup.White, level: 7, seed: 9),
        // The opponent's clock ran on a Black player's turn.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 7, seed: 10),
        // Undo during the glide put "e2e2" into the record.
        Row(RestlessMode.TwoPlayer, ChessGroup.White, level: 1, seed: 11),
        // Undo during the defender's glide left the engine out of step (and the player's clock ran while the defender thought).
        Row(RestlessMode.Puzzle, ChessGroup.Black, level: 1, seed: 12),
        // Found nothing on the first run; with undo during a glide put back, the engine fell out of step.
        Row(RestlessMode.Handicap, ChessGroup.White, level: 1, seed: 13),
        // Undo during the glide left the engine out of step: its next move broke the rules.
        Row(RestlessMode.Handicap, ChessGroup.Black, level: 1, seed: 14),
        // Undo during the glide left the engine out of step: its next move broke the rules.
        Row(RestlessMode.Mixed, ChessGroup.White, level: 1, seed: 15, actions: 3 * Actions),
        // The opponent's clock ran on a Black player's turn.
        Row(RestlessMode.Mixed, ChessGroup.Black, level: 1, seed: 16, actions: 3 * Actions),
        // "Next game" left the clock of the side that moved last running.
        Row(RestlessMode.Mixed, ChessGroup.White, level: 1, seed: 22, actions: 3 * Actions),
        // The player's clock ran while a puzzle's defender thought first; "Next game" left the last mover's clock running.
        Row(RestlessMode.Mixed, ChessGroup.Black, level: 1, seed: 41, actions: 3 * Actions),
        // "Next game" after a handicap game deleted the unfinished game against the computer.
        Row(RestlessMode.Mixed, ChessGroup.White, level: 1, seed: 58, actions: 3 * Actions),

        // Games and positions pasted, copied and set up besides.
        Row(RestlessMode.SinglePlayer, ChessGroup.Black, level: 3, seed: 71, bringsGames: true),
        Row(RestlessMode.TwoPlayer, ChessGroup.White, level: 1, seed: 72, bringsGames: true),
        Row(RestlessMode.Mixed, ChessGroup.White, level: 1, seed: 73, actions: 3 * Actions, bringsGames: true),
    };

    [Theory]
    [MemberData(nameof(Offline))]
    public void Every_promise_holds_whatever_a_restless_player_does(RestlessSetup setup)
    {
        using var table = RestlessTable.Open(setup);
        table.Play();
        Report(table);
    }

    // On the first run Escape opened the offline exit question and left for the menu while seated; with
    // Ctrl+Z allowed online, the player's board fell behind the server's.
    [Fact]
    public async Task Every_promise_holds_online_against_a_scripted_opponent()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = RestlessTable.Open(new RestlessSetup(RestlessMode.Online, ChessGroup.White, 1, 100, Actions), server);
        table.Play();
        Report(table);
        // The run must have come back from a drop mid-game at least once, or it said nothing about coming back.
        Assert.True(table.Reconnects > 0, "no connection was dropped mid-game");
    }

    private static RestlessSetup Row(RestlessMode mode, ChessGroup side, int level, int seed, int actions = Actions, bool bringsGames = false) =>
        new(mode, side, level, seed, actions, bringsGames);

    private static void Report(RestlessTable table) =>
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"{table.Plies} half-moves played, {table.Finished} games finished, {table.Reconnects} drops come back from; pressed: "
            + string.Join(", ", table.Pressed.OrderByDescending(p => p.Value).Select(p => p.Key + " " + p.Value)));
}
