using System.Collections.Concurrent;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class SpeechDispatcherTests
{
    // Whatever this machine has (no library, a library without a running service, or a real service), the
    // game must go on: announcements are queued, a missing service is said once, never once per announcement.
    [Fact]
    public void Announcements_go_on_without_a_speech_service_and_its_absence_is_logged_at_most_once()
    {
        var lines = new ConcurrentQueue<string>();
        using (var speech = new SpeechDispatcher(lines.Enqueue))
        {
            foreach (var text in new[] { "Knight from g1 to f3", "Pawn from e7 to e5", "Checkmate. White wins" })
            {
                speech.Say(text);
            }
        }

        Assert.True(lines.Count <= 1, string.Join('\n', lines));
        Assert.All(lines, line => Assert.Contains("Speech Dispatcher", line, StringComparison.Ordinal));
    }

    [Fact]
    public void After_it_is_disposed_an_announcement_is_dropped_quietly()
    {
        var speech = new SpeechDispatcher(_ => { });
        speech.Dispose();

        speech.Say("Castles kingside");
    }
}
