using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;

namespace Brevanto.Scenes.Online;

/// <summary>The online game screen's ready and view buttons.</summary>
public sealed class UIOnlineButton : Behaviour
{
    public Button? readyButton;
    public Button? viewButton;

    /// <summary>Tells the server the local player is ready; pressed twice, it says so twice.</summary>
    public void OnReadyButton()
    {
        if (ChessClient.instance is { } client)
        {
            client.Send(new PlayerReadyMessage { playerId = client.sessionId ?? string.Empty });
        }
    }

    public void HideButton()
    {
        readyButton?.SceneObject.SetActive(false);
        viewButton?.SceneObject.SetActive(false);
    }

    public void ShowButton()
    {
        readyButton?.SceneObject.SetActive(true);
        viewButton?.SceneObject.SetActive(true);
    }

    public void OnViewButton()
    {
    }
}
