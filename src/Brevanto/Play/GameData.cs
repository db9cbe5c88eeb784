using System.Globalization;
using System.Text.Json.Serialization;

namespace Brevanto.Play;

/// <summary>
/// The one record the game remembers between runs: settings, the saved game, the score, the
/// handicap choice and the solved puzzles. Stored whole as Base64 of its JSON under "game_data".
/// </summary>
public sealed partial class GameData
{
    /// <summary>The key of the stored record.</summary>
    public const string Key = "game_data";

    public bool music = true;
    public bool sound = true;
    public bool vibrate = true;
    public string language = "en";

    /// <summary>The side the player takes against the computer: 0 White, 1 Black.</summary>
    public int piece;
    public int whoMoveFirst;

    /// <summary>0 the rotatable view, 1 the fixed isometric view, 2 the flat view from above.</summary>
    public int cameraMode;

    /// <summary>The piece set: 0 glossy, 1 matte.</summary>
    public int chessSkin;
    public SavedGameData savedGame = new();
    public int totalScore;
    public bool isLocked;
    public int boardSkin;
    public bool showCoordinate;

    /// <summary>One byte per handicap toggle, 1 the piece stays; absent when nothing was chosen.</summary>
    [JsonConverter(typeof(ByteArrayAsNumbers))]
    public byte[]? handicapData;
    public int EndgameIndex;

    /// <summary>The solved puzzles' indices in decimal, joined by "," in the order solved.</summary>
    public string EndgameDoneData = string.Empty;

    /// <summary>Undo is turned off for training games. Last, so records written before it existed read unchanged.</summary>
    public bool undoOff;

    /// <summary>The time control last chosen for a game, by its name ("3+2", "none"); offered first next time.</summary>
    public string timeControl = "none";

    /// <summary>Blind mode: every focus change, move, result and clock warning is announced through the system's speech.</summary>
    public bool blindMode;

    /// <summary>The move list draws pieces as figures (♘f3) rather than as the language's letters.</summary>
    public bool figurines;

    /// <summary>The interface's size in percent of the design's (100 to 200), for players who want it larger in the window.</summary>
    public int uiScale = 100;

    /// <summary>True when puzzle <paramref name="index"/> is in the solved list (whole entries are compared).</summary>
    public bool HasDoneEndgame(int index)
    {
        var text = index.ToString(CultureInfo.InvariantCulture);
        foreach (var part in EndgameDoneData.Split(','))
        {
            if (part == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds puzzle <paramref name="index"/> to the solved list and saves; nothing happens when it is there already.</summary>
    public void SetDoneEndGame(int index)
    {
        if (HasDoneEndgame(index))
        {
            return;
        }

        var text = index.ToString(CultureInfo.InvariantCulture);
        EndgameDoneData = EndgameDoneData.Length == 0 ? text : EndgameDoneData + "," + text;
        Save();
    }
}
