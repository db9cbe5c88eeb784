using Brevanto.Match.Modes;

namespace Brevanto.Match.Commands;

/// <summary>The facts of the moment that decide which of the player's actions may run.</summary>
/// <param name="PieceMoving">A piece glides to its square.</param>
/// <param name="ViewMoving">The camera glides or the board still turns.</param>
/// <param name="Paused">The board waits (a question, a chooser, the options).</param>
/// <param name="ComputerThinking">It is the computer's turn and its move has not started.</param>
/// <param name="Finished">The game has ended and waits for a new one.</param>
/// <param name="Reviewing">A finished game is being replayed.</param>
/// <param name="Watching">Online, seated in no seat.</param>
/// <param name="DialogOpen">A dialog stands in front of the board.</param>
/// <param name="PersonToMove">The side to move is moved by a person at this device.</param>
/// <param name="MovesToTakeBack">The record holds a pair of moves the player may take back.</param>
/// <param name="UndoOff">The training option keeps undo off.</param>
public readonly record struct PlayState(
    ModeRules Mode,
    bool PieceMoving,
    bool ViewMoving,
    bool Paused,
    bool ComputerThinking,
    bool Finished,
    bool Reviewing,
    bool Watching,
    bool DialogOpen,
    bool PersonToMove,
    bool MovesToTakeBack,
    bool UndoOff)
{
    public bool Online => Mode.Opponent == OpponentKind.OnlinePlayer;
}
