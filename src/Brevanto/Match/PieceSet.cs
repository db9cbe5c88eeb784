using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// The pieces every board is laid out with: sixteen a side in <see cref="BackRank.Sixteen"/>'s order (the
/// order of the match state's piece lists) on their start squares, the kings known to the controller, and a
/// hidden rook, knight, bishop and queen a side that promotions copy.
/// </summary>
public static class PieceSet
{
    /// <summary>
    /// Makes the 32 pieces and the 8 templates under <paramref name="board"/>'s object. <paramref name="dress"/>
    /// gives each piece its looks while it is still hidden, with the file it starts on (the scene's meshes;
    /// a bare board has none).
    /// </summary>
    public static void Lay(BoardManager board, Action<Chess, int>? dress = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        var parent = board.SceneObject;
        foreach (var group in new[] { ChessGroup.White, ChessGroup.Black })
        {
            foreach (var (type, sign) in BackRank.Sixteen)
            {
                var (x, y) = BackRank.WhiteStart(type);
                var piece = Make($"{SideName(group)} {type}", Letter(sign, group), group, type, parent);
                dress?.Invoke(piece, x);
                piece.SceneObject.SetActive(true);
                piece.Transform.LocalPosition = board.GetBoardPosition(x, group == ChessGroup.White ? y : 7 - y);
                if (piece is KingChess king)
                {
                    if (group == ChessGroup.White)
                    {
                        board.redGeneral = king;
                    }
                    else
                    {
                        board.blueGeneral = king;
                    }
                }
            }
        }

        for (var i = 0; i < 2; i++)
        {
            var group = i == 0 ? ChessGroup.White : ChessGroup.Black;
            Chess Template(string kind, char sign, ChessType type, int file)
            {
                var template = Make($"Template {SideName(group)} {kind}", Letter(sign, group), group, type, parent);
                dress?.Invoke(template, file);
                return template;
            }

            board.rook[i] = Template("Rook", 'R', ChessType.Rook1, 0);
            board.knight[i] = Template("Knight", 'N', ChessType.Knight1, 1);
            board.bishop[i] = Template("Bishop", 'B', ChessType.Bishop1, 2);
            board.queen[i] = Template("Queen", 'Q', ChessType.Queen, 3);
        }
    }

    /// <summary>A hidden piece of the kind its FEN letter <paramref name="sign"/> names, under <paramref name="parent"/>.</summary>
    public static Chess Make(string name, char sign, ChessGroup group, ChessType type, SceneObject? parent) =>
        char.ToUpperInvariant(sign) switch
        {
            'K' => Chess.Create<KingChess>(name, sign, group, type, parent, show: false),
            'Q' => Chess.Create<QueenChess>(name, sign, group, type, parent, show: false),
            'R' => Chess.Create<RookChess>(name, sign, group, type, parent, show: false),
            'B' => Chess.Create<BishopChess>(name, sign, group, type, parent, show: false),
            'N' => Chess.Create<KnightChess>(name, sign, group, type, parent, show: false),
            _ => Chess.Create<PawnChess>(name, sign, group, type, parent, show: false),
        };

    private static string SideName(ChessGroup group) => group == ChessGroup.White ? "White" : "Black";

    private static char Letter(char whiteSign, ChessGroup group) => group == ChessGroup.White ? whiteSign : char.ToLowerInvariant(whiteSign);
}
