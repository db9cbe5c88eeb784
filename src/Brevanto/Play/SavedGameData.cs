namespace Brevanto.Play;

/// <summary>The unfinished game against the computer, kept inside <see cref="GameData"/>.</summary>
public sealed class SavedGameData
{
    public bool isMeMoveFirst;

    /// <summary>Packed moves (see <see cref="Rules.GB"/>), oldest first; a saved game exists when this is not empty.</summary>
    public int[] lastSaveGame = [];

    /// <summary>One special-move code per entry of <see cref="lastSaveGame"/>.</summary>
    public int[] lastSaveGamePlus = [];
    public int meTime;
    public int oppTime;
    public bool countMeTime;
    public int meScore;
    public int oppScore;
    public int AIPerson;

    /// <summary>The game's time control by name; "none" for the count-up clocks above.</summary>
    public string clockControl = "none";

    /// <summary>With a count-down control: the time left on White's and Black's clocks, in ms.</summary>
    public long clockWhiteMs;
    public long clockBlackMs;

    /// <summary>With a count-down control: the mover's clock after each move so far, in ms.</summary>
    public long[] clockAfterMoves = [];
}
