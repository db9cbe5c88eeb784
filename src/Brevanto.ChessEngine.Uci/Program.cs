namespace Brevanto.ChessEngine.Uci;

internal static class Program
{
    private static int Main(string[] args)
    {
        var session = new UciSession(Console.Out);
        if (args.Length > 0)
        {
            // "brevanto-uci bench" and the like run one command and exit, as other engines do.
            session.Handle(string.Join(' ', args));
            session.WaitForSearch();
            return 0;
        }

        // BREVANTO_NO_WARMUP=1 skips the warm-up, to measure what it buys.
        if (Environment.GetEnvironmentVariable("BREVANTO_NO_WARMUP") != "1")
        {
            UciSession.StartWarmUp();
        }

        session.Run(Console.In);
        return 0;
    }
}
