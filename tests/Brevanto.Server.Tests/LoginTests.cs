/*
 * Checks password login from the client's side: refusals, session ids, what counts before login,
 * the order of answers, the cap on failures and what reaches the log. A test starts its own
 * TestServer, opens plain connections with ConnectAsync or logged-in ones with LoggedInAsync, and
 * reads the answers as they arrive. Where something must not happen, the test sends a later
 * message with a known answer and relies on order, instead of waiting for silence.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class LoginTests
{
    [Theory]
    [InlineData("alice", "wrong")]
    [InlineData("alice", "")]
    [InlineData("nobody", "wonderland-42")]
    [InlineData("", "")]
    [InlineData("Alice", "wonderland-42")]
    public async Task A_refused_login_gets_a_code_and_no_session(string name, string password)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        var result = await client.LoginAsync(name, password);

        // Zero is the success code; which refusal code comes back is left open.
        Assert.NotEqual(0, result.resultCode);
        Assert.Equal(string.Empty, result.sessionId);
        // The connection stays usable for a good login.
        Assert.Equal(0, (await client.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
    }

    [Fact]
    public async Task Every_login_gets_its_own_session_even_on_one_account()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await server.LoggedInAsync();
        await using var second = await server.LoggedInAsync();

        // 36 characters is the hyphenated GUID form, 32 hex digits and 4 hyphens; TryParse alone
        // would also accept other forms.
        Assert.Equal(36, first.SessionId.Length);
        Assert.True(Guid.TryParse(first.SessionId, out _));
        Assert.NotEqual(first.SessionId, second.SessionId);
    }

    [Fact]
    public async Task Before_login_every_other_message_is_ignored()
    {
        await using var server = await TestServer.StartAsync();
        await using var owner = await server.LoggedInAsync();
        await owner.SendAsync(new CreateRoomMessage());
        // Waiting here makes sure the owner's room exists before the stranger sends anything, so
        // the count at the end has a fixed starting point of 1.
        await owner.NextAsync<ResponseMessageResult>();
        await using var stranger = await server.ConnectAsync();

        await stranger.SendAsync(new RequestRoomMessage { roomAmount = 20 });
        await stranger.SendAsync(new CreateRoomMessage());
        await stranger.SendAsync(new JoinRoomMessage { roomId = "none" });
        await stranger.SendAsync(new PlayerReadyMessage());
        await stranger.SendAsync(new MakeMoveMessage { fromX = 4, fromY = 1, toX = 4, toY = 3 });
        await stranger.SendAsync(new LoginMessage { UserName = TestServer.Bob, Password = TestServer.BobPassword });

        // Messages are handled in order, so anything answered before the login would come first.
        Assert.IsType<LoginResultMessage>(await stranger.NextAsync());
        // Had the stranger's CreateRoomMessage been handled, this would be 2.
        Assert.Equal(1, server.Server.Rooms.Count);
    }

    [Fact]
    public async Task The_login_answer_comes_before_any_room_description_while_rooms_change()
    {
        // The rate limits are raised so far that the churner's constant creating does not get its
        // connection closed.
        await using var server = await TestServer.StartAsync(limits => (limits.MessagesPerSecond, limits.MessageBurst) = (1e6, 1_000_000));
        await using var churner = await server.LoggedInAsync();
        using var stop = new CancellationTokenSource();
        // Every create leaves the previous room, so each one changes two rooms for every lobby.
        var churn = Task.Run(async () =>
        {
            // The token is checked only between rounds, so a create already sent still gets its
            // answer read before the loop ends.
            while (!stop.IsCancellationRequested)
            {
                await churner.SendAsync(new CreateRoomMessage());
                await churner.NextAsync<ResponseMessageResult>();
            }
        }, TestContext.Current.CancellationToken);

        try
        {
            // The wrong order would show only by chance of timing, so the login is repeated on 40
            // new connections.
            for (var i = 0; i < 40; i++)
            {
                await using var peer = await WirePeer.ConnectAsync(server.Address, TestServer.Key, isEncoded: 1);
                await peer.LoginAsync(TestServer.Bob, TestServer.BobPassword);
                // A lobby learns its session from this answer; nothing may overtake it.
                Assert.Equal(2, (await peer.NextFrameAsync())[0]);
            }
        }
        finally
        {
            // Stop first, then wait: the loop has no other end, and awaiting it brings out any
            // exception from it before the churner is disposed.
            await stop.CancelAsync();
            await churn;
        }
    }

    [Fact]
    public async Task Too_many_refused_logins_close_the_connection()
    {
        await using var server = await TestServer.StartAsync(limits => limits.MaxFailedLogins = 2);
        await using var client = await server.ConnectAsync();
        // With a cap of 2, the third guess goes over it. The guesses are sent without reading
        // answers, as the test cares only for the close.
        for (var i = 0; i < 3; i++)
        {
            await client.SendAsync(new LoginMessage { UserName = TestServer.Alice, Password = "guess" + i });
        }

        await client.Closed.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);
    }

    [Fact]
    public async Task Neither_passwords_nor_the_key_text_reach_the_log()
    {
        await using var server = await TestServer.StartAsync();
        // Both clients are disposed at the end of this block, before the log is read.
        await using (var good = await server.LoggedInAsync())
        await using (var bad = await server.ConnectAsync())
        {
            await bad.LoginAsync(TestServer.Alice, "typo-of-wonderland");
            await bad.LoginAsync("wonderland-42", "x");
        }

        var log = string.Join('\n', server.Log.Lines);
        // Proves that the log was captured, without which the DoesNotContain checks below would
        // pass on an empty log.
        Assert.Contains("signed in", log, StringComparison.Ordinal);
        // Each refusal is a line of its own, with the address and without what was typed.
        Assert.Matches(@"Connection \d+ from 127\.0\.0\.1: login refused \(1 so far\)", log);
        // The number counts refusals on one connection: the same client failed twice.
        Assert.Matches(@"Connection \d+ from 127\.0\.0\.1: login refused \(2 so far\)", log);
        Assert.DoesNotContain(TestServer.AlicePassword, log, StringComparison.Ordinal);
        Assert.DoesNotContain("typo-of-wonderland", log, StringComparison.Ordinal);
        Assert.DoesNotContain(TestServer.Key, log, StringComparison.Ordinal);
    }
}
