/*
 * Runs a ChessClient against a server started in the test and checks what its handlers hear as
 * connections open and close. Socket work happens on other threads, so after each Connect or
 * server stop the tests call StepUntil, which steps frames until the expected state or event shows
 * up.
 */
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

public sealed class ConnectionTests
{
    [Fact]
    public async Task Connecting_again_while_connected_opens_a_second_connection_and_leaves_the_first_open()
    {
        await using var server = await OnlineServer.StartAsync();
        using var stage = new ClientStage(OnlineServer.Key);
        var handler = new RecordingHandler();
        stage.Client.AddMessageHandler(handler);

        stage.Client.Connect(server.Address.ToString());
        stage.StepUntil(() => stage.Client.IsConnected, "the first connection did not open");
        // The second Connect replaces Client.socket, so the first socket is kept here to be
        // checked afterwards.
        var first = stage.Client.socket!;
        stage.Client.Connect(server.Address.ToString());
        // IsConnected is already true from the first connection, so only a second open event
        // proves that the new one is up.
        stage.StepUntil(() => handler.Events.Count(e => e == "h:open") == 2, "the second open was not reported");

        Assert.NotSame(first, stage.Client.socket);
        Assert.True(first.IsOpen);
        stage.Client.Send(new LoginMessage { UserName = OnlineServer.UserName, Password = OnlineServer.Password });
        stage.StepUntil(() => handler.Messages.OfType<LoginResultMessage>().Any(), "the newest connection was not answered");
        Assert.Equal(0, handler.Messages.OfType<LoginResultMessage>().Single().resultCode);
    }

    [Fact]
    public async Task A_server_that_stops_closes_with_its_reason_and_every_handler_hears_it()
    {
        // Held without await using because stopping the server is the step under test, done by
        // hand below.
        var server = await OnlineServer.StartAsync();
        using var stage = new ClientStage(OnlineServer.Key);
        var handler = new RecordingHandler();
        stage.Client.AddMessageHandler(handler);
        stage.Client.Connect(server.Address.ToString());
        stage.StepUntil(() => stage.Client.IsConnected, "the connection did not open");

        await server.DisposeAsync();
        stage.StepUntil(() => !stage.Client.IsConnected, "the close was not reported");

        Assert.Equal(Brevanto.Online.ConnectionState.Lost, stage.Client.State);
        Assert.Equal(["h:open", "h:close server stopping"], handler.Events);
    }
}
