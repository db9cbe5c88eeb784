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
    public const int MaxMultiPv = 64;

    private readonly TextWriter output;
    /// <summary>
    /// Guards output; the command thread and the search callbacks both write to it.
    /// </summary>
    private readonly Lock outputGate = new();
    private readonly Engine engine = new(DefaultHash);

    // The options that shape a search; the level follows from the last three.
    private int multiPv = 1;
    private bool showWdl = true;
    private int levelOption;
    private bool limitStrength;
    private int elo = DefaultElo;

    private static int MinElo => EngineLevel.Levels[0].Rating;

    private static int MaxElo => EngineLevel.Levels[^1].Rating;

    private static int DefaultElo => EngineLevel.For(EngineLevel.FullStrength - 1).Rating;

    public UciSession(TextWriter output)
    {
        this.output = output;
        ApplyLevel();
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
                Send("option name Ponder type check default false");
                Send($"option name MultiPV type spin default 1 min 1 max {MaxMultiPv}");
                Send("option name UCI_ShowWDL type check default true");
                Send("option name UCI_LimitStrength type check default false");
                Send(FormattableString.Invariant($"option name UCI_Elo type spin default {DefaultElo} min {MinElo} max {MaxElo}"));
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
                // A new game forgets the old one's table and move-ordering lessons; the options stay.
                engine.NewGame();
                engine.SetPosition(Position.Start());
                break;
            case "position":
                SetPosition(tokens);
                break;
            case "go":
                Go(tokens);
                break;
            case "stop":
                engine.StopThinking();
                break;
            case "ponderhit":
                engine.PonderHit();
                break;
            case "bench":
                engine.StopThinking();
                Bench(tokens.Length > 1 && int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d) ? d : 11);
                break;
            case "d":
                Send(engine.Position.ToFen());
                break;
            case "quit":
                engine.StopThinking();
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

    // The Level option's 0 means no level of its own: full strength under the caller's limits. A limited
    // strength is the ladder's level nearest to the rating asked for.
    private void ApplyLevel() =>
        engine.SetLevel(limitStrength ? EngineLevel.ForElo(elo) : levelOption == 0 ? EngineLevel.Max : levelOption);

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
        engine.StopThinking();
        switch (name.ToLowerInvariant())
        {
            case "hash" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int mb):
                engine.ResizeHash(mb);
                break;
            case "level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int lv):
                levelOption = lv;
                ApplyLevel();
                break;
            case "multipv" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int lines):
                multiPv = Math.Clamp(lines, 1, MaxMultiPv);
                break;
            case "uci_showwdl":
                showWdl = IsTrue(value);
                break;
            case "uci_limitstrength":
                limitStrength = IsTrue(value);
                ApplyLevel();
                break;
            case "uci_elo" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int rating):
                elo = Math.Clamp(rating, MinElo, MaxElo);
                ApplyLevel();
                break;
            case "ponder":
                // Pondering is the GUI's choice, made with "go ponder"; the option only announces it.
                break;
            case "endgamemode":
                engine.SetEndgameMode(IsTrue(value));
                break;
            default:
                Send($"info string unknown option {name}");
                break;
        }
    }

    private static bool IsTrue(string value) => value.Equals("true", StringComparison.OrdinalIgnoreCase);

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
