using Brevanto.Online;
using Brevanto.Platform;

namespace Brevanto.Scenes.Online;

/// <summary>The connection's state where the player sees it on the online game screen.</summary>
public sealed class ConnectionStatusView : Behaviour
{
    public Text? text;

    public static string TextOf(ConnectionState state) => state switch
    {
        ConnectionState.Connecting => "Connecting...",
        ConnectionState.Connected => "Connected",
        ConnectionState.Lost => "Connection lost",
        _ => "Not connected",
    };

    protected override void Update()
    {
        var shown = TextOf(ChessClient.instance?.State ?? ConnectionState.NotConnected);
        if (text is not null && text.Value != shown)
        {
            text.Value = shown;
        }
    }
}
