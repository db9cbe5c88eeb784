/*
 * Checks the choice of language from the picker to the stored record, across a restart and against
 * the system's languages. Words.Current holds the active language, Text.Shown the translated
 * caption and GameData the saved choice, so the tests compare these three. Shown and Stored read
 * captions from the scene and the language from the preference file. The later theories cover
 * chess notation, where only the display is translated and the recorded moves stay English.
 */
using System.Text.Json.Nodes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation.Localisation;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Options;
using Brevanto.Tests.Scenes.Menu;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Options;

/// <summary>The language picker in the options, the system's language on a first start, and the move list's piece letters.</summary>
public sealed class LanguageChoiceTests
{
    [Fact]
    public void The_arrows_step_through_every_language_round_and_the_screens_and_the_record_follow_at_once()
    {
        // Both stages use this folder, so the second one starts as the game would after a restart,
        // with what the first one saved.
        var folder = Directory.CreateTempSubdirectory("brevanto-language-").FullName;
        try
        {
            using (var stage = MenuStage.Open(dataFolder: folder))
            {
                stage.Host.Click("OptionsButton");
                var seen = new List<string>();
                for (var i = 0; i < Languages.All.Count; i++)
                {
                    stage.Host.Click("LanguageNext");
                    stage.Host.Step();
                    seen.Add(Words.Current.Language.Code);
                }

                // As many clicks as there are languages go once round: every language after the
                // first, then English again. This relies on English being first in Languages.All.
                Assert.Equal([.. Languages.All.Skip(1).Select(l => l.Code), Languages.English], seen);

                // From English, back goes round to the last language; the dialog's own texts change with it.
                stage.Host.Click("LanguagePrevious");
                stage.Host.Step();
                Assert.Equal("zh", Words.Current.Language.Code);
                Assert.Equal("简体中文", Shown("LanguageName"));
                Assert.Equal("选项", Shown("Title", under: OptionsDialog.ObjectName));
                // Read from disk while the run is still going, which shows that the choice is
                // saved at once and not when the game ends.
                Assert.Equal("zh", Stored(folder));

                // The second step back goes from Chinese to Portuguese, the language that the
                // restarted stage must come up in.
                stage.Host.Click("LanguagePrevious");
                stage.Host.Click("OKButton");
                stage.Host.RunFor(0.3);
                Assert.Equal("Um jogador", Shown("SinglePlayerButton"));
                // Value keeps the English text that serves as the source, and only Shown is
                // translated; overwriting Value would lose the source for the next change of
                // language.
                Assert.Equal("Single player", SceneObject.Find("SinglePlayerButton")!.GetComponentInChildren<Text>()!.Value);
                stage.EndRun();
            }

            using var again = MenuStage.Open(dataFolder: folder);
            Assert.Equal("pt", Words.Current.Language.Code);
            Assert.Equal("Opções", Shown("OptionsButton"));
        }
        finally
        {
            // Runs after the second stage has been disposed, since its using ends with the try
            // block.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The system's list is tried in order and the region is ignored: nl_NL has no match here, so
    /// es_MX gives Spanish. An empty list falls back to English.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, "en")]
    [InlineData(new[] { "ru_RU" }, null, "ru")]
    [InlineData(new[] { "nl_NL", "es_MX" }, null, "es")]
    [InlineData(new[] { "ru_RU" }, "de", "de")]
    public void A_first_start_speaks_the_systems_language_and_a_stored_choice_wins_over_it(string[] system, string? stored, string expected)
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true, SystemLanguages = system });
        if (stored is not null)
        {
            // The record is saved after the host exists, because its preferences live in the
            // host's memory, and before the scene loads, because the language is settled then.
            var record = new GameData { language = stored };
            record.Save();
        }

        GameSetup.Configure(host);
        SceneManager.Load(GameScene.Name);
        host.Step();

        Assert.Equal(expected, Words.Current.Language.Code);
        Assert.Equal(expected, GameData.GetData().language);
    }

    /// <summary>
    /// White's move is padded to eight characters, so Black's moves line up whether the first is
    /// "e4" or "Nf3".
    /// </summary>
    [Theory]
    [InlineData("en", false, "1. e4      Nc6\n2. Nf3     Nf6\n3. Bb5     Rb8")]
    [InlineData("de", false, "1. e4      Sc6\n2. Sf3     Sf6\n3. Lb5     Tb8")]
    [InlineData("ru", false, "1. e4      Кc6\n2. Кf3     Кf6\n3. Сb5     Лb8")]
    [InlineData("de", true, "1. e4      \u2658c6\n2. \u2658f3     \u2658f6\n3. \u2657b5     \u2656b8")]
    public void The_move_list_writes_the_languages_piece_letters_or_figures_and_the_record_stays_english(string language, bool figurines, string expected)
    {
        using var table = GameTable.Open();
        Words.Current.Use(language);
        GameData.GetData().figurines = figurines;
        // White and Black alternate from the starting position, and the order counts: the rook can
        // reach b8 only because the knight has left it for c6.
        foreach (var (from, to) in new[] { ("e2", "e4"), ("b8", "c6"), ("g1", "f3"), ("g8", "f6"), ("f1", "b5"), ("a8", "b8") })
        {
            table.Move(from, to);
        }

        table.Host.Step(2);

        Assert.Equal(expected, SceneObject.Find("MoveListText")!.GetComponent<Text>()!.Shown);
        // The record keeps English letters in each case, so it does not depend on the language in
        // which a game was played.
        Assert.Equal(["e4", "Nc6", "Nf3", "Nf6", "Bb5", "Rb8"], table.Board.moveNotes);
    }

    /// <summary>
    /// Only piece letters change, including the one after "=": squares, captures, checks and
    /// castling stay as they are. A letter may become two, as the Russian king does, and the knight
    /// figure is the same one for a Black promotion on h1.
    /// </summary>
    [Theory]
    [InlineData("fr", false, "exd8=Q#", "exd8=D#")]
    [InlineData("es", false, "O-O-O+", "O-O-O+")]
    [InlineData("ru", false, "Kxe2", "Крxe2")]
    [InlineData("zh", false, "Qh5", "后h5")]
    [InlineData("pt", true, "gxh1=N", "gxh1=\u2658")]
    public void Promotions_and_castling_are_written_as_each_language_writes_them(string language, bool figurines, string san, string expected)
    {
        Assert.Equal(expected, Languages.Find(language).Notation(san, figurines));
    }

    private static string? Shown(string name, string? under = null)
    {
        // Going through the named object's Panel finds that dialog's own child, which a common
        // name such as "Title" could not guarantee in a search of the whole scene.
        var obj = under is null ? SceneObject.Find(name) : SceneObject.Find(under)?.Transform.Find("Panel")?.Find(name)?.SceneObject;
        // Takes the text on the object itself, or else the first one below it, as for a button
        // with its caption in a child. If nothing is found the result is null and the caller's
        // comparison fails.
        var text = obj?.GetComponent<Text>() ?? obj?.GetComponentInChildren<Text>();
        return text?.Shown;
    }

    private static string Stored(string folder)
    {
        // The record is nested: the file is JSON, its "strings" entry for GameData.Key is Base64
        // text, and that decodes to a second JSON document holding the language.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)))!;
        var text = root["strings"]![GameData.Key]!.GetValue<string>();
        return JsonNode.Parse(GameData.Base64Decode(text))!["language"]!.GetValue<string>();
    }
}
