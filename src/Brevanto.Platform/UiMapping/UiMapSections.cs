namespace Brevanto.Platform;

/// <summary>The game's sections of one world's UI map, in the order they were first added.</summary>
internal sealed class UiMapSections
{
    private readonly List<(string Name, Func<System.Text.Json.Nodes.JsonNode?> Snapshot)> sections = [];

    // Sections whose last snapshot failed: logged once until one succeeds again.
    private readonly HashSet<string> failing = new(StringComparer.Ordinal);

    public static UiMapSections Of(World world) => world.Slot(() => new UiMapSections());

    public IReadOnlyList<(string Name, Func<System.Text.Json.Nodes.JsonNode?> Snapshot)> All => sections;

    public void Set(string name, Func<System.Text.Json.Nodes.JsonNode?> snapshot)
    {
        var i = sections.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            sections[i] = (name, snapshot);
        }
        else
        {
            sections.Add((name, snapshot));
        }
    }

    public bool Remove(string name)
    {
        failing.Remove(name);
        return sections.RemoveAll(s => s.Name == name) > 0;
    }

    /// <summary>Whether the failure of <paramref name="name"/> is new (and so worth a log line).</summary>
    public bool MarkFailing(string name) => failing.Add(name);

    public void MarkWorking(string name) => failing.Remove(name);
}
