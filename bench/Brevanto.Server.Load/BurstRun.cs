/*
 * Times how long a crowd of already connected clients needs to sign in when they all start
 * together. RunAsync opens the sockets, derives the salted password through a probe on the first
 * one, then runs one login loop per socket against a shared clock. Each loop asks for a challenge,
 * answers with a proof and starts over when told to wait. ReceiveAsync gives the loops whole,
 * decoded replies. The sockets stay open until the memory figure has been taken.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>
/// Burst mode: N connected clients (spread loopback addresses) sign in with the challenge login at
/// the same moment, each retrying after the server's hint when told to try later, until every one
/// is in. The salted password is worked out once, before the clock starts, and kept, as a client
/// keeps it for its account.
/// </summary>
internal static class BurstRun
{
    /// <summary>
    /// Needs a count of at least one, since the first socket serves as the probe. A client that
    /// gets an unexpected reply or a refusal throws, which fails the whole run.
    /// </summary>
    public static async Task RunAsync(Uri address, FrameCipher cipher, string account, string password, int count, Func<string> memory, Action<string, string> report)
    {
        var sockets = new ClientWebSocket[count];
        var watch = Stopwatch.StartNew();
        // At most 256 connects run at once. Each writes only its own slot of the array, so no lock
        // is needed.
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (i, token) =>
            sockets[i] = await Loopback.ConnectAsync(address, Loopback.Spread(i), token).ConfigureAwait(false)).ConfigureAwait(false);
        report("burst connected", $"{count} in {watch.Elapsed.TotalSeconds:F1} s");

        // The salted password as a client keeps it from its last sign-in: worked out before the
        // clock starts, so the burst times the server, not one slow step of the load tool.
        byte[]? salted = null;
        // Names the salt and iteration count that the kept password was derived from, so a
        // challenge with other values forces a new derivation.
        var saltedFor = string.Empty;
        var gate = new Lock();
        {
            var probe = sockets[0];
            await probe.SendAsync(new ChallengeRequestMessage { userName = account, clientNonce = LoginProof.NewNonce() }.ToBytes(cipher, ProtocolRole.Client)!,
                WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            // If the probe is answered with anything but a challenge, salted stays null and the
            // first client to get one derives it inside the timed part.
            if (await ReceiveAsync(probe, new byte[512], cipher).ConfigureAwait(false) is ChallengeMessage first)
            {
                salted = LoginProof.SaltedPassword(password, first.salt, first.iterations);
                saltedFor = first.salt + first.iterations;
            }
        }

        var retries = 0;
        var clock = Stopwatch.StartNew();
        // Each task returns its time since the common start, so waits and retries are included.
        var times = await Task.WhenAll(sockets.Select(async socket =>
        {
            var buffer = new byte[512];
            while (true)
            {
                // Every attempt uses a fresh nonce and asks for a new challenge, even after a
                // retry.
                var clientNonce = LoginProof.NewNonce();
                await Send(socket, new ChallengeRequestMessage { userName = account, clientNonce = clientNonce }).ConfigureAwait(false);
                var reply = await ReceiveAsync(socket, buffer, cipher).ConfigureAwait(false);
                // Code 3 means try later. The random 0 to 99 ms on top of the server's hint keeps
                // the clients from returning in step: a hint of 500 waits 500 to 599 ms.
                if (reply is SignedInMessage { resultCode: 3 } later)
                {
                    Interlocked.Increment(ref retries);
                    await Task.Delay(later.retryAfterMs + Random.Shared.Next(100)).ConfigureAwait(false);
                    continue;
                }

                var challenge = reply as ChallengeMessage ?? throw new InvalidOperationException($"expected a challenge, got {reply?.GetType().Name}");
                var key = challenge.salt + challenge.iterations;
                byte[] saltedPassword;
                // Under the lock one client derives the password while the others wait and then
                // reuse it. The local copy keeps this client's value even if another replaces the
                // shared one.
                lock (gate)
                {
                    if (salted is null || saltedFor != key)
                    {
                        salted = LoginProof.SaltedPassword(password, challenge.salt, challenge.iterations);
                        saltedFor = key;
                    }

                    saltedPassword = salted;
                }

                // The proof covers both nonces, the salt and the iteration count, so it fits only
                // this exchange.
                var auth = LoginProof.AuthMessage(account, clientNonce, challenge.serverNonce, challenge.salt, challenge.iterations);
                await Send(socket, new LoginProofMessage { proof = LoginProof.ClientProof(saltedPassword, auth) }).ConfigureAwait(false);
                var answer = await ReceiveAsync(socket, buffer, cipher).ConfigureAwait(false) as SignedInMessage;
                if (answer is { resultCode: 0 })
                {
                    return clock.Elapsed.TotalMilliseconds;
                }

                // The server can also put a client off after its proof; the loop then begins again
                // from the challenge.
                if (answer is { resultCode: 3 })
                {
                    Interlocked.Increment(ref retries);
                    await Task.Delay(answer.retryAfterMs + Random.Shared.Next(100)).ConfigureAwait(false);
                    continue;
                }

                // Reached with any other code, and with none when the connection closed or a
                // challenge came instead of a result.
                throw new InvalidOperationException($"sign-in refused with code {answer?.resultCode}");
            }

            Task Send(ClientWebSocket s, BaseMessage message) =>
                s.SendAsync(message.ToBytes(cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, CancellationToken.None);
        })).ConfigureAwait(false);

        // Sorted so that the middle element is the median and the last one the slowest client.
        Array.Sort(times);
        report("burst signed in", $"{times.Length} of {count} admitted; median {times[times.Length / 2]:F0} ms, last {times[^1]:F0} ms; "
            + $"{retries} told to try later; {memory()}");
        foreach (var socket in sockets)
        {
            socket.Abort();
            socket.Dispose();
        }
    }

    /// <summary>The next sign-in answer (a challenge or a result), skipping anything else.</summary>
    private static async Task<BaseMessage?> ReceiveAsync(ClientWebSocket socket, byte[] buffer, FrameCipher cipher)
    {
        while (true)
        {
            // A message may arrive in fragments, so they are gathered in the buffer until
            // EndOfMessage; a whole message has to fit in it.
            var filled = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None).ConfigureAwait(false);
                filled += result.Count;
            }
            while (!result.EndOfMessage);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Null tells the caller that the server closed the connection.
                return null;
            }

            var message = BaseMessage.ParseBytesMessage(buffer.AsSpan(0, filled), cipher, ProtocolRole.Client);
            if (message is ChallengeMessage or SignedInMessage)
            {
                return message;
            }
        }
    }
}
