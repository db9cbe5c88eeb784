using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Scenes.Blind;
using Brevanto.Scenes.Online;
using Brevanto.Tests.Online;

namespace Brevanto.Tests.Scenes.Blind;

/// <summary>
/// The way online in blind mode, against the real server on loopback: the sign-in says its heading, each
/// field as it takes the keyboard and each refusal; the lobby says it is there, and "Play now" says the wait
/// once (not each second it runs) and the button in focus as its caption becomes "Cancel".
/// </summary>
public sealed class SpokenOnlineTests
{
    [Fact]
    public async Task The_sign_in_says_its_fields_and_refusals_and_the_lobby_its_wait_for_an_opponent()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.OpenWithoutAccount(server);
        table.In(() =>
        {
            BlindMode.Set(true);
            return 0;
        });
        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");
        table.Host.Step(2);
        Said(table, "Online", "Sign in to play online", "Name, text field, empty");

        table.Host.Type(OnlineServer.UserName);
        table.Host.Step();
        table.Host.Click("SignInButton");
        table.Host.Step(2);
        Said(table, SignInPanel.NameMissing, "Password, text field, empty");

        table.Host.Type("wrong");
        table.Host.Step();
        table.Host.TapKey(Key.Enter);
        table.StepUntil(() => table.Host.Spoken.Said.Contains(LobbyModel.RefusedText), "the refusal was not said");
        table.Host.TapKey(Key.Tab);
        table.Host.Step(2);
        Said(table, LobbyModel.RefusedText, "Name, text field: " + OnlineServer.UserName);

        table.In(() => TextField.Focused)!.Blur();
        table.Find("SignInPassword").GetComponent<TextField>()!.Value = OnlineServer.Password;
        table.Host.Click("SignInButton");
        table.StepUntil(() => table.Lobby.onlineMode is { ActiveInHierarchy: true } && table.Client.IsLoggedIn, "the right password did not sign in");
        table.Host.Step(2);

        // To Play now by Tab alone, after a time control is chosen (the button waits for one).
        table.Host.Click("TimeControlButton");
        table.Host.Step(2);
        table.Host.Spoken.Clear();
        for (var press = 0; press < 20 && !table.Host.Spoken.Said.Contains(UIRoomList.PlayNowCaption); press++)
        {
            table.Host.TapKey(Key.Tab);
            table.Host.Step(1);
        }

        table.Host.TapKey(Key.Enter);
        table.StepUntil(() => table.In(() => LobbyModel.instance!.Queue) is { WaitedSeconds: >= 2 }, "the wait did not run");
        table.Host.Step(2);
        Said(table, UIRoomList.PlayNowCaption, UIRoomList.CancelCaption);
        Assert.Single(table.Host.Spoken.Said, s => s.StartsWith(UIRoomList.QueueStart, StringComparison.Ordinal));
    }

    // The lines must have been said, in this order, among all said.
    private static void Said(OnlineTable table, params string[] lines)
    {
        var heard = table.Host.Spoken.Said.ToList();
        var at = -1;
        foreach (var line in lines)
        {
            var next = heard.FindIndex(at + 1, h => h == line);
            Assert.True(next > at, $"'{line}' was not said after the lines before it; said:\n{string.Join('\n', heard)}");
            at = next;
        }
    }
}
