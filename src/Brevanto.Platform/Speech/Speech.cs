namespace Brevanto.Platform;

/// <summary>
/// The current world's announcements: each goes to the speech service and, when the host was given a
/// speech log, as a line into it. The game decides what to say and when; this only delivers it.
/// </summary>
public static class Speech
{
    /// <summary>The host writes a speech log; a player (or a test) who asked for one wants the announcements.</summary>
    public static bool Logging => World.Current.Services.SpeechLog is not null;

    public static void Say(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        var services = World.Current.Services;
        services.SpeechLog?.Write(text);
        services.Speech.Say(text);
    }
}
