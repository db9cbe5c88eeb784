namespace Brevanto.Platform;

/// <summary>A scene load running in the background; done on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>True once the scene is loaded and its loaded event raised.</summary>
    public bool isDone { get; internal set; }

    /// <summary>0 until done, then 1.</summary>
    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once, when done.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
