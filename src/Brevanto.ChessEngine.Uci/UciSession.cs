/*
 * Reads commands line by line and turns them into calls on one engine. Run passes each line to
 * Handle, which splits it into words and picks the action by the first; longer commands go on to
 * SetOption, SetPosition, Go or Bench. Replies are written by Send or, for perft, under the same
 * outputGate. The engine keeps the position and options between commands, so a "go" searches
 * whatever the latest successful "position" set up.
 */
using System.Globalization;

namespace Brevanto.ChessEngine.Uci;

/// <summary>
/// The UCI command loop over one <see cref="Engine"/>, which owns the position, the level rules and the
/// search thread, so that "stop", "isready" and "quit" are answered while thinking. All output goes
/// through one lock so lines never interleave.
/// </summary>
internal sealed partial class UciSession
{
    public const int DefaultHash = 16;

    private readonly TextWriter output;
    /// <summary>
    /// Guards output; the command thread and the search callbacks both write to it.
    /// </summary>
    private readonly Lock outputGate = new();
    private readonly Engine engine = new(DefaultHash);

    public UciSession(TextWriter output)
    {
        this.output = output;
        // Applies the default that "uci" announces for Level, 0, which LevelFor maps to
        // EngineLevel.Max.
        engine.SetLevel(LevelFor(0));
    }

    public void Run(TextReader input)
    {
        // ReadLine gives null at the end of the input, so a closed pipe ends the loop just as
        // "quit" does.
        while (input.ReadLine() is { } line)
        {
            if (!Handle(line))
            {
                break;
            }
        }

        // Needed for the end of input; after "quit", Handle has already stopped the search.
        engine.StopThinking();
    }

    /// <summary>Handles one command line; false after "quit".</summary>
    public bool Handle(string line)
    {
        // A null separator splits at any white space, and empty entries are dropped, so tabs and
        // repeated blanks do no harm and a blank line yields no tokens.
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
                EngineWarmUp.WaitAtMost(int.MaxValue);
                Send("readyok");
                break;
            case "setoption":
                SetOption(tokens);
                break;
            case "ucinewgame":
                engine.NewGame();
                // Setting the start position explicitly means the session does not depend on which
                // position NewGame leaves behind.
                engine.SetPosition(Position.Start());
                break;
            case "position":
                SetPosition(tokens);
                break;
            case "go":
                Go(tokens);
                break;
            case "stop":
                // Nothing is sent from here: the bestmove line comes from the callback that Go
                // gave to the engine.
                engine.StopThinking();
                break;
            case "bench":
                engine.StopThinking();
                // A missing depth, or one that is not plain digits, falls back to 11.
                Bench(tokens.Length > 1 && int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d) ? d : 11);
                break;
            case "d":
                Send(engine.Position.ToFen());
                break;
            case "quit":
                engine.StopThinking();
                // False makes Run leave its loop.
                return false;
            default:
                Send($"info string unknown command {tokens[0]}");
                break;
        }

        return true;
    }

    /// <summary>Waits for a running search to finish by itself.</summary>
    public void WaitForSearch() => engine.WaitForSearch();

    /// <summary>Starts the engine's once-per-process warm-up; "isready" and the first "go" wait for it.</summary>
    public static void StartWarmUp() => EngineWarmUp.Start();

    // The option's 0 means no level of its own: full strength under the caller's limits.
    private static int LevelFor(int option) => option == 0 ? EngineLevel.Max : option;

    private void SetOption(string[] tokens)
    {
        int nameAt = Array.IndexOf(tokens, "name"), valueAt = Array.IndexOf(tokens, "value");
        if (nameAt < 0)
        {
            return;
        }

        // The name may hold several words, so it runs up to "value" or to the end of the line. For
        // "setoption name Hash value 64", nameAt is 1 and valueAt is 3, which gives "Hash" and
        // "64".
        int nameEnd = valueAt > nameAt ? valueAt : tokens.Length;
        string name = string.Join(' ', tokens[(nameAt + 1)..nameEnd]);
        string value = valueAt > 0 ? string.Join(' ', tokens[(valueAt + 1)..]) : "";
        // The search is stopped before the option is looked up, so even an unknown name ends a
        // running search.
        engine.StopThinking();
        switch (name.ToLowerInvariant())
        {
            // A value that is not plain digits fails the guard and drops to the default branch, so
            // "Hash value abc" changes nothing and is answered as an unknown option.
            case "hash" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int mb):
                engine.ResizeHash(mb);
                break;
            case "level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int lv):
                engine.SetLevel(LevelFor(lv));
                break;
            case "endgamemode":
                // Every value other than "true", including a missing one, turns the mode off.
                engine.SetEndgameMode(value.Equals("true", StringComparison.OrdinalIgnoreCase));
                break;
            default:
                Send($"info string unknown option {name}");
                break;
        }
    }

    private void SetPosition(string[] tokens)
    {
        int movesAt = Array.IndexOf(tokens, "moves");
        // The FEN's words end where "moves" begins, or at the end of the line.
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

        // Without "moves" the index starts at the end, so the loop body does not run.
        for (int i = movesAt < 0 ? tokens.Length : movesAt + 1; i < tokens.Length; i++)
        {
            // Each move is read against the position reached by the moves before it, so nothing
            // after a bad one can be interpreted. The moves already made are kept.
            if (!p.TryParseMove(tokens[i], out var m))
            {
                Send($"info string illegal move {tokens[i]}; later moves ignored");
                break;
            }

            p.MakeMove(m);
        }

        // The position is built aside and handed over only here, so an invalid FEN leaves the
        // engine's position as it was.
        engine.SetPosition(p);
    }

    private void Send(string line)
    {
        lock (outputGate)
        {
            output.WriteLine(line);
            // Flushing each line lets a program at the other end of a pipe see it at once,
            // whatever the writer buffers.
            output.Flush();
        }
    }
}
