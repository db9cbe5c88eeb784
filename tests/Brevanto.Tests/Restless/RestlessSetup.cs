using Brevanto.Rules;

namespace Brevanto.Tests.Restless;

/// <summary>What the restless player plays: a way into a game and, against the computer, its level.</summary>
public enum RestlessMode
{
    SinglePlayer,
    TwoPlayer,
    Puzzle,
    Handicap,
    Online,

    /// <summary>Each time the player is back at the menu, another offline mode (and level) is drawn.</summary>
    Mixed,
}

/// <summary>
/// One run: the mode, the side chosen under "Play as" in the menu's options, the computer's level (for the chooser)
/// and the seed. With <paramref name="BringsGames"/> the player also pastes positions and games, copies them, opens
/// the position editor and types into fields; without it a seed plays as it did before those keys were drawn.
/// </summary>
public sealed record RestlessSetup(RestlessMode Mode, ChessGroup Side, int Level, int Seed, int Actions, bool BringsGames = false)
{
    public override string ToString() => $"{Mode} as {Side}" + (Mode == RestlessMode.SinglePlayer ? $" at level {Level}" : string.Empty) + $", seed {Seed}, {Actions} actions"
        + (BringsGames ? ", bringing games" : string.Empty);
}
