namespace Brevanto.Platform;

/// <summary>Scenes of the current world, built by named builders.</summary>
public static class SceneManager
{
    /// <summary>Raised after every scene load, with the loaded scene.</summary>
    public static event Action<LoadedScene>? sceneLoaded
    {
        add { if (value is not null)
            {
                World.Current.Scenes.Subscribe(value);
            }
        }
        remove { if (value is not null)
            {
                World.Current.Scenes.Unsubscribe(value);
            }
        }
    }

    /// <summary>Registers the builder that creates the objects of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action builder) => World.Current.Scenes.Register(name, builder);

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool IsRegistered(string name) => World.Current.Scenes.IsRegistered(name);

    /// <summary>
    /// Loads a scene at once: the previous scene's objects (all but those kept across scenes) are destroyed,
    /// the builder runs, its objects wake, and <see cref="sceneLoaded"/> is raised.
    /// </summary>
    public static void Load(string name) => World.Current.Scenes.LoadNow(name);

    /// <summary>Loads a scene in the background; it is done at the start of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => World.Current.Scenes.LoadLater(name);

    /// <summary>The scene loaded last.</summary>
    public static LoadedScene GetActiveScene() => new(World.Current.Scenes.ActiveSceneName ?? "");

    /// <summary>Keeps the object (its root, with all children) alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => SceneObject.KeepAcrossScenes(obj);
}
