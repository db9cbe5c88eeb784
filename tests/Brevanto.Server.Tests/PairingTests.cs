/*
 * Checks how waiting players are matched, at two levels. The first three tests drive a
 * PairingQueue directly: a fake clock supplies the time, the Paired callback records what the
 * queue decides, and the helpers at the end build the seekers. The last test sends real seek
 * messages to a running server and follows them to the first move of the game.
 */
using Brevanto.Protocol;
using Microsoft.Extensions.Time.Testing;

namespace Brevanto.Server.Tests;

public sealed class PairingTests
{
    private static readonly TimeControl Blitz = new(180, 2);

    [Fact]
    public void Close_ratings_pair_at_once_far_ones_only_once_the_window_has_widened()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var queue = new PairingQueue(time);
        var pairs = new List<(double White, double Black)>();
        queue.Paired = (white, black) => pairs.Add((white.Rating, black.Rating));

        queue.Add(Seeker(time, 1500));
        queue.Add(Seeker(time, 1900));
        // 1560 is 60 from 1500 but 340 from 1900, so it pairs with 1500 and leaves 1900 alone in
        // the queue.
        queue.Add(Seeker(time, 1560));
        Assert.Equal([(1500, 1560)], pairs);

        queue.Add(Seeker(time, 1480));
        // 420 apart: the window must reach 420 points, 7 steps of 5 s.
        for (var second = 1; second <= 40; second++)
        {
            // Steps of one second pin the moment: one pair at second 34, two at second 35. The
            // count is read straight after Advance, so the queue has to pair on the clock alone,
            // with no new Add to prompt it.
            time.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(second >= 35 ? 2 : 1, pairs.Count);
        }

        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// A higher balance means more games with White: 3 against -2 gives White to the second seeker,
    /// -1 against 0 to the first. At 0 and 0 the one-second gap between them decides.
    /// </summary>
    [Theory]
    [InlineData(3, -2, false)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, true)]
    public void White_goes_to_who_has_played_it_less_and_between_equals_to_who_waited_longer(long firstBalance, long secondBalance, bool firstIsWhite)
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var queue = new PairingQueue(time);
        Seeker? white = null;
        queue.Paired = (w, _) => white = w;
        var first = Seeker(time, 1500, firstBalance);
        queue.Add(first);
        time.Advance(TimeSpan.FromSeconds(1));
        var second = Seeker(time, 1500, secondBalance);
        queue.Add(second);

        Assert.Same(firstIsWhite ? first : second, white);
    }

    [Fact]
    public void Different_time_controls_never_pair()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var queue = new PairingQueue(time);
        var paired = 0;
        queue.Paired = (_, _) => paired++;
        queue.Add(Seeker(time, 1500));
        queue.Add(new Seeker(Connection(), new TimeControl(60, 0), rated: true, 1500, 0, time.GetUtcNow()));
        // The ratings are equal and 60 widening steps of 5 s go by, so only the time control can
        // keep these two apart.
        time.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(0, paired);
    }

    [Fact]
    public async Task Play_now_seats_two_seekers_and_starts_their_game_and_a_seeker_can_leave()
    {
        await using var server = await TestServer.StartAsync();
        var (ann, _) = await server.NewPlayerAsync("ann");
        var (ben, _) = await server.NewPlayerAsync("ben");
        var (cid, _) = await server.NewPlayerAsync("cid");
        await using (ann)
        await using (ben)
        await using (cid)
        {
            await cid.SendAsync(new SeekMessage { baseSeconds = 600, incrementSeconds = 0, rated = 1 });
            Assert.Equal(1, (await cid.NextAsync<SeekStatusMessage>()).state);
            // A seek with no fields set withdraws the pending one, which state 0 confirms.
            await cid.SendAsync(new SeekMessage());
            Assert.Equal(0, (await cid.NextAsync<SeekStatusMessage>()).state);

            await ann.SendAsync(new SeekMessage { baseSeconds = 180, incrementSeconds = 2, rated = 1 });
            var waiting = await ann.NextAsync<SeekStatusMessage>();
            Assert.Equal((1, 1400, 1600), (waiting.state, (int)waiting.ratingLow, (int)waiting.ratingHigh));
            await ben.SendAsync(new SeekMessage { baseSeconds = 180, incrementSeconds = 2, rated = 1 });

            var seats = new List<byte>();
            foreach (var player in new[] { ann, ben })
            {
                // Read in the order sent, because NextAsync drops whatever it skips.
                Assert.Equal(2, (await player.NextAsync<SeekStatusMessage>()).state);
                seats.Add((await player.NextAsync<JoinRoomInfoMessage>()).position);
                var state = await player.NextAsync<GameStateMessage>();
                Assert.Equal((180, "ann", "ben"), (state.baseSeconds, state.white, state.black));
            }

            // Ann sought first, so at equal balances she has seat 1, White.
            Assert.Equal([1, 2], seats);
            await ann.SendAsync(OnlineTable.Move("d2d4"));
            Assert.Equal(1, (await ben.NextAsync<MovePlayedMessage>()).ply);
        }
    }

    /// <summary>
    /// Stamps the start of the wait at the moment of the call, so advance the clock before building
    /// a later seeker.
    /// </summary>
    private static Seeker Seeker(TimeProvider time, double rating, long balance = 0) =>
        new(Connection(), Blitz, rated: true, rating, balance, time.GetUtcNow());

    // The queue tells seekers apart by their connection; these are never sent on.
    private static ClientConnection Connection() =>
        new(0, System.Net.WebSockets.WebSocket.CreateFromStream(new MemoryStream(), new System.Net.WebSockets.WebSocketCreationOptions { IsServer = true }), 16);
}
