using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

/// <summary>
/// A headless world with a client that has no server address, so nothing but the test fills its
/// hand-off slots: each step of the host is one rendered frame of the pump.
/// </summary>
internal sealed class ClientStage : IDisposable
{
    public const string Key = "stage-key-16byte";

    private readonly FrameCipher serverCipher;

    public ClientStage(string key = Key)
    {
        serverCipher = new FrameCipher(key);
        Host = new HeadlessHost(new GameHostOptions { RethrowCallbackErrors = true, RandomSeed = 1 });
        var obj = new SceneObject(ChessClient.ObjectName);
        Client = obj.AddComponent<ChessClient>();
        Client.EncriptKey = key;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ChessClient Client { get; }

    public HandOffSlots Slots => HandOffSlots.Current;

    /// <summary>The frame a server sends for <paramref name="message"/>.</summary>
    public byte[] Frame(BaseMessage message) => message.ToBytes(serverCipher, ProtocolRole.Server)!;

    /// <summary>Steps frames while real time passes, for what a socket does on its own threads.</summary>
    public void StepUntil(Func<bool> condition, string failure)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Host.MakeCurrent();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, failure);
            Host.Step(1);
            Thread.Sleep(1);
        }
    }

    public static RoomMessage Room(string id) => new() { id = id, hasPlayer1 = 1 };

    public void Dispose()
    {
        Host.Dispose();
        serverCipher.Dispose();
    }
}
