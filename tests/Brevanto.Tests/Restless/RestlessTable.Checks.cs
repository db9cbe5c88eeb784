using System.Text.Json.Nodes;
using Brevanto.ChessEngine;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Restless;

/// <summary>
/// The promises checked after every action. A position is judged only while nothing is under way (no
/// piece gliding, no review replaying, no screen switching); the record is replayed by the engine's own
/// rules, independent of the board's, from the position the game started from.
/// </summary>
internal sealed partial class RestlessTable
{
    // Lines the game writes in ordinary play; any other line is a fault it noticed.
    private static readonly string[] OrdinaryLines =
    [
        "OnOpen", "OnClose", "No game server address is set",
        "banner Failed to load: No ad unit on this platform", "Interstitial Failed to load: No ad unit on this platform",
    ];


    private int logLinesSeen;
    private int lastRecordLength;
    private bool wasOver;
    private ChessMode? lastMode;
    private int[]? finishedRecord;
    private object? finishedResult;
    private (int Me, int Opp) finishedClocks;
    private int finishedGame;
    private int[] singlePlayerSave = [];

    private void StartChecks()
    {
        singlePlayerSave = StoredSave()?.lastSaveGame ?? [];
        logLinesSeen = Host.LogLines.Count;
    }

    private void Check()
    {
        Host.MakeCurrent();
        if (NewLogLine() is { } line)
        {
            Fail("the game logged \"" + line + "\"");
        }

        AtMenu();
        if (!Settled || Board is not { } board || GameScreens.Current is not UIManager screen)
        {
            return;
        }

        var record = screen.MoveState.ToArray();
        var codes = screen.MoveStatePlus.ToArray();
        var start = StartFen();
        if (Replay(start, record, codes) is not { } replayed)
        {
            Fail($"the move record [{Uci(record, codes)}] does not replay from {start}");
            return;
        }

        var shown = BoardText();
        if (Fields(replayed, 2) != shown)
        {
            Fail($"the board ({shown}) is not its record [{Uci(record, codes)}] replayed ({replayed})");
        }

        if (State.chessMode == ChessMode.Review && !board.isGameOver)
        {
            Fail("an opened game is open to play");
        }

        CheckSide(record);
        CheckEngine(replayed);
        CheckFinished(board, screen, record);
        CheckClock(board, screen);
        CheckSave(board, record, codes);
        Count(board, record);
        if (IsOnline)
        {
            CheckServer(shown);
        }
    }

    // A new game is played from the side "Play as" names, or from White where the mode always plays White.
    private void CheckSide(int[] record)
    {
        var state = State;
        var white = state.chessMode is ChessMode.TwoPlayer or ChessMode.Posture;
        var settingUp = SceneObject.Find(SelectOpponentDialog.ObjectName) is not null || SceneObject.Find(HandicapDialog.ObjectName) is not null;
        if (IsOnline || record.Length > 0 || !(white || settingUp))
        {
            return;
        }

        var side = white || GameData.GetData().piece != 1 ? ChessGroup.White : ChessGroup.Black;
        if (state.meChessGroup != side)
        {
            Fail($"a new {state.chessMode} game is played as {state.meChessGroup}, not as {side}");
        }
    }

    // The engine plays on the board the player sees: on the player's turn (the computer may be ahead while
    // its move is under way) its position is the replayed record's.
    private void CheckEngine(string replayed)
    {
        var state = State;
        if (IsOnline || !state.Rules.ComputerPlays || state.groupToAction != state.meChessGroup || Board!.isGameOver)
        {
            return;
        }

        var engine = Engine.Fen;
        if (Fields(engine, 4) != Fields(replayed, 4))
        {
            Fail($"the engine's position ({engine}) is not the board's ({replayed})");
        }
    }

    // A finished game stays finished until a new one starts: no move added, no clock running.
    private void CheckFinished(BoardManager board, UIManager screen, int[] record)
    {
        // The same game while its result stands: a new game that happens to open as the last one did is no finished game.
        if (finishedRecord is { } finished && finished.Length > 0 && ReferenceEquals(screen.LastResult, finishedResult) && Engine.PositionsLaid == finishedGame
            && record.Length >= finished.Length && record.AsSpan(0, finished.Length).SequenceEqual(finished))
        {
            if (record.Length > finished.Length)
            {
                Fail($"the finished game gained the move {Uci(record[finished.Length..], [])}");
            }

            if ((screen.meTime, screen.oppTime) != finishedClocks)
            {
                Fail($"a clock ran after the game ended ({finishedClocks} to {(screen.meTime, screen.oppTime)})");
            }

            return;
        }

        finishedRecord = board.isGameOver ? record : null;
        finishedResult = board.isGameOver ? screen.LastResult : null;
        finishedClocks = (screen.meTime, screen.oppTime);
        finishedGame = Engine.PositionsLaid;
    }

    // The clock that runs is the side to move's.
    private void CheckClock(BoardManager board, UIManager screen)
    {
        var state = State;
        if (IsOnline || board.isPause || board.isGameOver || screen.isGameOver)
        {
            return;
        }

        var mine = state.groupToAction == state.meChessGroup;
        if (screen.countMeTime != mine)
        {
            Fail($"the {(screen.countMeTime ? "player's" : "opponent's")} clock runs with {state.groupToAction} to move");
        }
    }

    // Only a game against the computer is saved, after every completed move; the saved game replays to the board.
    private void CheckSave(BoardManager board, int[] record, int[] codes)
    {
        var saved = StoredSave();
        var stored = saved?.lastSaveGame ?? [];
        lastMode = IsOnline ? ChessMode.Online : State.chessMode;
        if (IsOnline || State.chessMode != ChessMode.SinglePlayer)
        {
            if (!stored.SequenceEqual(singlePlayerSave))
            {
                Fail($"a {State.chessMode} game changed the saved game against the computer ([{Uci(singlePlayerSave, [])}] to [{Uci(stored, [])}])");
            }

            return;
        }

        if (SceneObject.Find(SelectOpponentDialog.ObjectName) is null)
        {
            if (board.isGameOver && stored.Length > 0)
            {
                Fail($"the finished game is still saved ([{Uci(stored, [])}])");
            }

            // Written after every completed move and undo: a crash now would lose nothing of the board's game.
            if (!board.isGameOver && record.Length > 0
                && (!stored.SequenceEqual(record) || !saved!.lastSaveGamePlus.SequenceEqual(codes) || saved.isMeMoveFirst != State.isMeMoveFirst))
            {
                Fail($"the saved game [{Uci(stored, saved?.lastSaveGamePlus ?? [])}] is not the game on the board [{Uci(record, codes)}]");
            }
        }

        singlePlayerSave = stored;
    }

    /// <summary>The board's placement and side to move, as the first two fields of a FEN text.</summary>
    private static string BoardText() => Board!.Placement() + " " + (State.groupToAction == ChessGroup.White ? "w" : "b");

    // Leaving a game against the computer writes it: the menu holds the saved game the next mode must keep.
    private void AtMenu()
    {
        if (!OnGameScreen && !Switching && lastMode == ChessMode.SinglePlayer)
        {
            singlePlayerSave = StoredSave()?.lastSaveGame ?? [];
            lastMode = null;
        }
    }

    // What the run went through, for its summary.
    private void Count(BoardManager board, int[] record)
    {
        if (record.Length > lastRecordLength)
        {
            Plies += record.Length - lastRecordLength;
        }

        if (board.isGameOver && !wasOver)
        {
            Finished++;
        }

        lastRecordLength = record.Length;
        wasOver = board.isGameOver;
    }

    private bool Settled =>
        OnGameScreen && !Switching && !State.isChessMoving && Board is { isReviewing: false }
        && SceneObject.Find(PromoteDialog.ObjectName) is null;

    private string? NewLogLine()
    {
        var lines = Host.LogLines;
        for (; logLinesSeen < lines.Count; logLinesSeen++)
        {
            var line = lines[logLinesSeen];
            if (!OrdinaryLines.Any(o => line.StartsWith(o, StringComparison.Ordinal)))
            {
                logLinesSeen++;
                return line;
            }
        }

        return null;
    }

    private static string StartFen()
    {
        var state = State;
        return state.chessMode switch
        {
            ChessMode.Posture when state.EndgameFen.Length > 0 && BoardManager.gameMode == GameMode.Offline => state.EndgameFen,
            ChessMode.Handicap or ChessMode.FriendFromPosition or ChessMode.Review when state.LastFEN.Length > 0 => state.LastFEN,
            _ => Position.StartFen,
        };
    }

    /// <summary>The game's record (packed moves and their special-move codes) played from <paramref name="fen"/>, or none where a move does not fit.</summary>
    private static string? Replay(string fen, int[] moves, int[] codes)
    {
        if (moves.Length != codes.Length || !Position.TryParseFen(fen, out var position, out _))
        {
            return null;
        }

        for (var i = 0; i < moves.Length; i++)
        {
            if (!position.TryParseMove(UciOf(moves[i], codes[i]).AsSpan(), out var move))
            {
                return null;
            }

            position.MakeMove(move);
        }

        return position.ToFen();
    }

    private static string UciOf(int packed, int code)
    {
        GB.IntToChessPoint(packed, out var x1, out var y1, out var x2, out var y2);
        var promotion = code switch { 2 => "q", 3 => "b", 4 => "n", 5 => "r", _ => string.Empty };
        return AIEngine.SquareName(x1, y1) + AIEngine.SquareName(x2, y2) + promotion;
    }

    private static string Uci(int[] moves, int[] codes) =>
        string.Join(" ", moves.Select((m, i) => UciOf(m, i < codes.Length ? codes[i] : 0)));

    private static string Fields(string fen, int count) => string.Join(" ", fen.Split(' ').Take(count));

    /// <summary>The saved game in the store's file on disk, as a restart would read it; none before the first write.</summary>
    private SavedGameData? StoredSave()
    {
        var path = Path.Combine(folder, PreferenceStore.FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        var root = JsonNode.Parse(File.ReadAllText(path));
        if (root?["strings"]?[GameData.Key]?.GetValue<string>() is not { Length: > 0 } text)
        {
            return null;
        }

        return Json.FromJson<GameData>(GameData.Base64Decode(text))?.savedGame;
    }
}
