/*
 * Runs real clients against a started server to check quick pairing and the time control chosen in
 * the lobby. Each test enters the lobby, clicks TimeControlButton to pick a preset, then either
 * queues with PlayNowButton or makes a room. What follows depends on server answers, so the tests
 * step the tables until a condition holds, using StepUntil for one table and OnlineTable.Both when
 * two must advance together.
 */
using System.Diagnostics;
using Brevanto.Online;
using Brevanto.Rules;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

/// <summary>Quick pairing and timed rooms from the lobby's controls, against the real server.</summary>
public sealed class PlayNowTests
{
    // Only a guard against a hung test; nothing depends on how fast the server answers.
    private const double RealSeconds = 60;

    [Fact]
    public async Task Two_players_asking_to_play_now_at_one_time_control_are_paired_into_a_game_on_the_server_s_clock()
    {
        await using var server = await OnlineServer.StartAsync();
        using var first = OnlineTable.Open(server);
        using var second = OnlineTable.Open(server);
        foreach (var table in new[] { first, second })
        {
            // Both tables must stand at the same preset before either one queues, because the
            // pairing below is expected at one shared time control.
            table.EnterLobby();
            // Untimed, then the first preset.
            Assert.False(table.Find("PlayNowButton").GetComponent<Brevanto.Platform.Button>()!.IsInteractable());
            table.Host.Click("TimeControlButton");
            table.Host.Step(2);
            Assert.Equal(TimeControl.Presets[0], table.In(() => LobbyModel.instance!.Control));
        }

        // The first player queues alone, so the waiting notice and the button's cancel caption can
        // be seen before an opponent turns up.
        first.Host.Click("PlayNowButton");
        first.StepUntil(() => first.In(() => LobbyModel.instance!.Queue) is not null, "the queue was not shown");
        first.Host.Step(2);
        Assert.StartsWith("Looking for an opponent", first.Lobby.notice!.Value, StringComparison.Ordinal);
        Assert.Equal(UIRoomList.CancelCaption, first.Find("PlayNowButton").GetComponentInChildren<Brevanto.Platform.Text>(includeInactive: true)!.Value);

        second.Host.Click("PlayNowButton");
        OnlineTable.Both(first, second, () => Playing(first) && Playing(second), "the pair did not start a game");
        Assert.Equal(first.Room.id, second.Room.id);
        Assert.NotEqual(first.Room.mePlayer!.position, second.Room.mePlayer!.position);
        // The time control is waited for separately, since a game can be playing before both rooms
        // have been told it.
        OnlineTable.Both(first, second, () => first.Room.timeControl == TimeControl.Presets[0].Name && second.Room.timeControl == TimeControl.Presets[0].Name, "the room's time control was not told");
        foreach (var table in new[] { first, second })
        {
            Assert.Equal(TimeControl.Presets[0], table.Screen.Control);
            // White's clock may already be running when it is read, so up to two seconds below the
            // full base time is accepted, but never more than the base.
            Assert.InRange(table.Screen.Countdown!.TimeMs(ChessGroup.White), TimeControl.Presets[0].BaseMs - 2_000, TimeControl.Presets[0].BaseMs);
        }
    }

    [Fact]
    public async Task A_room_made_at_a_time_control_shows_it_in_the_lobby_row_and_in_the_room()
    {
        await using var server = await OnlineServer.StartAsync();
        using var maker = OnlineTable.Open(server);
        using var looker = OnlineTable.Open(server);
        maker.EnterLobby();
        maker.Host.Click("TimeControlButton");
        // The choice starts at untimed: the first click gives Presets[0], the second Presets[1].
        maker.Host.Click("TimeControlButton");
        maker.Host.Step(2);
        Assert.Equal(UIRoomList.TimeCaption(TimeControl.Presets[1]), maker.Find("TimeControlButton").GetComponentInChildren<Brevanto.Platform.Text>(includeInactive: true)!.Value);
        maker.Host.Click("CreateRoomButton");
        maker.WaitForOnlineGame();
        maker.StepUntil(() => maker.Room.timeControl == TimeControl.Presets[1].Name, "the room's time control was not told");

        looker.EnterLobby();
        var row = looker.RowOf(maker.Room.id);
        looker.StepUntil(() => row.title!.Value.Contains(TimeControl.Presets[1].Name + " rated", StringComparison.Ordinal), "the row does not show the time control");
    }

    /// <summary>
    /// False both when the scene holds no GameMessageReceiver and when there is one that is not
    /// playing yet, so it can be polled from the lobby onwards.
    /// </summary>
    private static bool Playing(OnlineTable table) =>
        table.In(() => Brevanto.Platform.SceneObject.FindObjectOfType<GameMessageReceiver>() is { isPlaying: true });

}
