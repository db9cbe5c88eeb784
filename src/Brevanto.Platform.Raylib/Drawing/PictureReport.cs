namespace Brevanto.Platform.Raylib;

/// <summary>
/// What the window shows, for the UI map's "picture" section: <see cref="Draft"/> while the 3D views on
/// screen are a moving draft (no cast shadows or reflections, no double-size smoothing), false once the
/// still picture is drawn. Tests that judge pixels wait for false.
/// </summary>
public sealed record PictureReport(bool Draft);
