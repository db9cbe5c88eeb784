namespace Brevanto.Rules;

/// <summary>
/// The packed move form kept in the move lists and the saved game:
/// from-x, from-y, to-x, to-y in the four bytes, most significant first.
/// </summary>
public static class GB
{
    public static int ChessMoveToInt(int x1, int y1, int x2, int y2) =>
        ((x1 & 0xFF) << 24) | ((y1 & 0xFF) << 16) | ((x2 & 0xFF) << 8) | (y2 & 0xFF);

    public static void IntToChessPoint(int move, out int x1, out int y1, out int x2, out int y2)
    {
        x1 = (move >> 24) & 0xFF;
        y1 = (move >> 16) & 0xFF;
        x2 = (move >> 8) & 0xFF;
        y2 = move & 0xFF;
    }
}
