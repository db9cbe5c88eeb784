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

    /// <summary>The ladder <see cref="AIPerson"/> counts on: 0 for the first five-level ladder, <see cref="MeasuredLadder"/> since.</summary>
    public int levelLadder;

    /// <summary>Hints taken in the game: one is enough for it to score nothing when it ends.</summary>
    public int hints;

    /// <summary>The ladder of nine measured rungs (the engine's <c>EngineLevel.Levels</c>).</summary>
    public const int MeasuredLadder = 2;
}
