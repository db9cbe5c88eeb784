using Brevanto.ChessEngine;
using Brevanto.Protocol;
using Brevanto.Tests.Online;

namespace Brevanto.Tests.Restless;

/// <summary>
/// The restless player's opponent online: a scripted client in seat 2 (Black) of the player's room that
/// keeps its own board from the server's relays, plays a random legal move on its turn after a random
/// pause, and says it is ready again whenever the room waits.
/// </summary>
internal sealed class OnlineOpponent : IDisposable
{
    private readonly ScriptedPeer peer;
    private Position position = Position.Start();
    private bool playing;
    private bool sent;
    private int pause;

    private OnlineOpponent(ScriptedPeer peer, string roomId)
    {
        this.peer = peer;
        RoomId = roomId;
    }

    public string RoomId { get; }

    /// <summary>The opponent's own board as a FEN text; none between games.</summary>
    public string? Fen => playing ? position.ToFen() : null;

    /// <summary>Logged in, seated in <paramref name="roomId"/> and ready.</summary>
    public static OnlineOpponent Join(OnlineServer server, string roomId)
    {
        var peer = Wait(() => ScriptedPeer.LoggedInAsync(server));
        var seat = Wait(() => peer.JoinAsync(roomId));
        Assert.Equal(2, seat);
        Wait(peer.ReadyAsync);
        return new OnlineOpponent(peer, roomId);
    }

    /// <summary>One frame of the opponent: what arrived is taken in; on its turn, after its pause, a move goes out.</summary>
    public void Act(Random random, bool moving = true)
    {
        while (peer.TryNext(out var message))
        {
            switch (message)
            {
                case PlayerReadyMessage { willPlay: 1 }:
                    position = Position.Start();
                    playing = true;
                    sent = false;
                    break;
                case PlayerMakeMoveMessage move when playing:
                    var uci = ScriptedPeer.Uci(move);
                    if (!position.TryParseMove(uci.AsSpan(), out var played, defaultQueen: true))
                    {
                        throw new InvalidOperationException($"The server relayed {uci}, which is not legal on the opponent's board {position.ToFen()}");
                    }

                    position.MakeMove(played);
                    sent = false;
                    pause = random.Next(0, 40);
                    break;
                case RoomMessage room when room.id == RoomId && room.status == 0 && playing:
                    // The server ended the game; the next one starts when both are ready again.
                    playing = false;
                    Wait(peer.ReadyAsync);
                    break;
            }
        }

        if (!moving || !playing || sent || position.SideToMove != Piece.Black || pause-- > 0)
        {
            return;
        }

        var moves = position.LegalMoves();
        if (moves.Length == 0)
        {
            return;
        }

        sent = true;
        var choice = moves[random.Next(moves.Length)].ToString();
        Wait(() => peer.MoveAsync(choice[..4]));
    }

    public void Dispose() => Wait(() => peer.DisposeAsync().AsTask());

    // The frame loop is synchronous; the socket's calls are waited for off the test's context.
    private static T Wait<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    private static void Wait(Func<Task> call) => Task.Run(call).GetAwaiter().GetResult();
}
