namespace Brevanto.Platform.Raylib;

/// <summary>
/// What the window shows, for the UI map's "picture" section: <see cref="Draft"/> while the 3D views on
/// screen are a draft drawn while shadow casters moved, without the still picture's cast shadows or
/// reflections; false once the still picture is drawn, and for drafts that reuse them (a pulsing mark).
/// Tests that judge pixels wait for false.
/// </summary>
public sealed record PictureReport(bool Draft);
