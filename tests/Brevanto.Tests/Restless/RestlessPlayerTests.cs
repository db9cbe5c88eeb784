using Brevanto.Rules;
using Brevanto.Tests.Engine;
using Brevanto.Tests.Online;

namespace Brevanto.Tests.Restless;

/// <summary>
/// A restless player in every mode: random presses, drags, keys and dialog answers at random frames,
/// the game's promises checked after each (see <see cref="RestlessTable"/>). A seed that once broke a
/// promise stays as a row of its own, with what it found.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RestlessPlayerTests
{
    private const int Actions = 400;

    public static TheoryData<RestlessSetup> Offline()
    {
        var rows = new TheoryData<RestlessSetup>();
        var seed = 1;
        foreach (var level in Brevanto.Scenes.Game.SelectOpponentDialog.Levels)
        {
            rows.Add(new RestlessSetup(RestlessMode.SinglePlayer, ChessGroup.White, level, seed++, Actions));
            rows.Add(new RestlessSetup(RestlessMode.SinglePlayer, ChessGroup.Black, level, seed++, Actions));
        }

        rows.Add(new RestlessSetup(RestlessMode.TwoPlayer, ChessGroup.White, 1, seed++, Actions));
        rows.Add(new RestlessSetup(RestlessMode.Puzzle, ChessGroup.Black, 1, seed++, Actions));
        rows.Add(new RestlessSetup(RestlessMode.Handicap, ChessGroup.White, 1, seed++, Actions));
        rows.Add(new RestlessSetup(RestlessMode.Handicap, ChessGroup.Black, 1, seed++, Actions));
        rows.Add(new RestlessSetup(RestlessMode.Mixed, ChessGroup.White, 1, seed++, 3 * Actions));
        rows.Add(new RestlessSetup(RestlessMode.Mixed, ChessGroup.Black, 1, seed++, 3 * Actions));
        return rows;
    }

    [Theory]
    [MemberData(nameof(Offline))]
    public void Every_promise_holds_whatever_a_restless_player_does(RestlessSetup setup)
    {
        using var table = RestlessTable.Open(setup);
        table.Play();
        Report(table);
    }

    [Fact]
    public async Task Every_promise_holds_online_against_a_scripted_opponent()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = RestlessTable.Open(new RestlessSetup(RestlessMode.Online, ChessGroup.White, 1, 100, Actions), server);
        table.Play();
        Report(table);
    }

    private static void Report(RestlessTable table) =>
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"{table.Plies} half-moves played, {table.Finished} games finished; pressed: "
            + string.Join(", ", table.Pressed.OrderByDescending(p => p.Value).Select(p => p.Key + " " + p.Value)));
}
