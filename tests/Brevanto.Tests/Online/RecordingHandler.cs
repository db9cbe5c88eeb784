/*
 * Records what a client tells its handler as short texts, which tests compare literally, so
 * changing a prefix or a Describe text breaks their expectations.
 */
using Brevanto.Online;
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

/// <summary>A handler that writes down every event it is told, as short texts in order.</summary>
internal sealed class RecordingHandler(string name = "h") : IMessageHandler
{
    public List<string> Events { get; } = [];

    public List<BaseMessage> Messages { get; } = [];

    public Action<BaseMessage>? OnMessage { get; set; }

    public void OnOpen() => Events.Add(name + ":open");

    public void OnClose(string season) => Events.Add(name + ":close " + season);

    public void OnHandleMessage(BaseMessage msg)
    {
        // Recording comes before the callback, so a message is kept even when OnMessage removes
        // this handler or throws. Describe falls back to the type name for other messages.
        Messages.Add(msg);
        Events.Add(name + ":" + Describe(msg));
        OnMessage?.Invoke(msg);
    }

    public static string Describe(BaseMessage msg) => msg switch
    {
        RoomMessage room => "room " + room.id,
        LoginResultMessage login => "login " + login.resultCode,
        PlayerReadyMessage ready => "ready " + ready.playerId,
        _ => msg.GetType().Name,
    };
}
