using Brevanto.Online;
using Brevanto.Platform;

namespace Brevanto.Scenes.Online;

/// <summary>The connection's state where the player sees it on the online game screen: a lamp and a word.</summary>
public sealed class ConnectionStatusView : Behaviour
{
    public Text? text;

    /// <summary>The lamp beside the word: green while connected, amber while connecting, red once lost.</summary>
    public Image? lamp;

    public static Color LampOf(ConnectionState state) => state switch
    {
        ConnectionState.Connecting => Color.FromBytes(236, 190, 90),
        ConnectionState.Connected => Color.FromBytes(120, 200, 110),
        ConnectionState.Lost => Color.FromBytes(230, 100, 88),
        _ => Color.FromBytes(150, 140, 128),
    };

    public static string TextOf(ConnectionState state) => state switch
    {
        ConnectionState.Connecting => "Connecting...",
        ConnectionState.Connected => "Connected",
        ConnectionState.Lost => "Connection lost",
        _ => "Not connected",
    };

    protected override void Update()
    {
        var state = ChessClient.instance?.State ?? ConnectionState.NotConnected;
        var shown = TextOf(state);
        if (text is not null && text.Value != shown)
        {
            text.Value = shown;
        }

        if (lamp is not null && lamp.Color != LampOf(state))
        {
            lamp.Color = LampOf(state);
        }
    }
}
