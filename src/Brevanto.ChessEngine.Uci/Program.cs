namespace Brevanto.ChessEngine.Uci;

internal static class Program
{
    private static int Main() => 0;
}
