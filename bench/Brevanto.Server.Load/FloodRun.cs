/*
 * Measures whether a genuine login still gets through while many wrong ones are waiting. RunAsync
 * times a good login on the quiet server, connects the flood, starts a reader on each socket,
 * sends the wrong logins and then times the good login again. TimeLoginAsync and the flood both
 * use ReadLoginCodeAsync to wait for the answer. One clock, started before the flood is sent,
 * dates all the answers, so they can be placed before or after the good one.
 */
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>
/// Flood mode: N connections from other loopback addresses (127.0.0.2 and up, standing for other
/// machines) each send one wrong login at once; right after, one good login from 127.0.0.1 is timed.
/// The same good login on the idle server is timed first for comparison.
/// </summary>
internal static class FloodRun
{
    public static async Task RunAsync(Uri address, FrameCipher cipher, string account, string password, int flood, int addresses, Action<string, string> report)
    {
        // Taken before any flood socket exists, as the figure to compare with.
        var idle = await TimeLoginAsync(address, cipher, account, password).ConfigureAwait(false);
        report("idle good login", $"answered in {idle.Milliseconds:F0} ms, code {idle.Code}");

        var sockets = new ClientWebSocket[flood];
        var watch = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, flood), new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (i, token) =>
        {
            var from = IPAddress.Parse($"127.0.0.{2 + (i % Math.Clamp(addresses, 1, 250))}");
            sockets[i] = await Loopback.ConnectAsync(address, from, token).ConfigureAwait(false);
        }).ConfigureAwait(false);
        report("flood connected", $"{flood} from {Math.Clamp(addresses, 1, 250)} address(es) in {watch.Elapsed.TotalSeconds:F1} s");

        // Encoded once and sent unchanged by every socket, so the sending loop spends no time on
        // encryption.
        var wrong = new LoginMessage { UserName = account, Password = password + "-wrong" }.ToBytes(cipher, ProtocolRole.Client)!;
        var clock = Stopwatch.StartNew();
        // ToArray runs the lazy Select now, so every reader is waiting before the first login goes
        // out. Otherwise the readers would start only at WhenAll, and answers that came earlier
        // would be dated too late.
        var answers = sockets.Select(async s =>
        {
            var code = await ReadLoginCodeAsync(s, cipher).ConfigureAwait(false);
            return (Code: code, At: clock.Elapsed.TotalMilliseconds);
        }).ToArray();
        await Task.WhenAll(sockets.Select(s => s.SendAsync(wrong, WebSocketMessageType.Binary, true, CancellationToken.None))).ConfigureAwait(false);
        var sentAt = clock.Elapsed.TotalMilliseconds;
        // Starts only once all the wrong logins have been handed to their sockets.
        var good = await TimeLoginAsync(address, cipher, account, password).ConfigureAwait(false);
        var goodAt = clock.Elapsed.TotalMilliseconds;
        var results = await Task.WhenAll(answers).ConfigureAwait(false);

        report("flood sent", $"{flood} wrong logins sent in {sentAt:F0} ms");
        report("good login", $"answered in {good.Milliseconds:F0} ms under the flood, code {good.Code}, at {goodAt:F0} ms");
        // The codes split the answers: 1 is a password that was checked and refused, 3 a login put
        // off without a check. The rest, among them -1 for a lost connection, count as other.
        report("flood answers", $"{results.Count(r => r.Code == 1)} refused after a check, {results.Count(r => r.Code == 3)} refused unchecked (try later), "
            + $"{results.Count(r => r.Code is not 1 and not 3)} other; last at {results.Max(r => r.At):F0} ms, "
            + $"{results.Count(r => r.At > goodAt)} after the good login's answer");
        foreach (var socket in sockets)
        {
            socket.Abort();
            socket.Dispose();
        }
    }

    private static async Task<(double Milliseconds, int Code)> TimeLoginAsync(Uri address, FrameCipher cipher, string account, string password)
    {
        using var socket = await Loopback.ConnectAsync(address, IPAddress.Loopback, CancellationToken.None).ConfigureAwait(false);
        var watch = Stopwatch.StartNew();
        // The read is started before the send, so the answer is already awaited when it comes.
        var answer = ReadLoginCodeAsync(socket, cipher);
        await socket.SendAsync(new LoginMessage { UserName = account, Password = password }.ToBytes(cipher, ProtocolRole.Client)!,
            WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
        var code = await answer.ConfigureAwait(false);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        socket.Abort();
        return (elapsed, code);
    }

    /// <summary>The code of the first login answer; -1 when the connection ends first.</summary>
    private static async Task<int> ReadLoginCodeAsync(ClientWebSocket socket, FrameCipher cipher)
    {
        var buffer = new byte[512];
        try
        {
            while (true)
            {
                // Collects the fragments of one message before it is parsed; messages other than a
                // login result are skipped.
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
                    return -1;
                }

                if (BaseMessage.ParseBytesMessage(buffer.AsSpan(0, filled), cipher, ProtocolRole.Client) is LoginResultMessage login)
                {
                    return login.resultCode;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // A dropped connection becomes a code rather than an exception, so one lost socket
            // does not end the run.
            return -1;
        }
    }
}
