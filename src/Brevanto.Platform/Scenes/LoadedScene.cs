namespace Brevanto.Platform;

/// <summary>A scene that has been loaded, by name.</summary>
/// <param name="name">The scene's name ("game", "game_online").</param>
public readonly record struct LoadedScene(string name)
{
    /// <summary>Whether a scene is loaded at all (false before the first load).</summary>
    public bool IsValid => !string.IsNullOrEmpty(name);
}
