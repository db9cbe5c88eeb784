/*
 * Checks how ChessClient hands socket events to its handlers, without a network. A ClientStage
 * stands in for the connection: tests fill its Slots as socket threads would, then call Host.Step
 * so that the client looks at them, one event at most per frame. RecordingHandler keeps what it
 * heard as text such as "h:room a", which is compared with the expected order. The later tests
 * cover handler registration, connection state, undecodable frames and sending while unconnected.
 */
using Brevanto.Online;
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

public sealed class PumpOrderTests
{
    // What the socket threads leave before the main thread looks, and what each following frame reports.
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "open with three frames", ["open", "room a", "room b", "room c"], ["h:open", "h:room a", "h:room b", "h:room c"] },
        { "close behind two frames", ["room a", "room b", "close bye"], ["h:room a", "h:room b", "h:close bye"] },
        { "error then close", ["error boom", "close gone"], ["log:OnErrorboom", "h:close gone"] },
        { "the later of two closes", ["close first", "close second"], ["h:close second", "-"] },
        { "a close with no text", ["open", "close "], ["h:open", "-"] },
        { "an undecodable frame between two good ones", ["room a", "junk", "room b"], ["h:room a", "-", "h:room b"] },
    };

    /// <summary>
    /// All arrivals are put in place before the first step, so the order seen comes from the
    /// client's priorities and not from timing. An open is told first, waiting frames come before a
    /// close, and an error comes before a close.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_reports_at_most_one_event_in_priority_order(string name, string[] arrivals, string[] perFrame)
    {
        _ = name;
        using var stage = new ClientStage();
        var handler = new RecordingHandler();
        stage.Client.AddMessageHandler(handler);
        foreach (var arrival in arrivals)
        {
            // Splits at the first space: "room a" gives kind "room" and text "a", "close " gives
            // an empty text, and "junk" has no space, so its text is empty as well.
            var (kind, text) = (arrival.Split(' ')[0], arrival.Contains(' ', StringComparison.Ordinal) ? arrival[(arrival.IndexOf(' ', StringComparison.Ordinal) + 1)..] : string.Empty);
            switch (kind)
            {
                case "open": stage.Slots.SetOpen(); break;
                // A second SetClose before a step replaces the first, which is why "close first",
                // "close second" reports only the second and then nothing.
                case "close": stage.Slots.SetClose(text); break;
                case "error": stage.Slots.SetError(text); break;
                case "room": stage.Slots.Enqueue(stage.Frame(ClientStage.Room(text))); break;
                // Any other word, here "junk", queues bytes that do not decode. Such a frame still
                // uses up its turn, which gives the "-" between the two good rooms.
                default: stage.Slots.Enqueue([5, 0, 1, 0, 1, 2, 3]); break;
            }
        }

        var seen = new List<string>();
        foreach (var _ in perFrame)
        {
            // Both counts are taken before the step so that only what this frame added is looked
            // at. Errors show up in the log and not at the handler, so new OnError lines are
            // counted as events too.
            var logged = stage.Host.LogLines.Count;
            var events = handler.Events.Count;
            stage.Host.Step();
            var now = handler.Events.Skip(events).Concat(stage.Host.LogLines.Skip(logged).Where(l => l.StartsWith("OnError", StringComparison.Ordinal)).Select(l => "log:" + l)).ToList();
            Assert.True(now.Count <= 1, "more than one event in a frame: " + string.Join(", ", now));
            seen.Add(now.Count == 0 ? "-" : now[0]);
        }

        Assert.Equal(perFrame, seen);
    }

    [Fact]
    public void Handlers_hear_every_message_in_registration_order_and_a_handler_added_twice_hears_it_twice()
    {
        using var stage = new ClientStage();
        var first = new RecordingHandler("first");
        var second = new RecordingHandler("second");
        stage.Client.AddMessageHandler(first);
        stage.Client.AddMessageHandler(second);
        // The same handler is registered again on purpose: the list keeps both entries, and the
        // repeat is called at its own place, after second.
        stage.Client.AddMessageHandler(first);
        var order = new List<string>();
        first.OnMessage = _ => order.Add("first");
        second.OnMessage = _ => order.Add("second");

        stage.Slots.Enqueue(stage.Frame(ClientStage.Room("r")));
        stage.Host.Step();

        Assert.Equal(["first", "second", "first"], order);
    }

    [Fact]
    public void A_handler_that_removes_itself_and_adds_another_does_not_disturb_the_delivery_under_way()
    {
        using var stage = new ClientStage();
        var leaving = new RecordingHandler("leaving");
        var staying = new RecordingHandler("staying");
        var late = new RecordingHandler("late");
        // Changes the handler list from inside a delivery. The message being delivered still goes
        // to the handlers registered when it began: staying is not skipped, and late first hears
        // "two".
        leaving.OnMessage = _ =>
        {
            stage.Client.RemoveMessageHandler(leaving);
            stage.Client.AddMessageHandler(late);
        };
        stage.Client.AddMessageHandler(leaving);
        stage.Client.AddMessageHandler(staying);

        stage.Slots.Enqueue(stage.Frame(ClientStage.Room("one")));
        stage.Slots.Enqueue(stage.Frame(ClientStage.Room("two")));
        // Two steps, because each frame delivers one message.
        stage.Host.Step(2);

        Assert.Equal(["leaving:room one"], leaving.Events);
        Assert.Equal(["staying:room one", "staying:room two"], staying.Events);
        Assert.Equal(["late:room two"], late.Events);
    }

    [Fact]
    public void A_close_ends_the_connected_state_and_keeps_the_session_id()
    {
        using var stage = new ClientStage();
        stage.Slots.SetOpen();
        stage.Host.Step();
        Assert.True(stage.Client.IsConnected);
        Assert.Equal(ConnectionState.Connected, stage.Client.State);
        // Set by hand, as no login takes place on this stage.
        stage.Client.sessionId = "session-1";

        stage.Slots.SetClose("server stopping");
        stage.Host.Step();

        Assert.False(stage.Client.IsConnected);
        Assert.Equal(ConnectionState.Lost, stage.Client.State);
        Assert.Equal("session-1", stage.Client.sessionId);
    }

    [Fact]
    public void Undecodable_frames_are_logged_once_and_counted()
    {
        using var stage = new ClientStage();
        var handler = new RecordingHandler();
        stage.Client.AddMessageHandler(handler);
        for (var i = 0; i < 5; i++)
        {
            // The first byte runs from 200 to 204, so the five frames differ, yet they share a
            // single log line while DroppedFrames counts each of them.
            stage.Slots.Enqueue([(byte)(200 + i), 0, 0, 0]);
        }

        stage.Slots.Enqueue(stage.Frame(ClientStage.Room("after")));
        // Six steps for six queued frames: the five that do not decode take one each, and the good
        // one is delivered on the last.
        stage.Host.Step(6);

        Assert.Equal(5, stage.Client.DroppedFrames);
        Assert.Single(stage.Host.LogLines, l => l.Contains("does not decode", StringComparison.Ordinal));
        Assert.Equal(["h:room after"], handler.Events);
    }

    [Fact]
    public void Sending_without_any_connection_sends_nothing_and_is_logged_once()
    {
        using var stage = new ClientStage();
        // Send and SendMove are both tried, and together they may leave only one "not connected"
        // line.
        stage.Client.Send(new CreateRoomMessage());
        stage.Client.SendMove(new MovePieceMessage { fromX = 4, fromY = 1, toX = 4, toY = 3 });
        stage.Host.Step(2);

        Assert.Single(stage.Host.LogLines, l => l.StartsWith("not connected", StringComparison.Ordinal));
        Assert.False(stage.Client.IsConnected);
    }
}
