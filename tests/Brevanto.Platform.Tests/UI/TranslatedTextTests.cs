/*
 * Runs a headless world whose translator upper-cases labels, steps it once, and records the map
 * text, the laid-out lines and the picture. The translator is then switched off and the world
 * stepped again, so both states come from the same labels and differ only in the translation. The
 * map file is rewritten by the second step, which is why the first results are taken before the
 * switch.
 */
using System.Text.Json;

namespace Brevanto.Platform.Tests.UI;

/// <summary>Labels keep the text the game wrote; layout, picture and UI map show the world's translation of it.</summary>
public sealed class TranslatedTextTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private sealed class Shouting : ITextTranslator
    {
        public bool Loud { get; set; } = true;

        public IReadOnlyCollection<int> Codepoints => [];

        /// <summary>
        /// "Options one" becomes "OPTIONS ONE!", while "Keep" comes back as it went in, as text
        /// without a translation does. With Loud off the source is returned unchanged.
        /// </summary>
        public string Translate(string source) => Loud && source != "Keep" ? source.ToUpperInvariant() + "!" : source;
    }

    [Fact]
    public void Layout_drawing_and_the_map_show_the_translation_follow_a_change_and_leave_untranslated_labels_alone()
    {
        var map = folder.File("map.json");
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true, UiMapPath = map });
        var words = new Shouting();
        host.World.TextTranslator = words;
        var canvas = UiFixture.Canvas();
        var title = UiFixture.Box(canvas.SceneObject, "title", 0, 800, 600, 60, image: false).AddComponent<Text>();
        title.Value = "Options one";
        // The translated text is longer than the source; without wrapping it must still come out
        // as the single line checked below.
        title.Wrap = false;
        var name = UiFixture.Box(canvas.SceneObject, "name", 0, 700, 600, 60, image: false).AddComponent<Text>();
        name.Value = "Anna";
        // Without this the map would show "ANNA!".
        name.Translate = false;
        var button = UiFixture.ButtonBox(canvas.SceneObject, "ok", 0, 0, 200, 60);
        UiFixture.Box(button.SceneObject, "label", 0, 0, 200, 60, image: false).AddComponent<Text>().Value = "Keep";

        host.Step();
        var loud = Texts(map);
        // ToList runs the query now, while the translator is still loud.
        var loudLines = UiLayout.ElementOf(title.SceneObject)!.Lines.Select(l => l.Text).ToList();
        var loudPicture = PictureSignature.OfScreen(UiLayout.Compute(host.World));
        words.Loud = false;
        host.Step();

        Assert.Equal("Options one", title.Value);
        Assert.Equal(["OPTIONS ONE!"], loudLines);
        // The button has no text of its own, so the map gives it the text of its child label;
        // "Keep" therefore stands under both names.
        Assert.Equal(new Dictionary<string, string> { ["title"] = "OPTIONS ONE!", ["name"] = "Anna", ["ok"] = "Keep", ["label"] = "Keep" }, loud);
        Assert.Equal("Options one", Texts(map)["title"]);
        Assert.NotEqual(loudPicture, PictureSignature.OfScreen(UiLayout.Compute(host.World)));
    }

    /// <summary>
    /// Elements without text are skipped, and ToDictionary throws on a repeated name, so labels in
    /// the test need distinct names.
    /// </summary>
    private static Dictionary<string, string> Texts(string map) =>
        JsonDocument.Parse(File.ReadAllText(map)).RootElement.GetProperty("elements").EnumerateArray()
            .Where(e => e.TryGetProperty("text", out _))
            .ToDictionary(e => e.GetProperty("name").GetString()!, e => e.GetProperty("text").GetString()!);
}
