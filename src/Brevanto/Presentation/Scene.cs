namespace Brevanto.Presentation;

/// <summary>The scenes, loaded by their member names as text.</summary>
#pragma warning disable CA1707, IDE1006 // the scene names are the members' names, underscore and all
public enum Scene
{
    menu = 0,
    game = 1,
    game_online = 2,
}
#pragma warning restore CA1707, IDE1006
