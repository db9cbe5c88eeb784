using Brevanto.Play;

namespace Brevanto.Rules;

/// <summary>
/// The state of the match that outlives any one screen: both sides' pieces, the local side,
/// the side to move, the mode and the computer's strength. One object for the whole run.
/// </summary>
public sealed partial class ChessOnline
{
    /// <summary>The number of pieces a side owns; later pieces (promotions) stay out of the lists.</summary>
    public const int PiecesPerSide = 16;

    private static ChessOnline? single;

    /// <summary>The records of White's sixteen pieces, in the order the scene created them.</summary>
    public List<ChessModel> chessRed = [];

    /// <summary>The records of Black's sixteen pieces.</summary>
    public List<ChessModel> chessBlue = [];

    /// <summary>The side the local player controls.</summary>
    public ChessGroup meChessGroup = ChessGroup.White;

    /// <summary>The side to move.</summary>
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
    public static ChessOnline instance
    {
        get
        {
            if (single is null)
            {
                Init();
            }

            return single!;
        }
    }

    /// <summary>Whether the match state has been made yet.</summary>
    public static bool Exists => single is not null;

    /// <summary>The strength number handed to the engine.</summary>
    public int AILevel { get; set; }

    public ChessMode chessMode { get; set; } = ChessMode.SinglePlayer;

    /// <summary>Makes the match state if none exists, hands the side back to White and loads the stored record.</summary>
    public static void Init()
    {
        single ??= new ChessOnline();
        single.meChessGroup = ChessGroup.White;
        _ = GameData.GetData();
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
    internal List<ChessModel>? ListOf(ChessGroup group) => group switch
    {
        ChessGroup.White => chessRed,
        ChessGroup.Black => chessBlue,
        _ => null,
    };

    /// <summary>Forgets the single object, so the next use starts afresh (tests and a new run only).</summary>
    internal static void Drop() => single = null;
}
