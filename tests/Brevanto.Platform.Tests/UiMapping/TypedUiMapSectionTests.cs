/*
 * Adds the same record to the UI map twice, once through a source-generated JSON context and once
 * by reflection, and compares what lands in the file. Section callbacks run when the host steps,
 * so each test changes captured variables, steps, and then reads the map again. The second test
 * needs no step, because a bad section must already fail in AddSection.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brevanto.Platform.Tests.UiMapping;

/// <summary>
/// Sections whose shape a source-generated context gives (what the native build can write) come out as the
/// reflective ones do: camelCase names, points and rectangles as arrays, enums as camelCase text.
/// </summary>
public sealed partial class TypedUiMapSectionTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    internal enum Phase
    {
        Opening,
        MiddleGame,
    }

    /// <summary>
    /// Each component exercises one conversion: an enum, a point, a rectangle, an array and a float
    /// that may not be finite.
    /// </summary>
    internal sealed record Board(
        [property: JsonConverter(typeof(UiMapEnumConverter<Phase>))] Phase Phase,
        Vector2 Corner,
        Rect Area,
        string[] Moves,
        float Spin);

    internal sealed class Counter
    {
        /// <summary>
        /// System.Text.Json passes over public fields unless IncludeFields is set, as it is on the
        /// context below; without it "clicks" would be missing.
        /// </summary>
        public int Clicks = 3;
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Board))]
    [JsonSerializable(typeof(Counter))]
    internal sealed partial class SectionJson : JsonSerializerContext;

    [Fact]
    public void A_typed_section_is_written_as_the_reflective_one_is_and_left_out_while_null()
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true, UiMapPath = folder.File("map.json") });
        // Coordinates are rounded to one decimal, so 10.04 is expected as 10 and 20.06 as 20.1.
        // JSON has no number for NaN, which has to come out as the string "NaN".
        var board = new Board(Phase.MiddleGame, new Vector2(10.04f, 20.06f), new Rect(1, 2, 30, 40), ["e4", "e5"], float.NaN);
        // The callback captures this variable, not its value, so assigning it later makes the
        // section appear without adding it again.
        Board? shown = null;
        UiMap.AddSection("typed", () => shown, SectionJson.Default);
        UiMap.AddSection("counter", () => new Counter(), SectionJson.Default);
        UiMap.AddSection("reflected", () => board);
        host.Step();
        Assert.False(Map().TryGetProperty("typed", out _));

        shown = board;
        host.Step();
        var map = Map();
        var typed = map.GetProperty("typed");
        // Comparing raw text also covers property order and number formatting, which comparing
        // values would miss.
        Assert.Equal(map.GetProperty("reflected").GetRawText(), typed.GetRawText());
        Assert.Equal("middleGame", typed.GetProperty("phase").GetString());
        Assert.Equal([10f, 20.1f], typed.GetProperty("corner").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal([1f, 2f, 30f, 40f], typed.GetProperty("area").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal("NaN", typed.GetProperty("spin").GetString());
        Assert.Equal(3, map.GetProperty("counter").GetProperty("clicks").GetInt32());
    }

    [Fact]
    public void A_context_that_does_not_describe_the_record_is_refused_when_the_section_is_added()
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, UiMapPath = folder.File("map.json") });
        // The context lists only Board and Counter, so it has no type information for this
        // dictionary.
        Assert.Throws<NotSupportedException>(() => UiMap.AddSection("squares", () => new Dictionary<string, Vector2>(), SectionJson.Default));
        // Counter is known to the context, so the name alone is at fault: "elements" belongs to
        // the host.
        Assert.Throws<ArgumentException>(() => UiMap.AddSection("elements", () => new Counter(), SectionJson.Default));
    }

    private JsonElement Map() => JsonDocument.Parse(File.ReadAllText(folder.File("map.json"))).RootElement;
}
