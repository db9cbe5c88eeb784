/*
 * Opens the menu on a headless stage and looks into LanguageManager's registry to see which
 * Localize components are listening. One test follows a single dialog title through showing,
 * hiding and showing again; the other compares the shown menu's captions with a text that the game
 * itself writes.
 */
using Brevanto.Platform;
using Brevanto.Presentation.Localisation;
using Brevanto.Tests.Scenes.Menu;

namespace Brevanto.Tests.Presentation.Localisation;

/// <summary>The screens' own texts as built: each listens for a change of language while it is shown, once.</summary>
public sealed class ScreenLabelsTests
{
    [Fact]
    public void A_dialog_title_shown_hidden_and_shown_again_is_registered_exactly_once()
    {
        using var stage = MenuStage.Open();
        var options = MenuStage.Menu.optionDialog!;
        // The dialog is still hidden here, so inactive children must be included to find its
        // title.
        var title = options.SceneObject.GetComponentsInChildren<Localize>(includeInactive: true).Single(l => l.SceneObject.Name == "Title");
        var registry = LanguageManager.instance.language;
        Assert.DoesNotContain(title, registry);

        stage.Host.Click("OptionsButton");
        stage.Host.Step();
        // Matched by reference, so a second registration of this same title fails the test.
        Assert.Single(registry, l => ReferenceEquals(l, title));
        Assert.Equal("Options", title.text?.Value);

        stage.Host.Click("OKButton");
        // Gives the dialog time to close before the title must have left the registry.
        stage.Host.RunFor(0.3);
        Assert.DoesNotContain(title, registry);

        stage.Host.Click("OptionsButton");
        stage.Host.Step();
        Assert.Single(registry, l => ReferenceEquals(l, title));
    }

    [Fact]
    public void The_shown_menus_captions_and_titles_listen_and_the_values_the_game_writes_do_not()
    {
        using var stage = MenuStage.Open();
        // The registry holds ILanguage listeners of any kind; only the Localize ones are kept,
        // each read through the Text beside it.
        var registered = LanguageManager.instance.language.OfType<Localize>().Select(l => l.GetComponent<Text>()!.Value).ToList();

        Assert.Contains("Single player", registered);
        Assert.Contains("Privacy policy", registered);
        Assert.Contains("Chess in three dimensions", registered);

        // A room's name is a value the game writes, not one of the layout's texts.
        var roomName = SceneObject.FindIncludingInactive("RoomName");
        Assert.NotNull(roomName);
        Assert.Null(roomName.GetComponent<Localize>());
    }
}
