using System.Globalization;
using System.Numerics;
using Brevanto.Online;
using Brevanto.Scenes.Online;
using Brevanto.Tests.UI;

namespace Brevanto.Tests.Scenes.Online;

public sealed class LobbyLayoutTests
{
    [Theory]
    [InlineData(1200, 900)]
    [InlineData(750, 1334)]
    [InlineData(800, 1000)]
    public void A_lobby_of_more_rooms_than_fit_is_whole_on_the_window_and_scrolls_to_its_last_row(int width, int height)
    {
        using var stage = new LobbyStage(new Vector2(width, height));
        var list = stage.List;
        const int rooms = 45;
        for (var i = 0; i < rooms; i++)
        {
            stage.Lobby.OnHandleMessage(LobbyStage.Room("room" + i.ToString("00", CultureInfo.InvariantCulture) + "-x 1 0 " + (i % 2).ToString(CultureInfo.InvariantCulture)));
        }

        stage.Host.Step();
        Assert.Equal(rooms, list.roomListObj.Count);
        Assert.Equal(20, list.Capacity);
        Assert.Equal(list.Capacity, list.roomListObj.Count(r => r.SceneObject.ActiveSelf));
        LayoutRules.AssertWhole(list.SceneObject, "the lobby's first page");

        // Down by the arrow, the wheel and the page key to the end; every row is seen once on the way.
        var seen = new HashSet<string>();
        void Look() => seen.UnionWith(list.roomListObj.Where(r => r.SceneObject.ActiveSelf).Select(r => r.data!.Id));
        Look();
        stage.Host.Click("LobbyScrollDown");
        Look();
        stage.Host.Scroll(-1);
        stage.Host.Step();
        Look();
        while (list.scrollDown!.IsInteractable())
        {
            stage.Host.TapKey(Brevanto.Platform.Key.PageDown);
            Look();
        }

        Assert.Equal(rooms, seen.Count);
        Assert.Equal("room44-x", list.roomListObj.Last(r => r.SceneObject.ActiveSelf).data!.Id);
        LayoutRules.AssertWhole(list.SceneObject, "the lobby's last page");

        // Rooms closing pull the view back so no page stands empty.
        for (var i = 0; i < rooms - 3; i++)
        {
            stage.Lobby.OnHandleMessage(LobbyStage.Room("room" + i.ToString("00", CultureInfo.InvariantCulture) + "-x 0 0 0"));
        }

        stage.Host.Step();
        Assert.Equal(0, list.FirstRow);
        Assert.Equal(3, list.roomListObj.Count(r => r.SceneObject.ActiveSelf));
        Assert.False(list.scrollDown.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1200, 900)]
    [InlineData(750, 1334)]
    [InlineData(800, 1000)]
    public void The_sign_in_is_whole_on_the_window_with_every_caption_on_one_line(int width, int height)
    {
        using var stage = new LobbyStage(new Vector2(width, height), withAccount: false);
        stage.Host.Step(2);
        var signIn = stage.List.signIn!.SceneObject;
        Assert.True(signIn.ActiveInHierarchy);
        Assert.False(stage.List.onlineMode!.ActiveSelf);
        LayoutRules.AssertWhole(signIn, "the sign-in");
    }
}
