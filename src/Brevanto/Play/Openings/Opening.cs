namespace Brevanto.Play.Openings;

/// <summary>An opening as the table names it: its ECO code ("C60") and name ("Ruy Lopez").</summary>
public sealed record Opening(string Eco, string Name);
