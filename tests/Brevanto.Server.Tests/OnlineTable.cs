/*
 * Brings two new players to a started game through the same messages a client sends, then plays
 * moves while keeping both message streams in step. StartAsync waits for the answer to each step
 * before taking the next that depends on it, and hands out a table only when both sides have the
 * game state. PlayAsync then alternates the sides by a counter held in the table, so calls must
 * follow one another in playing order.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>
/// Two signed-in players seated in one room of the given time control, game started: White in seat 1,
/// who made the room; Black on another server process when one is given.
/// </summary>
internal sealed class OnlineTable : IAsyncDisposable
{
    private OnlineTable(RawClient white, RawClient black, string roomId, SignedInMessage whiteAnswer, SignedInMessage blackAnswer)
    {
        White = white;
        Black = black;
        RoomId = roomId;
        WhiteAnswer = whiteAnswer;
        BlackAnswer = blackAnswer;
    }

    public RawClient White { get; }
    public RawClient Black { get; }
    public string RoomId { get; }
    public SignedInMessage WhiteAnswer { get; }
    public SignedInMessage BlackAnswer { get; }

    /// <summary>
    /// Counts calls of PlayAsync, not moves on the board: a move sent straight through White or
    /// Black is not counted, and the next call would then pick the wrong side.
    /// </summary>
    private int plies;

    public static Task<OnlineTable> StartAsync(TestServer server, int baseSeconds = 180, short increment = 2, bool rated = true,
        string whiteName = "wanda", string blackName = "boris", TestServer? blackServer = null) =>
        StartAsync(server.Address, (blackServer ?? server).Address, baseSeconds, increment, rated, whiteName, blackName);

    public static async Task<OnlineTable> StartAsync(Uri whiteServer, Uri blackServer, int baseSeconds = 180, short increment = 2, bool rated = true,
        string whiteName = "wanda", string blackName = "boris")
    {
        var (white, whiteAnswer) = await ChallengeLogin.NewPlayerAsync(whiteServer, whiteName);
        var (black, blackAnswer) = await ChallengeLogin.NewPlayerAsync(blackServer, blackName);
        await white.SendAsync(new CreateTimedRoomMessage { baseSeconds = baseSeconds, incrementSeconds = increment, rated = rated ? (byte)1 : (byte)0 });
        var room = (await white.NextAsync<JoinRoomInfoMessage>()).roomId;
        await black.SendAsync(new JoinRoomMessage { roomId = room });
        // Position 2 confirms that Black got a seat and is not just watching.
        Assert.Equal(2, (await black.NextAsync<JoinRoomInfoMessage>()).position);
        await white.SendAsync(new PlayerReadyMessage());
        // White's readiness is confirmed before Black's is sent, so the game starts on Black's
        // message.
        await white.NextAsync<PlayerReadyMessage>();
        await black.SendAsync(new PlayerReadyMessage());
        var whiteState = await white.NextAsync<GameStateMessage>();
        var blackState = await black.NextAsync<GameStateMessage>();
        Assert.Equal((1, 2), (whiteState.position, blackState.position));
        return new OnlineTable(white, black, room, whiteAnswer, blackAnswer);
    }

    public async Task<MovePlayedMessage> PlayAsync(string uci)
    {
        // Even counts are White's: the first call sends for White, the second for Black.
        var mover = plies++ % 2 == 0 ? White : Black;
        await mover.SendAsync(Move(uci));
        // Both copies are read, even if the caller needs one; an unread copy would be taken for
        // the next move.
        var played = await White.NextAsync<MovePlayedMessage>();
        Assert.Equal(played.ply, (await Black.NextAsync<MovePlayedMessage>()).ply);
        return played;
    }

    /// <summary>
    /// Turns letters and digits into squares from zero: "e2e4" gives (4, 1) to (4, 3) with
    /// promotion 0, and "b7a8n" gives (1, 6) to (0, 7) with the character code of 'n'. Nothing is
    /// checked, so the text must have lower-case files and four or five characters.
    /// </summary>
    public static MovePieceMessage Move(string uci) => new()
    {
        fromX = (byte)(uci[0] - 'a'),
        fromY = (byte)(uci[1] - '1'),
        toX = (byte)(uci[2] - 'a'),
        toY = (byte)(uci[3] - '1'),
        promotion = uci.Length == 5 ? (byte)uci[4] : (byte)0,
    };

    public async ValueTask DisposeAsync()
    {
        await White.DisposeAsync();
        await Black.DisposeAsync();
    }
}
