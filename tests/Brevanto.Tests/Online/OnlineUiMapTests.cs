/*
 * Checks the snapshot that OnlineUiMap.Snapshot builds from a running client, first in the lobby
 * and then in a room where a scripted peer has taken the other seat. Snapshots are read through
 * table.In after the table has been stepped into the state under test. A separate theory checks
 * the time control text of a LobbyRoom without any server.
 */
using Brevanto.Online;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

public sealed class OnlineUiMapTests
{
    [Fact]
    public async Task The_map_says_who_is_signed_in_with_what_rating_and_who_sits_in_each_seat()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        var lobby = table.In(OnlineUiMap.Snapshot);
        Assert.Equal((OnlineServer.UserName, nameof(SignInState.SignedIn), string.Empty), (lobby.Name, lobby.SignIn, lobby.Room));
        Assert.NotNull(lobby.Rating);
        Assert.Null(lobby.Queue);

        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        await using var joiner = await ScriptedPeer.LoggedInAsync(server);
        Assert.Equal(2, await joiner.JoinAsync(table.Room.id));
        // The joiner got its answer over its own socket, so this client may not know of it yet;
        // stepping until the seat fills keeps the snapshot below from being read too early.
        table.StepUntil(() => table.In(OnlineUiMap.Snapshot).Seats[1].Filled, "the joiner's seat was not mapped");

        var seated = table.In(OnlineUiMap.Snapshot);
        // Seat counts from 1 while Seats is indexed from 0, so seat 1 is Seats[0], this player.
        Assert.Equal(1, seated.Seat);
        Assert.Equal((true, RoomModel.MeName), (seated.Seats[0].Filled, seated.Seats[0].Name));
        Assert.Equal(OnlineServer.UserName, seated.Seats[1].Name);
        Assert.NotNull(seated.Seats[1].Rating);
        Assert.Equal(seated.Seats[0].Rating, seated.Rating);
        // An untimed room with no seat held.
        Assert.Equal(string.Empty, seated.TimeControl);
        Assert.Null(seated.ReconnectSeconds);
    }

    // The time control as the lobby and the map write it.
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(180, 2, "3+2")]
    [InlineData(300, 0, "5+0")]
    [InlineData(90, 1, "1.5+1")]
    public void A_time_control_reads_as_minutes_and_increment(int baseSeconds, int increment, string text) =>
        Assert.Equal(text, new LobbyRoom("r", LobbySeat.Empty, LobbySeat.Empty, 0, false, baseSeconds, increment).TimeControl);
}
