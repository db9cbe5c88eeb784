/*
 * Checks that wrong logins in bulk do not shut out a player with the right password. The guesses
 * come from a second loopback address, Elsewhere, and the player connects without it, so limits
 * per address fall on the guesser alone. One test compares the order in which answers arrive, and
 * the other uses up the failures an address is allowed.
 */
using System.Net;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class LoginFloodTests
{
    private static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task A_good_login_sent_after_a_flood_of_wrong_ones_is_answered_before_the_floods_last_refusal()
    {
        // The flood comes from one address, which may hold only so many connections by default.
        await using var server = await TestServer.StartAsync(limits => limits.MaxConnectionsPerAddress = 1000);
        var flood = new List<RawClient>();
        try
        {
            for (var i = 0; i < 200; i++)
            {
                flood.Add(await RawClient.ConnectAsync(server.Address, TestServer.Key, Elsewhere));
            }

            // Connected before the flood is sent, so only the login itself competes with it.
            await using var player = await server.ConnectAsync();
            await Task.WhenAll(flood.Select(c => c.SendAsync(new LoginMessage { UserName = TestServer.Alice, Password = "guess" })));
            var arrivals = 0;
            // ToList starts all the readers now. Select alone is lazy, so they would start only
            // after the good login and be numbered behind it.
            var floodAnswers = flood.Select(async c =>
            {
                var answer = await c.NextAsync<LoginResultMessage>();
                return (Order: Interlocked.Increment(ref arrivals), answer.resultCode);
            }).ToList();

            var good = await player.LoginAsync(TestServer.Alice, TestServer.AlicePassword);
            var goodOrder = Interlocked.Increment(ref arrivals);
            var refusals = await Task.WhenAll(floodAnswers);

            Assert.Equal(0, good.resultCode);
            // Any code but 0 counts as a refusal, be it 1 for a wrong password or 3 for a blocked
            // address.
            Assert.All(refusals, r => Assert.NotEqual(0, r.resultCode));
            // With 200 refusals the good login may come as late as 200th; only as 201st, behind
            // them all, does it fail.
            Assert.True(goodOrder < refusals.Max(r => r.Order), $"the good login came {goodOrder}th of {arrivals}");
        }
        finally
        {
            foreach (var client in flood)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task An_address_that_failed_too_often_is_refused_unchecked_while_others_log_in()
    {
        await using var server = await TestServer.StartAsync(limits => limits.FailedLoginsPerAddress = 2);
        for (var i = 0; i < 2; i++)
        {
            await using var guesser = await RawClient.ConnectAsync(server.Address, TestServer.Key, Elsewhere);
            Assert.Equal(1, (await guesser.LoginAsync(TestServer.Alice, "guess" + i)).resultCode);
        }

        await using var blocked = await RawClient.ConnectAsync(server.Address, TestServer.Key, Elsewhere);
        // Even the right password: the address must wait, and is told to try later.
        Assert.Equal(3, (await blocked.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
        // The same account logs in from another address, so the failures count against the
        // address, not the account.
        await using var player = await server.ConnectAsync();
        Assert.Equal(0, (await player.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
    }
}
