namespace Brevanto.Online;

/// <summary>One seat of a room as the lobby knows it: filled or not, and who sits there when the server says.</summary>
/// <param name="Name">Empty while the server has not named the player.</param>
/// <param name="Rating">Null while the server gives none.</param>
public sealed record LobbySeat(bool Filled, string Name = "", int? Rating = null)
{
    public static readonly LobbySeat Empty = new(false);
}
