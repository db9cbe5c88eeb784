namespace Brevanto.Presentation;

/// <summary>
/// The surface of a piece set: how strong and how tight the key light's highlight is and how much the
/// outline catches the sky. Glossy is polished lacquer; matte is waxed wood, kinder to eyes that find
/// bright highlights tiring.
/// </summary>
public sealed record PieceFinish(string Name, float Specular, float Shininess, float Sheen)
{
    public static readonly PieceFinish Glossy = new("Glossy", 0.9f, 56f, 0.5f);
    public static readonly PieceFinish Matte = new("Matte", 0.04f, 8f, 0f);

    /// <summary>The sets in the order of the piece-set setting; the first is the default.</summary>
    public static IReadOnlyList<PieceFinish> All { get; } = [Glossy, Matte];

    /// <summary>The set stored as <paramref name="index"/>; an index out of range (an edited record) is the default.</summary>
    public static PieceFinish Of(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
