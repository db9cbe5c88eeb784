using System.Globalization;

namespace Brevanto.ChessEngine.Uci;

/// <summary>
/// The UCI command loop over one engine. Searches run on their own thread so that "stop", "isready"
/// and "quit" are answered while thinking; all output goes through one lock so lines never interleave.
/// </summary>
internal sealed partial class UciSession
{
    public const int DefaultHash = 16;

    private readonly TextWriter output;
    private readonly Lock outputGate = new();
    private readonly TranspositionTable tt = new(DefaultHash);
    private readonly Searcher searcher;
    private readonly Random random = new();
    private Position position = Position.Start();
    private Thread? searchThread;
    private Thread? warmUp;
    private int level;
    private bool endgameMode;

    public UciSession(TextWriter output)
    {
        this.output = output;
        searcher = new Searcher(tt);
    }

    public void Run(TextReader input)
    {
        while (input.ReadLine() is { } line)
        {
            if (!Handle(line))
            {
                break;
            }
        }

        StopSearch();
    }

    /// <summary>Handles one command line; false after "quit".</summary>
    public bool Handle(string line)
    {
        string[] tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0)
        {
            return true;
        }

        switch (tokens[0])
        {
            case "uci":
                Send("id name Brevanto");
                Send("id author the Brevanto developers");
                Send($"option name Hash type spin default {DefaultHash} min 1 max 1024");
                Send("option name Level type spin default 0 min 0 max 20");
                Send("option name EndgameMode type check default false");
                Send("uciok");
                break;
            case "isready":
                // Ready means warm: a tool's clock starts after readyok, not during the warm-up.
                warmUp?.Join();
                warmUp = null;
                Send("readyok");
                break;
            case "setoption":
                SetOption(tokens);
                break;
            case "ucinewgame":
                StopSearch();
                tt.Clear();
                searcher.Reset();
                position = Position.Start();
                break;
            case "position":
                StopSearch();
                SetPosition(tokens);
                break;
            case "go":
                Go(tokens);
                break;
            case "stop":
                StopSearch();
                break;
            case "bench":
                StopSearch();
                Bench(tokens.Length > 1 && int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d) ? d : 11);
                break;
            case "d":
                Send(position.ToFen());
                break;
            case "quit":
                StopSearch();
                return false;
            default:
                Send($"info string unknown command {tokens[0]}");
                break;
        }

        return true;
    }

    /// <summary>Waits for a running search to finish by itself.</summary>
    public void WaitForSearch() => searchThread?.Join();

    private void SetOption(string[] tokens)
    {
        int nameAt = Array.IndexOf(tokens, "name"), valueAt = Array.IndexOf(tokens, "value");
        if (nameAt < 0)
        {
            return;
        }

        int nameEnd = valueAt > nameAt ? valueAt : tokens.Length;
        string name = string.Join(' ', tokens[(nameAt + 1)..nameEnd]);
        string value = valueAt > 0 ? string.Join(' ', tokens[(valueAt + 1)..]) : "";
        StopSearch();
        switch (name.ToLowerInvariant())
        {
            case "hash" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int mb):
                tt.Resize(Math.Clamp(mb, 1, 1024));
                break;
            case "level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int lv):
                level = Math.Clamp(lv, 0, 20);
                break;
            case "endgamemode":
                endgameMode = value.Equals("true", StringComparison.OrdinalIgnoreCase);
                break;
            default:
                Send($"info string unknown option {name}");
                break;
        }
    }

    private void SetPosition(string[] tokens)
    {
        int movesAt = Array.IndexOf(tokens, "moves");
        int end = movesAt < 0 ? tokens.Length : movesAt;
        Position? p;
        if (tokens.Length > 1 && tokens[1] == "startpos")
        {
            p = Position.Start();
        }
        else if (tokens.Length > 2 && tokens[1] == "fen")
        {
            if (!Position.TryParseFen(string.Join(' ', tokens[2..end]), out p, out string? error))
            {
                Send($"info string invalid fen: {error}");
                return;
            }
        }
        else
        {
            Send("info string expected startpos or fen");
            return;
        }

        for (int i = movesAt < 0 ? tokens.Length : movesAt + 1; i < tokens.Length; i++)
        {
            if (!p.TryParseMove(tokens[i], out var m))
            {
                Send($"info string illegal move {tokens[i]}; later moves ignored");
                break;
            }

            p.MakeMove(m);
        }

        position = p;
    }

    private void StopSearch()
    {
        var t = searchThread;
        if (t is null)
        {
            return;
        }

        searcher.Stop();
        t.Join();
        searchThread = null;
    }

    private void Send(string line)
    {
        lock (outputGate)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}
