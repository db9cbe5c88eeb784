/*
 * Covers signing in to the online lobby: typed accounts, new accounts, guests, a busy server, and
 * resuming after a dropped connection. Most tests drive an OnlineTable against a real
 * OnlineServer, clicking and typing as a player would and stepping until the client shows the
 * result. The two theories on proofs use a LobbyStage instead, which lets the test choose the
 * keys, signature and rounds of the server's side. The retry wait is plain arithmetic: attempt 40
 * is capped at 30 seconds, and a spread of 0.5 gives 15 + 7.5 = 22.5.
 */
using System.Net.WebSockets;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Scenes.Online;
using Brevanto.Server;

namespace Brevanto.Tests.Online;

public sealed class SignInTests
{
    [Fact]
    public async Task Without_a_configured_account_the_lobby_asks_for_one_and_a_wrong_password_is_told_before_the_right_one_signs_in()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.OpenWithoutAccount(server);
        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        var name = table.Find("SignInName").GetComponent<TextField>()!;
        var password = table.Find("SignInPassword").GetComponent<TextField>()!;
        // The name field has the focus as soon as the panel opens, so the typing below lands in it
        // without a click.
        Assert.True(name.IsFocused);

        // An empty password is not sent.
        table.Host.Type(OnlineServer.UserName);
        table.Host.Step();
        table.Host.Click("SignInButton");
        Assert.Equal(SignInPanel.NameMissing, table.Find("SignInMessage").GetComponent<Text>()!.Value);
        // The refused click also moves the focus to the empty password field, and the next Type
        // relies on that.
        Assert.True(password.IsFocused);

        table.Host.Type("wrong");
        table.Host.Step();
        // Enter sends the form just as the button does.
        table.Host.TapKey(Key.Enter);
        table.StepUntil(() => table.Find("SignInMessage").GetComponent<Text>()!.Value == LobbyModel.RefusedText, "the refusal was not shown");
        Assert.False(table.Client.IsLoggedIn);

        // Tab goes back to the name, whose text stays; the password is typed again from scratch.
        table.Host.TapKey(Key.Tab);
        Assert.True(name.IsFocused);
        Assert.Equal(OnlineServer.UserName, name.Value);
        // Clearing the value leaves the focus on the name, where Tab put it, so the password field
        // has to be clicked before typing.
        password.Value = string.Empty;
        table.Host.Click(password.SceneObject);
        table.Host.Type(OnlineServer.Password);
        table.Host.Step();
        // The field shows one mask character for each typed one, while the real text stays in
        // Value.
        Assert.Equal(new string(TextField.Mask, OnlineServer.Password.Length), password.display!.Value);
        table.Host.Click("SignInButton");
        table.StepUntil(() => table.Client.IsLoggedIn, "the right password did not sign in");
        table.Host.Step(3);
        Assert.True(table.Lobby.onlineMode!.ActiveSelf);
        Assert.False(table.Find(SignInPanel.ObjectName).ActiveSelf);
        Assert.Equal(OnlineServer.UserName, table.In(() => LobbyModel.instance!.AccountName));
    }

    [Fact]
    public async Task A_try_later_answer_is_shown_and_the_login_sent_again_until_it_is_let_in()
    {
        // One refused login from the address makes the server answer every login "try later" for a few seconds.
        await using var server = await OnlineServer.StartAsync(new LimitOptions { FailedLoginsPerAddress = 1, FailedLoginWindowSeconds = 8 });
        using var table = OnlineTable.Open(server);
        // Has to happen before OnlineButton is clicked: the refusal must already be counted
        // against the address when this table's own login arrives, or that login would be let in
        // at once.
        await FailOnceAsync(server);

        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.In(() => LobbyModel.instance!.SignIn) == SignInState.Busy, "no try-later answer came");
        // One more frame lets the lobby's text catch up with the sign-in state just reached.
        table.Host.Step();
        Assert.StartsWith("The server is busy: signing in again in ", table.Lobby.offlineText!.Value, StringComparison.Ordinal);
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        Assert.False(table.Find("CreateRoomButton").ActiveInHierarchy);

        // Nothing is clicked between the busy answer and this point, so the login that succeeds is
        // one the client sent again by itself once the window had passed.
        table.StepUntil(() => table.Client.IsLoggedIn, "the login was not sent again");
        // A successful sign-in sets the count of busy answers back to zero.
        Assert.True(table.In(() => LobbyModel.instance!.BusyAnswers) == 0);
        table.Host.Step(2);
        Assert.Equal(UIRoomList.HintText, table.Lobby.notice!.Value);
        Assert.True(table.Lobby.createButton!.IsInteractable());
    }

    [Fact]
    public async Task A_new_account_is_refused_with_the_server_s_reason_then_created_and_signed_in_and_a_guest_gets_a_made_up_name()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.OpenWithoutAccount(server);
        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");

        // A name that breaks a rule: the server's sentence is shown, and nothing is signed in.
        table.Host.Type("9lives");
        table.Host.Step();
        table.Host.TapKey(Key.Tab);
        table.Host.Type("long-enough-pw");
        table.Host.Step();
        table.Host.Click("CreateAccountButton");
        var message = table.Find("SignInMessage").GetComponent<Text>()!;
        table.StepUntil(() => message.Value.Contains("starts with a letter", StringComparison.Ordinal), "the name rule was not shown");
        Assert.False(table.Client.IsLoggedIn);

        var name = table.Find("SignInName").GetComponent<TextField>()!;
        // Only the name is replaced. The password typed earlier is still in its field, so a second
        // click is enough to send a complete form.
        name.Value = "Lives9";
        table.Host.Click("CreateAccountButton");
        table.StepUntil(() => table.Client.IsLoggedIn, "the new account did not sign in");
        Assert.Equal("Lives9", table.In(() => LobbyModel.instance!.AccountName));
        // A created account can be resumed like one that logged in, without a separate login
        // first.
        Assert.True(table.In(() => LobbyModel.instance!.CanResume));

        // A second game on the same server plays as a guest.
        using var guest = OnlineTable.OpenWithoutAccount(server);
        guest.Host.Click("OnlineButton");
        guest.StepUntil(() => guest.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the guest's sign-in was not shown");
        guest.Host.Click("GuestButton");
        guest.StepUntil(() => guest.Client.IsLoggedIn, "the guest did not sign in");
        // The made-up name is the guest prefix followed by exactly five digits.
        Assert.Matches("^" + SignInPanel.GuestPrefix + "[0-9]{5}$", guest.In(() => LobbyModel.instance!.AccountName));
    }

    [Fact]
    public async Task A_dropped_connection_comes_back_with_the_session_token_and_the_same_session()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        var session = table.Client.sessionId;
        Assert.True(table.In(() => LobbyModel.instance!.CanResume));

        // Walks a copy of the open connections, so one that leaves the collection while being
        // aborted cannot disturb the loop.
        foreach (var connection in server.Server.Connections.Open.ToList())
        {
            connection.Abort("test drop");
        }

        // The client learns of the drop only while it is stepped, so the test waits until it shows
        // as disconnected before asking to reconnect.
        table.StepUntil(() => !table.Client.IsConnected, "the drop was not noticed");
        table.Host.Click("ReconnectButton");
        table.StepUntil(() => table.Client.IsLoggedIn, "the resume did not sign in");
        // An unchanged session id shows that the server took the player back into the old session
        // and did not start a new one.
        Assert.Equal(session, table.Client.sessionId);
    }

    // A server that answers "signed in" must sign the exchange with the account's keys: one that
    // cannot (a wrong password's keys, nothing at all) is refused and its connection is not used.
    [Theory]
    [InlineData("secret", true)]
    [InlineData("other", false)]
    [InlineData(null, false)]
    public void The_sign_in_is_taken_only_from_a_server_that_proves_it_holds_the_account(string? keysOf, bool signedIn)
    {
        // The stage starts without an account, so the one given on the next line is the only one
        // the lobby can sign in with.
        using var stage = new Brevanto.Tests.Scenes.Online.LobbyStage(withAccount: false);
        stage.Lobby.UseAccount(new LobbyAccount("tester", "secret"));
        stage.Host.Step();
        // The account's password is "secret" in every row. "other" makes the server's side answer
        // with the keys of a different password, and null keeps the right keys but sends an empty
        // signature.
        stage.SignIn("tester", keysOf ?? "secret", signature: keysOf is null ? string.Empty : null);
        Assert.Equal(signedIn, stage.Lobby.SignIn == SignInState.SignedIn);
        Assert.Equal(signedIn, stage.Lobby.CanResume);
        Assert.Equal(signedIn ? string.Empty : LobbyModel.UnprovenServerText, stage.Lobby.Notice);
        // The resume token is stored only after a proven sign-in; a refused one leaves nothing to
        // come back with.
        Assert.Equal(signedIn, stage.In(() => OnlineIdentity.TokenFor("tester")).Length > 0);
    }

    // The client makes its proof with the rounds the server asks for; a server asking for too few
    // (a proof cheap to guess the password from) or too many (a hung game) gets none.
    [Theory]
    [InlineData(LoginProof.MinimumIterations - 1, false)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(LoginProof.MaximumIterations + 1, false)]
    [InlineData(LoginProof.MinimumIterations, true)]
    public void A_challenge_outside_the_rounds_a_client_accepts_gets_no_proof_and_says_why(int rounds, bool signedIn)
    {
        // Both limits are themselves accepted values: MinimumIterations signs in, while one below
        // it or one above MaximumIterations is refused. Zero and negative counts fall under the
        // same lower limit.
        using var stage = new Brevanto.Tests.Scenes.Online.LobbyStage(withAccount: false);
        stage.Lobby.UseAccount(new LobbyAccount("tester", "secret"));
        stage.Host.Step();
        // The keys are right in every row, so the number of rounds alone decides the outcome.
        stage.SignIn("tester", "secret", rounds: rounds);
        Assert.Equal(signedIn ? SignInState.SignedIn : SignInState.Refused, stage.Lobby.SignIn);
        Assert.Equal(signedIn ? string.Empty : LobbyModel.WeakChallengeText, stage.Lobby.Notice);
        // The refusal is also written to the log, and an accepted challenge must leave no such
        // line.
        Assert.Equal(!signedIn, stage.Host.LogLines.Any(l => l.Contains("password rounds", StringComparison.Ordinal)));
        // Refused for good: no attempt to come back to that server follows.
        Assert.Null(stage.In(() => ChessClient.instance)?.ReconnectAt);
    }

    [Fact]
    public async Task A_guest_plays_under_the_same_name_when_the_game_is_started_again()
    {
        await using var server = await OnlineServer.StartAsync();
        var first = OnlineTable.OpenWithoutAccount(server);
        first.Host.Click("OnlineButton");
        first.StepUntil(() => first.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");
        first.Host.Click("GuestButton");
        first.StepUntil(() => first.Client.IsLoggedIn, "the guest did not sign in");
        // Read before the restart, because the name is compared with the one the second run signs
        // in under.
        var name = first.In(() => LobbyModel.instance!.AccountName);
        // Save writes the stored values out before the game is restarted, and its result gives the
        // lambda something to return to In.
        first.In(() =>
        {
            Brevanto.Play.StoredFlags.neverRating = 1;
            return PlayerPrefs.Save();
        });

        using var again = first.Restart();
        again.Host.Click("OnlineButton");
        // The restarted game may sign in by itself or show the panel again. Either is accepted,
        // and the guest button is clicked only in the second case; the name must be the same both
        // ways.
        again.StepUntil(() => again.Find(SignInPanel.ObjectName).ActiveInHierarchy || again.Client.IsLoggedIn, "the lobby did not open");
        if (!again.Client.IsLoggedIn)
        {
            again.Host.Click("GuestButton");
        }

        again.StepUntil(() => again.Client.IsLoggedIn, "the guest did not sign in again");
        Assert.Equal(name, again.In(() => LobbyModel.instance!.AccountName));
        // The guest's password is kept by OnlineIdentity, and no log line of the restarted game
        // may contain it.
        Assert.DoesNotContain(again.Host.LogLines, l => l.Contains(again.In(() => OnlineIdentity.Guest()!.Password), StringComparison.Ordinal));
    }

    // The doubling wait, spread over its second half, and its ceiling.
    [Theory]
    [InlineData(1, 0.0, 0.5)]
    [InlineData(1, 1.0, 1.0)]
    [InlineData(3, 0.0, 2.0)]
    [InlineData(3, 1.0, 4.0)]
    [InlineData(7, 1.0, 30.0)]
    [InlineData(40, 0.5, 22.5)]
    public void The_wait_after_try_later_doubles_up_to_half_a_minute(int attempt, double spread, double seconds) =>
        Assert.Equal(seconds, LobbyModel.RetryDelay(attempt, spread), 9);

    /// <summary>
    /// Uses up the allowed failed login from outside the game: a bare socket sends a wrong password
    /// and waits for the answer, so the server has already refused it when this returns. The single
    /// receive relies on the answer fitting into 512 bytes and arriving whole.
    /// </summary>
    private static async Task FailOnceAsync(OnlineServer server)
    {
        using var socket = new ClientWebSocket();
        using var cipher = new FrameCipher(OnlineServer.Key);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        await socket.ConnectAsync(server.Address, timeout.Token);
        await socket.SendAsync(new LoginMessage { UserName = OnlineServer.UserName, Password = "wrong" }.ToBytes(cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, timeout.Token);
        var buffer = new byte[512];
        var answer = await socket.ReceiveAsync(buffer, timeout.Token);
        var result = Assert.IsType<LoginResultMessage>(BaseMessage.ParseBytesMessage(buffer.AsSpan(0, answer.Count), cipher, ProtocolRole.Client));
        // Code 1 is the refusal; a successful login answers 0.
        Assert.Equal(1, result.resultCode);
        socket.Abort();
    }
}
