/*
 * Exercises registration and the ways to sign in, as seen by a client on the wire: the challenge
 * login, resuming with a token, and the older password login. Each test starts its own TestServer,
 * connects one or more clients and compares the result codes they receive, where 0 means success.
 * Several tests take a second connection to show what a token or a recorded frame is worth away
 * from where it was issued.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class SignInTests(PostgresCluster postgres)
{
    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task A_registered_player_signs_in_by_challenge_and_comes_back_once_with_its_token(string database)
    {
        await using var server = await TestServer.StartAsync(database: await DatabaseKinds.SettingAsync(database, postgres));
        var (first, answer) = await server.NewPlayerAsync("Ann_Lee");
        // Leaving this block closes the first connection, which must happen before the token is
        // used below.
        await using (first)
        {
            Assert.Equal(("Ann_Lee", 1500, 0b1111), (answer.userName, (int)answer.blitz, (int)answer.provisional));
            Assert.Equal(44, answer.token.Length);
        }

        // A new connection, as after a drop: the token gives back the same session, once.
        await using var back = await server.ConnectAsync();
        // The name is given in lower case on purpose: resuming must find Ann_Lee whatever the
        // case.
        var resumed = await back.ResumeAsync("ann_lee", answer.token);
        Assert.Equal(0, resumed.resultCode);
        Assert.Equal(answer.sessionId, resumed.sessionId);
        // Each resume spends the token and issues another. The session stays the same, and the
        // spent token is answered with code 5 below.
        Assert.NotEqual(answer.token, resumed.token);
        await using var thief = await server.ConnectAsync();
        Assert.Equal(5, (await thief.ResumeAsync("ann_lee", answer.token)).resultCode);

        // Names are one account whatever their case.
        await using var other = await server.ConnectAsync();
        Assert.Equal(1, (await other.RegisterAsync("ANN_LEE", "another")).resultCode);
    }

    [Fact]
    public async Task A_captured_proof_frame_logs_nobody_in_on_another_connection()
    {
        await using var server = await TestServer.StartAsync();
        var (player, _) = await server.NewPlayerAsync("victim");
        // The victim's own connection is closed first, so only the watcher and the replaying
        // client remain.
        await player.DisposeAsync();
        await using var watcher = await server.ConnectAsync();
        // An honest login that also returns the raw proof frame. The code 0 below shows that the
        // frame was good when first used, so the later refusals are due to the replay.
        var (answer, captured) = await watcher.SignInWithFrameAsync("victim", "correct horse");
        Assert.Equal(0, answer.resultCode);

        await using var attacker = await server.ConnectAsync();
        // Replayed as it was, with no challenge, then after a fresh challenge of the attacker's own.
        await attacker.SendRawAsync(captured);
        // No challenge is open on this connection, so there is nothing to check the proof against,
        // and the answer is 4 and not 1.
        Assert.Equal(4, (await attacker.NextAsync<SignedInMessage>()).resultCode);
        await attacker.SendAsync(new ChallengeRequestMessage { userName = "victim", clientNonce = LoginProof.NewNonce() });
        await attacker.NextAsync<ChallengeMessage>();
        await attacker.SendRawAsync(captured);
        var replayed = await attacker.NextAsync<SignedInMessage>();

        // The proof was made for the nonces of the watcher's exchange. The new challenge has
        // others, so the same bytes now count as a wrong password.
        Assert.Equal(1, replayed.resultCode);
        Assert.Equal(string.Empty, replayed.sessionId);
    }

    /// <summary>
    /// A wrong password and an unknown name must give the same code 1. The last row shows that
    /// configured names ignore case too.
    /// </summary>
    [Theory]
    [InlineData("alice", "wrong", 1)]
    [InlineData("nobody", "anything", 1)]
    [InlineData("alice", TestServer.AlicePassword, 0)]
    [InlineData("ALICE", TestServer.AlicePassword, 0)]
    public async Task Configured_accounts_sign_in_by_challenge_and_strangers_cannot_tell_which_names_exist(string name, string password, int expected)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        Assert.Equal(expected, (await client.SignInAsync(name, password)).resultCode);

        // A name without an account gets the same salt every time, as a real account would.
        await using var prober = await server.ConnectAsync();
        var salts = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            // The client nonce differs in each round, so an equal salt must depend on the name
            // alone. A salt that changed would reveal that the account does not exist.
            await prober.SendAsync(new ChallengeRequestMessage { userName = "nobody", clientNonce = LoginProof.NewNonce() });
            salts.Add((await prober.NextAsync<ChallengeMessage>()).salt);
        }

        Assert.Equal(salts[0], salts[1]);
    }

    [Fact]
    public async Task The_old_login_can_be_turned_off_while_the_challenge_login_goes_on()
    {
        await using var server = await TestServer.StartAsync(settings: s => s.AllowPasswordLogin = false);
        await using var client = await server.ConnectAsync();

        // The password is right, so code 6 reports that this way of signing in is off. The
        // connection stays usable for the challenge login after it.
        Assert.Equal(6, (await client.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
        Assert.Equal(0, (await client.SignInAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
    }

    /// <summary>
    /// Look-alikes are refused with the words they imitate: Adm1n and r00t with digits for letters,
    /// Brev_anto with an underscore, administrator2 with a digit added. A reserved word inside a
    /// longer one is allowed, as in rootbeer, and so is Guest with a number after it.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, "3 to 16")]
    [InlineData("no spaces", 2, "only letters")]
    [InlineData("ünïcode", 2, "only letters")]
    [InlineData("9lives", 2, "starts with a letter")]
    [InlineData("Adm1n", 2, "reserved")]
    [InlineData("administrator2", 2, "reserved")]
    [InlineData("r00t", 2, "reserved")]
    [InlineData("Brev_anto", 2, "reserved")]
    [InlineData("Guest", 2, "reserved")]
    [InlineData("Guest_4821", 0, "")]
    [InlineData("rootbeer", 0, "")]
    [InlineData("Ann-Lee_42", 0, "")]
    public async Task Names_follow_rules_and_a_refusal_says_which(string name, int code, string reason)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        var answer = await client.RegisterAsync(name, "a password");

        Assert.Equal(code, answer.resultCode);
        Assert.Contains(reason, answer.reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_registration_with_cheap_keys_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var salt = LoginProof.NewSalt();
        // The keys are derived correctly from 1000 iterations, so the low count is the only thing
        // wrong with the registration.
        var keys = LoginProof.DeriveKeys("pw", salt, 1000);

        // The message is put together by hand so that it can carry the chosen iteration count.
        await client.SendAsync(new RegisterMessage { userName = "cheapo", salt = salt, iterations = 1000, storedKey = keys.StoredKey, serverKey = keys.ServerKey });

        Assert.Equal(4, (await client.NextAsync<RegisterResultMessage>()).resultCode);
    }

    [Fact]
    public async Task Without_configuration_no_guest_exists_and_with_it_guest_123_signs_in()
    {
        await using (var plain = await TestServer.StartAsync())
        await using (var client = await plain.ConnectAsync())
        {
            // With the option off, guest gets the same code 1 as a name that does not exist.
            Assert.Equal(1, (await client.LoginAsync("guest", "123")).resultCode);
        }

        await using var development = await TestServer.StartAsync(settings: s => s.DevelopmentGuest = true);
        await using var guest = await development.ConnectAsync();
        Assert.Equal(0, (await guest.LoginAsync("guest", "123")).resultCode);
        // Both texts must stand in one log line, so the warning itself names the account it is
        // about.
        Assert.Contains(development.Log.Lines, l => l.Contains("shipped development defaults", StringComparison.Ordinal) && l.Contains("guest/123", StringComparison.Ordinal));
    }
}
