namespace Brevanto.Platform;

/// <summary>A silent speech service that remembers what it was asked to say, in order, for tests.</summary>
public sealed class RecordingSpeech : ISpeech
{
    private readonly List<string> said = [];

    /// <summary>Everything said so far, oldest first.</summary>
    public IReadOnlyList<string> Said
    {
        get
        {
            lock (said)
            {
                return [.. said];
            }
        }
    }

    public void Clear()
    {
        lock (said)
        {
            said.Clear();
        }
    }

    public void Say(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (said)
        {
            said.Add(text);
        }
    }
}
