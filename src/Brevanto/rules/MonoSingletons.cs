namespace Brevanto.Rules;

/// <summary>Drops every scene-wide controller's registration at once, for a fresh run in the same process.</summary>
internal static class MonoSingletons
{
    private static readonly List<Action> Droppers = [];

    internal static void OnDropAll(Action drop)
    {
        lock (Droppers)
        {
            Droppers.Add(drop);
        }
    }

    internal static void DropAll()
    {
        lock (Droppers)
        {
            foreach (var drop in Droppers)
            {
                drop();
            }
        }
    }
}
