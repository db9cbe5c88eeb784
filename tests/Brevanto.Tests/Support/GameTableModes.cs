using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Engine;

namespace Brevanto.Tests.Support;

/// <summary>Starting each mode as the menu's buttons do, and the computer's scripted answers.</summary>
internal static class GameTableModes
{
    /// <summary>The match state a mode button sets, then the set-up step: the board's, then the screen's.</summary>
    public static void StartMode(this GameTable table, ChessMode mode, string endgameFen = "")
    {
        var state = GameTable.State;
        state.chessMode = mode;
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        state.EndgameFen = endgameFen;
        table.Board.InitGame();
        table.Screen.InitGame();
        table.Host.Step(2);
    }

    /// <summary>A game against the computer at Normal, chosen as a player does, with a recording engine that answers as told.</summary>
    public static RecordingChessEngine StartAgainstComputer(this GameTable table)
    {
        var engine = table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("NormalButton");
        return engine;
    }

    /// <summary>The recording engine answers <paramref name="move"/>; runs until the computer's piece has landed.</summary>
    public static void ComputerPlays(this GameTable table, RecordingChessEngine engine, string move)
    {
        var (x, y) = GameTable.Square(move[..2]);
        GameTable.Answer(engine, move);
        // Above level 4 a worker polls the engine in real time, so real time must pass too; the limit is only
        // a hang guard, generous because a full run keeps every core busy.
        Assert.True(table.StepUntil(() => table.Board.At(x, y) is null, 60), "the computer moved " + move);
        table.RunUntilSettled();
        GameTable.Answer(engine, null);
    }

    /// <summary>Plays the player's moves and the computer's answers in turn: "e2e4", "e7e5", …</summary>
    public static void PlayAgainst(this GameTable table, RecordingChessEngine engine, params string[] moves)
    {
        for (var i = 0; i < moves.Length; i++)
        {
            if (i % 2 == 0)
            {
                table.Move(moves[i][..2], moves[i][2..4]);
            }
            else
            {
                table.ComputerPlays(engine, moves[i]);
            }
        }
    }

    /// <summary>The text of a shown label found by name, or none while hidden.</summary>
    public static string? ShownText(string name) =>
        SceneObject.Find(name)?.GetComponent<Text>()?.Value;
}
