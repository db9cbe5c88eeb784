using Brevanto.Platform;
using Brevanto.Scenes.Blind;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The desktop's keyboard, on one object: the shortcut keys, the board cursor, the focus ring, the move line
/// and blind mode's query keys, read in that order after every update, and the files dropped on the window.
/// F11 (full screen) belongs to the window host.
/// </summary>
public static class DesktopInput
{
    public const string ObjectName = "DesktopInput";

    public static SceneObject Create()
    {
        var holder = new SceneObject(ObjectName);
        holder.AddComponent<Shortcuts>();
        holder.AddComponent<BoardCursor>();
        holder.AddComponent<FileDrops>();
        FocusRing.Create(holder);
        holder.AddComponent<MoveCommandLine>();
        holder.AddComponent<BlindPlay>();
        return holder;
    }
}
