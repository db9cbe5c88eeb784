namespace Brevanto.Platform;

/// <summary>A system without a speech service this host can reach: announcements go only to the speech log.</summary>
public sealed class SilentSpeech : ISpeech
{
    public void Say(string text)
    {
    }
}
