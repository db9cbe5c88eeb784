/*
 * Fills the lobby with as many rooms as UIRoomList.RoomAmount allows and checks its layout on
 * three window shapes. The lobby must be shown, told that the connection is open and given a login
 * answer, in that order, before room messages make rows.
 */
using System.Globalization;
using System.Numerics;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Scenes.Online;
using Brevanto.Tests.Support;
using Brevanto.Tests.UI;

namespace Brevanto.Tests.Scenes.Online;

public sealed class LobbyLayoutTests
{
    [Theory]
    [InlineData(1200, 900)]
    [InlineData(750, 1334)]
    [InlineData(800, 1000)]
    public void A_full_lobby_of_twenty_rooms_is_whole_on_the_window(int width, int height)
    {
        using var stage = new UiStage();
        stage.Host.ScreenSize = new Vector2(width, height);
        var list = LobbyScreen.Build(stage.Canvas);
        list.SceneObject.SetActive(true);
        stage.Host.Step();
        // Reports the connection as open with no server behind it; the frame after it lets the
        // lobby take notice.
        HandOffSlots.Current.SetOpen();
        stage.Host.Step();
        // The rows and Create wait for the login's answer.
        list.OnHandleMessage(new LoginResultMessage { resultCode = 0, sessionId = "me" });
        Assert.True(list.onlineMode!.ActiveSelf);

        for (var i = 0; i < UIRoomList.RoomAmount; i++)
        {
            // Room 3 becomes "room03-x" with status 1. The status alternates between 0 and 1, so
            // both state captions are measured, and the taken first seat matters because a room
            // with no one in it gets no row.
            list.OnHandleMessage(new RoomMessage { id = "room" + i.ToString("00", CultureInfo.InvariantCulture) + "-x", hasPlayer1 = 1, status = (byte)(i % 2) });
        }

        stage.Host.Step();
        Assert.Equal(UIRoomList.RoomAmount, list.roomListObj.Count);
        LayoutRules.AssertWhole(list.SceneObject, "the lobby with twenty rooms");
    }
}
