/*
 * Turns a live room into a snapshot and the snapshot into a Redis hash and back. Of copies the
 * room's state, ToHash flattens it for RecordAsync and Saved, and FromHash rebuilds it when a
 * survivor takes the room over. The field names are shared with the cluster's scripts and queries,
 * which read "owner", "legacy" and "current" directly, so a renamed field must change there too.
 */
using System.Globalization;
using StackExchange.Redis;

namespace Brevanto.Server;

/// <summary>
/// A room as recorded in the shared store, enough for another process to go on with it: the seats by
/// session (with the account and name), the moves and both clocks as they stood at <see cref="At"/>,
/// each move's clock, and the description the lobbies show.
/// </summary>
internal sealed record RoomRecord(string Id, string Owner, double Order, TimeControl TimeControl, bool Rated,
    SeatRecord? Seat1, SeatRecord? Seat2, bool Playing, IReadOnlyList<string> Moves, int WhiteMs, int BlackMs,
    bool ClockRunning, bool WhiteRunning, byte DrawOfferedBy, DateTimeOffset Started, DateTimeOffset At, byte[] Legacy, byte[] Current,
    IReadOnlyList<int> ClockAfterMoves)
{
    /// <summary>The room's state now. Under the room's lock.</summary>
    public static RoomRecord Of(Room room, string owner, DateTimeOffset now)
    {
        // Null before a game has begun: the record then has no moves, both clocks at 0, white
        // marked as the side to run and the start set to now. The spreads copy the lists, so later
        // moves do not alter the snapshot.
        var game = room.Game;
        var description = room.Description;
        return new RoomRecord(room.Id, owner, room.ListOrder, room.TimeControl, room.Rated, SeatRecord.Of(room.Seat1), SeatRecord.Of(room.Seat2),
            game is not null, game is null ? [] : [.. game.Referee.Moves], game?.Clock.Left(white: true) ?? 0, game?.Clock.Left(white: false) ?? 0,
            game?.Clock.Running ?? false, game?.Clock.WhiteRunning ?? true, game?.DrawOfferedBy ?? 0, game?.Started ?? now, now,
            description?.Legacy ?? [], description?.Current ?? [], game is null ? [] : [.. game.ClockAfterMoves]);
    }

    /// <summary>
    /// Every field is written each time, with an empty seat as empty text: HSET leaves fields it is
    /// not given untouched, so an omitted "s2" would keep a player who has left. Times are cut to
    /// whole milliseconds.
    /// </summary>
    public HashEntry[] ToHash() =>
    [
        new("owner", Owner),
        new("order", Order),
        new("base", TimeControl.BaseSeconds),
        new("inc", TimeControl.IncrementSeconds),
        new("rated", Rated ? 1 : 0),
        new("s1", Seat1?.ToText() ?? string.Empty),
        new("s2", Seat2?.ToText() ?? string.Empty),
        new("playing", Playing ? 1 : 0),
        new("moves", string.Join(' ', Moves)),
        new("wms", WhiteMs),
        new("bms", BlackMs),
        new("running", ClockRunning ? 1 : 0),
        new("white", WhiteRunning ? 1 : 0),
        new("draw", (int)DrawOfferedBy),
        new("started", Started.ToUnixTimeMilliseconds()),
        new("at", At.ToUnixTimeMilliseconds()),
        new("legacy", Legacy),
        new("current", Current),
        new("clocks", string.Join(' ', ClockAfterMoves.Select(c => c.ToString(CultureInfo.InvariantCulture)))),
    ];

    /// <summary>A record read back; null when it is missing or unreadable.</summary>
    public static RoomRecord? FromHash(string id, HashEntry[] entries)
    {
        // Field names are unique within a Redis hash, so building the dictionary cannot meet a
        // duplicate key. A missing hash gives no entries and ends in the null below.
        var fields = entries.ToDictionary(e => e.Name.ToString(), e => e.Value, StringComparer.Ordinal);
        if (!fields.TryGetValue("owner", out var owner) || !fields.ContainsKey("base"))
        {
            return null;
        }

        // A missing or unparsable number reads as 0, so flags become false and times the Unix
        // epoch instead of failing the whole record.
        long Number(string name) => fields.TryGetValue(name, out var v) && v.TryParse(out long n) ? n : 0;
        string Text(string name) => fields.TryGetValue(name, out var v) ? v.ToString() : string.Empty;
        var moves = Text("moves");
        var clocks = Text("clocks");
        // Splitting empty text would give one empty move, hence the length test. Clocks drop empty
        // parts instead: "60000 58500" gives two entries, and an unreadable part becomes 0 so that
        // later ones keep their position. Numbers in text are parsed with the invariant culture,
        // whatever the server's locale.
        return new RoomRecord(id, owner.ToString(), double.TryParse(Text("order"), CultureInfo.InvariantCulture, out var order) ? order : 0,
            new TimeControl((int)Number("base"), (int)Number("inc")), Number("rated") != 0, SeatRecord.Parse(Text("s1")), SeatRecord.Parse(Text("s2")),
            Number("playing") != 0, moves.Length == 0 ? [] : moves.Split(' '), (int)Number("wms"), (int)Number("bms"), Number("running") != 0,
            Number("white") != 0, (byte)Number("draw"), DateTimeOffset.FromUnixTimeMilliseconds(Number("started")),
            DateTimeOffset.FromUnixTimeMilliseconds(Number("at")), (byte[]?)fields.GetValueOrDefault("legacy") ?? [], (byte[]?)fields.GetValueOrDefault("current") ?? [],
            [.. clocks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => int.TryParse(c, CultureInfo.InvariantCulture, out var ms) ? ms : 0)]);
    }
}
