using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Menu;

namespace Brevanto.Tests.Support;

/// <summary>For tests about play rather than the menu: the game screen shown at once, as a finished screen switch leaves it.</summary>
internal static class MenuPassage
{
    public static void ShowGameScreen()
    {
        var menu = UIMenu.instance;
        menu.MenuCanvas?.SetActive(false);
        if (menu.GameCanvas is not { } game)
        {
            return;
        }

        game.SetActive(true);
        if (game.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        // The camera stands where its glide to the game ends.
        if (CameraConfig.instance is { theCamera: { } camera } config)
        {
            config.Scene = Scene.game;
            config.ConfigCamera();
            camera.Transform.LocalPosition = config.GameCamPosX;
            config.velocity = System.Numerics.Vector3.Zero;
        }
    }
}
