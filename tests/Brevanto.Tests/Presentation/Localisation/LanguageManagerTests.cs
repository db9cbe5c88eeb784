/*
 * Exercises the registry of language listeners and the storing of a translation table. Labels
 * enter and leave LanguageManager.instance as their scene objects are shown and hidden, and
 * ChangeLanguage calls the listeners in the order they joined. Tests that touch the registry open
 * a HeadlessHost first.
 */
using Brevanto.Platform;
using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.Presentation.Localisation;

public sealed class LanguageManagerTests
{
    [Fact]
    public void A_label_shown_hidden_and_shown_again_is_registered_exactly_once_and_knows_its_text()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Title");
        var text = label.AddComponent<Text>();
        var localize = label.AddComponent<Localize>();
        // One frame lets Localize find the Text beside it and register; hiding and showing later
        // take effect without a frame.
        host.Step();

        Assert.Same(text, localize.text);
        Assert.Equal([localize], LanguageManager.instance.language);

        label.SetActive(false);
        Assert.Empty(LanguageManager.instance.language);

        label.SetActive(true);
        // Showing an object that is already shown must not add a second entry.
        label.SetActive(true);
        Assert.Equal([localize], LanguageManager.instance.language);

        // The labels' texts stay as laid out: no translations are held yet.
        text.Value = "Options";
        LanguageManager.instance.ChangeLanguage("de");
        Assert.Equal("Options", text.Value);
    }

    [Fact]
    public void A_change_reaches_every_listener_once_in_order_even_when_one_leaves_on_hearing_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var manager = LanguageManager.instance;
        var first = new HeardLanguages("first", log);
        var leaving = new HeardLanguages("leaving", log, leavesOnChange: true);
        var gone = new HeardLanguages("gone", log);
        var last = new HeardLanguages("last", log);
        // The first listener is offered twice, yet the expected log holds it once per change, at
        // its original place.
        foreach (var l in new ILanguage[] { first, leaving, gone, last, first })
        {
            manager.AddLanguageListener(l);
        }

        manager.RemoveLanguageListener(gone);

        // One listener removes itself during this round, and the one behind it must still hear
        // "fr". The second change shows that the removal lasted.
        manager.ChangeLanguage("fr");
        manager.ChangeLanguage("en");

        Assert.Equal(["first:fr", "leaving:fr", "last:fr", "first:en", "last:en"], log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_change_to_no_language_is_refused_and_nobody_hears_it(string lang)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        LanguageManager.instance.AddLanguageListener(new HeardLanguages("label", log));

        // ThrowsAny also accepts types derived from ArgumentException. The empty log shows that
        // the refusal comes before any listener is called.
        Assert.ThrowsAny<ArgumentException>(() => LanguageManager.instance.ChangeLanguage(lang));
        Assert.Empty(log);
    }

    [Fact]
    public void A_translation_table_survives_the_stores_json_with_accents_and_quotes()
    {
        var model = new LanguageModel();
        model.data["check"] = "Échec !";
        model.data["quote"] = "say \"mate\"";

        var back = Json.FromJson<LanguageModel>(Json.ToJson(model));

        Assert.Equal(model.data, back!.data);
    }
}
