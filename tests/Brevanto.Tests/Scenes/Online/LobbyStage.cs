using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Scenes.Online;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Online;

/// <summary>
/// The lobby's screen over a client whose connection has just been reported open and whose login the
/// test answered (no server behind it): the model hears what a test gives it as the server's messages.
/// </summary>
internal sealed class LobbyStage : IDisposable
{
    /// <param name="withAccount">Without one the connection opens on the sign-in.</param>
    public LobbyStage(System.Numerics.Vector2? screen = null, bool withAccount = true)
    {
        Ui = new UiStage();
        if (screen is { } size)
        {
            Ui.Host.ScreenSize = size;
        }

        List = LobbyScreen.Build(Ui.Canvas);
        List.SceneObject.SetActive(true);
        Host.Step();
        if (withAccount)
        {
            Lobby.UseAccount(new LobbyAccount("tester", "secret"));
        }

        HandOffSlots.Current.SetOpen();
        Host.Step();
        if (withAccount)
        {
            SignIn("tester", "secret");
            Host.Step();
            Assert.True(List.onlineMode!.ActiveSelf);
        }
    }

    public UiStage Ui { get; }

    public HeadlessHost Host => Ui.Host;

    public UIRoomList List { get; }

    public T In<T>(Func<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Host.MakeCurrent();
        return read();
    }

    public LobbyModel Lobby => LobbyModel.instance ?? throw new InvalidOperationException("no lobby model");

    /// <summary>A message as if the server had sent it, then a frame for the screen to follow.</summary>
    public void Hear(BaseMessage message)
    {
        Lobby.OnHandleMessage(message);
        Host.Step();
    }

    /// <summary>
    /// Answers the challenge login that waits as a server holding the account's keys does: the challenge,
    /// then "signed in" with the server's signature of the exchange (which the client checks).
    /// </summary>
    /// <param name="rounds">The iteration count the challenge asks for.</param>
    public void SignIn(string name, string password, string? signature = null, int rounds = Rounds)
    {
        var nonce = Lobby.ChallengeNonce;
        Assert.NotEmpty(nonce);
        var serverNonce = LoginProof.NewNonce();
        var salt = LoginProof.NewSalt();
        Hear(new ChallengeMessage { serverNonce = serverNonce, salt = salt, iterations = rounds });
        if (Lobby.SignIn != SignInState.SigningIn)
        {
            return;
        }

        var auth = LoginProof.AuthMessage(name, nonce, serverNonce, salt, rounds);
        Hear(new SignedInMessage
        {
            sessionId = "me",
            resultCode = 0,
            token = "token-of-" + name,
            serverSignature = signature ?? LoginProof.ServerSignature(LoginProof.DeriveKeys(password, salt, rounds), auth),
        });
    }

    // The fewest rounds a client accepts: the fixture is about the lobby, not about the cost of guessing passwords.
    private const int Rounds = LoginProof.MinimumIterations;

    /// <summary>A room description given as "id seat1 seat2 status".</summary>
    public static RoomMessage Room(string description)
    {
        var f = description.Split(' ');
        return new RoomMessage
        {
            id = f[0],
            hasPlayer1 = byte.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture),
            hasPlayer2 = byte.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture),
            status = byte.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    public void Dispose() => Ui.Dispose();
}
