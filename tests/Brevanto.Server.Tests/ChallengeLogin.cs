using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>The challenge login and registration as a client does them, step by step with the protocol's arithmetic.</summary>
internal static class ChallengeLogin
{
    // Fewer rounds would be refused; the client side pays them once per registration and login.
    public static async Task<RegisterResultMessage> RegisterAsync(this RawClient client, string name, string password)
    {
        var salt = LoginProof.NewSalt();
        var keys = LoginProof.DeriveKeys(password, salt);
        await client.SendAsync(new RegisterMessage { userName = name, salt = salt, iterations = keys.Iterations, storedKey = keys.StoredKey, serverKey = keys.ServerKey });
        return await client.NextAsync<RegisterResultMessage>();
    }

    /// <summary>Asks for a challenge, answers it, and returns the answer, with the frame of the proof sent (for replays).</summary>
    public static async Task<(SignedInMessage Answer, byte[] ProofFrame)> SignInWithFrameAsync(this RawClient client, string name, string password)
    {
        var clientNonce = LoginProof.NewNonce();
        await client.SendAsync(new ChallengeRequestMessage { userName = name, clientNonce = clientNonce });
        var challenge = await client.NextAsync<ChallengeMessage>();
        var auth = LoginProof.AuthMessage(name, clientNonce, challenge.serverNonce, challenge.salt, challenge.iterations);
        var proof = new LoginProofMessage { proof = LoginProof.ClientProof(password, challenge.salt, challenge.iterations, auth) };
        var frame = client.Frame(proof);
        await client.SendRawAsync(frame);
        var answer = await client.NextAsync<SignedInMessage>();
        if (answer.resultCode == 0)
        {
            client.SessionId = answer.sessionId;
            // The server proves it holds the account's keys.
            Assert.Equal(LoginProof.ServerSignature(LoginProof.DeriveKeys(password, challenge.salt, challenge.iterations), auth), answer.serverSignature);
        }

        return (answer, frame);
    }

    public static async Task<SignedInMessage> SignInAsync(this RawClient client, string name, string password) =>
        (await client.SignInWithFrameAsync(name, password)).Answer;

    public static async Task<SignedInMessage> ResumeAsync(this RawClient client, string name, string token)
    {
        await client.SendAsync(new ResumeMessage { userName = name, token = token });
        var answer = await client.NextAsync<SignedInMessage>();
        if (answer.resultCode == 0)
        {
            client.SessionId = answer.sessionId;
        }

        return answer;
    }

    /// <summary>A new account signed in on a new connection.</summary>
    public static Task<(RawClient Client, SignedInMessage Answer)> NewPlayerAsync(this TestServer server, string name, string password = "correct horse") =>
        NewPlayerAsync(server.Address, name, password);

    /// <summary>A new account signed in on a new connection to the server at this address.</summary>
    public static async Task<(RawClient Client, SignedInMessage Answer)> NewPlayerAsync(Uri address, string name, string password = "correct horse")
    {
        var client = await RawClient.ConnectAsync(address, TestServer.Key);
        Assert.Equal(0, (await client.RegisterAsync(name, password)).resultCode);
        var answer = await client.SignInAsync(name, password);
        Assert.Equal(0, answer.resultCode);
        return (client, answer);
    }
}
