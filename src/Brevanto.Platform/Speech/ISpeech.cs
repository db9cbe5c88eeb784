namespace Brevanto.Platform;

/// <summary>
/// The system's screen reader or speech service, supplied by the host. Saying must never block the
/// frame: a service that talks to another process queues the text and sends it from its own thread.
/// </summary>
public interface ISpeech
{
    /// <summary>Speaks <paramref name="text"/> after what is already being said; a service that is missing says nothing.</summary>
    void Say(string text);
}
