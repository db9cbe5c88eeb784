using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// The state of the match that outlives any one screen: both sides' pieces, the local side,
/// the side to move, the mode and the computer's strength. One object for the whole run, kept in the
/// current world.
/// </summary>
public sealed partial class ChessOnline
{
    public const int PiecesPerSide = ChessRoster.PiecesPerSide;

    /// <summary>The records of White's sixteen pieces, in the order the scene created them.</summary>
    public List<ChessModel> chessRed => ChessRoster.Current.chessRed;

    /// <summary>The records of Black's sixteen pieces.</summary>
    public List<ChessModel> chessBlue => ChessRoster.Current.chessBlue;

    /// <summary>The side the local player controls.</summary>
    public ChessGroup meChessGroup = ChessGroup.White;

    public ChessGroup groupToAction = ChessGroup.White;

    public bool isMeMoveFirst = true;

    /// <summary>A piece is gliding to its square; touches wait for it.</summary>
    public bool isChessMoving;

    /// <summary>The last FEN text placed on the board.</summary>
    public string LastFEN = string.Empty;

    /// <summary>The FEN text of the chosen endgame puzzle.</summary>
    public string EndgameFen = string.Empty;

    /// <summary>The FEN letters of the kinds a pawn can be promoted to.</summary>
    public List<char> PromotedSign = ['r', 'n', 'b', 'q', 'R', 'N', 'B', 'Q'];

    private ChessOnline()
    {
    }

    /// <summary>The single match state, made on first use.</summary>
    public static ChessOnline instance => World.Current.FindSlot<ChessOnline>() ?? Init();

    /// <summary>Whether the match state has been made yet.</summary>
    public static bool Exists => World.Current.FindSlot<ChessOnline>() is not null;

    /// <summary>The strength number handed to the engine.</summary>
    public int AILevel { get; set; }

    public ChessMode chessMode { get; set; } = ChessMode.SinglePlayer;

    /// <summary>What the current mode means: its row of the mode table.</summary>
    public ModeRules Rules => ModeRules.For(chessMode);

    /// <summary>Makes the match state if none exists, hands the side back to White and loads the stored record.</summary>
    public static ChessOnline Init()
    {
        var single = World.Current.Slot(() => new ChessOnline());
        single.meChessGroup = ChessGroup.White;
        _ = GameData.GetData();
        return single;
    }

    public void SetChessGroupForMe(ChessGroup chessGroup) => meChessGroup = chessGroup;

    /// <summary>The first record of side <paramref name="groupId"/> whose type is <paramref name="id"/>, or none.</summary>
    public ChessModel? GetChessById(ChessGroup groupId, ChessType id)
    {
        var list = ListOf(groupId);
        if (list is null)
        {
            return null;
        }

        foreach (var model in list)
        {
            if (model.type == id)
            {
                return model;
            }
        }

        return null;
    }

    public ChessModel? GetChessById(int groupId, int id) => GetChessById((ChessGroup)groupId, (ChessType)id);

    /// <summary>The piece list of a side, or none for a value that names no side.</summary>
    internal List<ChessModel>? ListOf(ChessGroup group) => ChessRoster.Current.ListOf(group);
}
