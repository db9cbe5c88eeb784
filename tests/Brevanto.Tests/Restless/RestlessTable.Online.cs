using System.Diagnostics;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Scenes.Online;
using Brevanto.Server;

namespace Brevanto.Tests.Restless;

/// <summary>Online: the way from the menu to a room of the player's own, the opponent seated in it, and the server's board.</summary>
internal sealed partial class RestlessTable
{
    // Only a guard against a hung run; nothing depends on how fast the server answers. Generous: in a full
    // run every core is busy with other tests, and the server's and the client's socket work waits its turn.
    private const double ServerSeconds = 60;

    private void EnterOnline()
    {
        if (SceneManager.GetActiveScene().name == OnlineScene.Name)
        {
            // Left for the menu while seated: Leave is the way back to the lobby.
            if (!TryClick("LeaveButton"))
            {
                Tap(Key.Escape);
            }

            return;
        }

        if (SceneObject.Find("CreateRoomButton") is null)
        {
            if (TryClick("OnlineButton"))
            {
                Note("press OnlineButton");
                WaitReal(() => ChessClient.instance is { IsLoggedIn: true } && SceneObject.Find("CreateRoomButton") is not null, "the lobby did not log in");
            }
            else
            {
                Tap(Key.Escape);
            }

            return;
        }

        Note("press CreateRoomButton");
        if (!TryClick("CreateRoomButton"))
        {
            Tap(Key.Escape);
            return;
        }

        WaitReal(() => SceneManager.GetActiveScene().name == OnlineScene.Name && SceneObject.FindObjectOfType<GameMessageReceiver>() is not null && !Switching && GameMessageReceiver.currentRoom.id.Length > 0, "the online game did not open");
    }

    // A room of the player's own gets the opponent, a fresh client for each room.
    private void SeatOpponent()
    {
        var room = GameMessageReceiver.currentRoom.id;
        if (server is null || room.Length == 0 || opponent?.RoomId == room)
        {
            return;
        }

        opponent?.Dispose();
        opponent = null;
        Note("the opponent joins " + room[..8]);
        opponent = OnlineOpponent.Join(server, room);
    }

    // Mid-game the network drops the player's connection: the game must come back by itself into the
    // held seat, and the boards be the server's again (the check after every action says so).
    private bool DropConnection()
    {
        if (server is null || SceneManager.GetActiveScene().name != OnlineScene.Name || Switching
            || SceneObject.FindObjectOfType<GameMessageReceiver>() is not { isPlaying: true } || ChessClient.instance is not { IsLoggedIn: true } client)
        {
            return false;
        }

        Note("the connection drops");
        var session = client.sessionId;
        foreach (var connection in server.Server.Connections.Open.Where(c => c.SessionId == session).ToList())
        {
            connection.Abort("network gone");
        }

        WaitReal(() => ChessClient.instance is not { IsLoggedIn: true }, "the client did not notice the drop");
        WaitReal(
            () => ChessClient.instance is { IsLoggedIn: true } && LobbyModel.instance is { Resuming: false }
                && SceneObject.FindObjectOfType<GameMessageReceiver>() is not { awaySince: not null },
            "the client did not come back after the drop");
        Reconnects++;
        return true;
    }

    // Both boards are the server's once what is on its way has arrived: the player's and the opponent's.
    private void CheckServer(string board)
    {
        var mine = board;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var (serverFen, theirs) = (ServerFen(), opponent?.Fen);
            if (serverFen is null || (Fields(serverFen, 2) == mine && (theirs is null || Fields(theirs, 2) == mine)))
            {
                return;
            }

            if (clock.Elapsed.TotalSeconds > ServerSeconds)
            {
                Fail($"the boards are not the server's: server {serverFen}, player {mine} (was {board}), opponent {theirs}");
            }

            Host.Step(1);
            opponent?.Act(opponentRandom, moving: false);
            Thread.Sleep(1);
            mine = BoardText();
        }
    }

    private string? ServerFen()
    {
        if (server?.Server.Rooms.Find(GameMessageReceiver.currentRoom.id) is not { } room)
        {
            return null;
        }

        lock (room.Gate)
        {
            return (room.Game?.Referee as EngineReferee)?.Fen;
        }
    }

    private void WaitReal(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > ServerSeconds)
            {
                Fail(failure + " (" + Connection() + ")");
            }

            Host.Step(1);
            Thread.Sleep(1);
        }
    }

    // What the client knew when a wait ran out, so a failure says where the sign-in stood.
    private static string Connection()
    {
        ThreadPool.GetMinThreads(out var minWorkers, out _);
        var client = ChessClient.instance;
        var signIn = client?.SceneObject.GetComponent<LobbyModel>()?.SignIn.ToString() ?? "no lobby";
        return $"client {client?.State.ToString() ?? "none"}, sign-in {signIn}, pool {ThreadPool.ThreadCount} threads (floor {minWorkers}), {ThreadPool.PendingWorkItemCount} waiting";
    }
}
