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
}
