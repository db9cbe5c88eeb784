/*
 * Checks that objects with public fields turn into JSON text and back, that missing members keep
 * their defaults and that unfitting text is refused. Record and Inner are the samples, and their
 * field initialisers double as the defaults the tests expect. Changing a field or its initial
 * value therefore means changing the expectations below.
 */
using System.Text.Json;

namespace Brevanto.Platform.Tests.Storage;

public sealed class JsonTests
{
    public enum Side
    {
        None = 0,
        White = 1,
        Black = 2,
    }

    /// <summary>
    /// Field names become the JSON keys, and their order here is the order one test expects in the
    /// text. Initial values such as 3 and "player" differ from zero and null, so a lost default
    /// would show.
    /// </summary>
    public sealed class Record
    {
        public int level = 3;
        public string name = "player";
        public bool isLocked;
        public float volume = 0.8f;
        public Side side = Side.White;
        public List<int> moves = [];
        public Inner saved = new();
        public int[]? marks;
    }

    public sealed class Inner
    {
        public string fen = "start";
        public int turn = 1;
    }

    [Fact]
    public void A_record_with_public_fields_round_trips_and_fields_come_out_in_declaration_order()
    {
        var r = new Record
        {
            level = 7,
            name = "Ünïcode \"q\"",
            isLocked = true,
            volume = 0.1f,
            side = Side.Black,
            moves = [0x01020304, -5],
            saved = new Inner { fen = "8/8/8/8/8/8/8/K6k w - - 0 1", turn = 2 },
            marks = [1, 2],
        };

        var text = Json.ToJson(r);
        var back = Json.FromJson<Record>(text);

        // Writing the copy out again also compares members not checked one by one below, such as
        // name and marks.
        Assert.Equal(Json.ToJson(back), text);
        // 0.1 has no exact binary form, so plain equality holds only if the text carries enough
        // digits.
        Assert.Equal((7, true, 0.1f, Side.Black), (back.level, back.isLocked, back.volume, back.side));
        Assert.Equal([0x01020304, -5], back.moves);
        Assert.Equal("8/8/8/8/8/8/8/K6k w - - 0 1", back.saved.fen);
        var order = JsonDocument.Parse(text).RootElement.EnumerateObject().Select(p => p.Name);
        Assert.Equal(["level", "name", "isLocked", "volume", "side", "moves", "saved", "marks"], order);
    }

    /// <summary>
    /// An unknown key is skipped, and an empty "saved" object must yield an Inner with its own
    /// defaults, not null.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"level\":9}")]
    [InlineData("{\"level\":9,\"unknownFromTheFuture\":true}")]
    [InlineData("{\"level\":9,\"saved\":{}}")]
    public void Members_missing_from_an_older_record_keep_their_defaults(string json)
    {
        var r = Json.FromJson<Record>(json);

        Assert.Equal("player", r.name);
        Assert.Equal(0.8f, r.volume);
        Assert.Equal(Side.White, r.side);
        Assert.Empty(r.moves);
        Assert.Equal(("start", 1), (r.saved.fen, r.saved.turn));
        Assert.Null(r.marks);
        // Only "{}" leaves the level out, so there the initial 3 remains; the other texts set 9.
        Assert.Equal(json == "{}" ? 3 : 9, r.level);
    }

    /// <summary>
    /// "null" and "[]" are valid JSON but not a record, so the shape is checked as well as the
    /// syntax.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"level\":")]
    [InlineData("[]")]
    [InlineData("{\"level\":\"three\"}")]
    public void Text_that_is_not_such_a_record_is_refused(string json)
    {
        // ThrowsAny also accepts subclasses, which the JSON reader throws for broken syntax.
        Assert.ThrowsAny<JsonException>(() => Json.FromJson<Record>(json));
        Assert.False(Json.TryFromJson<Record>(json, out _));
    }
}
