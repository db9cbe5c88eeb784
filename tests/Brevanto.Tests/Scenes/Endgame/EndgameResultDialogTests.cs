/*
 * Creates the puzzle result dialog on a bare UI stage and checks what an outcome shows, enables
 * and saves, and which handler each button calls. The puzzle's index is set in GameData before the
 * dialog is created, and Show then does the rest, saving included.
 */
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Menu;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Endgame;

public sealed class EndgameResultDialogTests
{
    /// <summary>
    /// Next needs both a solve and a later puzzle, so index 299 gives false even when solved.
    /// </summary>
    [Theory]
    [InlineData(true, 10, true)]
    [InlineData(false, 10, false)]
    [InlineData(true, 299, false)]
    [InlineData(false, 299, false)]
    public void The_outcome_shows_its_caption_next_works_only_after_a_solved_puzzle_before_the_last_and_only_a_solve_is_saved(bool resolved, int index, bool next)
    {
        using var stage = new UiStage();
        GameData.GetData().EndgameIndex = index;
        var dialog = EndgameResultDialog.Create(stage.Canvas);

        dialog.Show(resolved);
        stage.Host.Step();

        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(resolved, dialog.ResolvedText!.SceneObject.ActiveSelf);
        Assert.Equal(!resolved, dialog.FailedText!.SceneObject.ActiveSelf);
        Assert.Equal($"Puzzle {index + 1}", dialog.Title!.Value);
        Assert.Equal(next, dialog.NextGameButton!.Interactable);
        Assert.True(dialog.ReplayButton!.Interactable);
        // Reads the saved copy rather than the one in memory. After a failure nothing may be
        // stored, and the encoded {} then decodes to empty data instead of failing.
        var stored = Json.FromJson<GameData>(GameData.Base64Decode(PlayerPrefs.GetString(GameData.Key, GameData.Base64Encode("{}"))))!;
        Assert.Equal(resolved, stored.HasDoneEndgame(index));
        Assert.Equal(resolved ? index.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty, stored.EndgameDoneData ?? string.Empty);

        // Solving it again records it once.
        dialog.Show(resolved);
        // The done indexes are joined by commas: a second entry for puzzle 10 would give 10,10 and
        // a count of 2.
        Assert.Equal(resolved ? 1 : 0, GameData.GetData().EndgameDoneData.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Each_button_names_its_handler()
    {
        using var stage = new UiStage();
        var dialog = EndgameResultDialog.Create(stage.Canvas);

        Assert.Equal(["OnMenuButton"], UiStage.HandlerNames(dialog.MenuButton!, nameof(Button.OnClick)));
        Assert.Equal(["OnReplayButton"], UiStage.HandlerNames(dialog.ReplayButton!, nameof(Button.OnClick)));
        Assert.Equal(["OnNextGameButton"], UiStage.HandlerNames(dialog.NextGameButton!, nameof(Button.OnClick)));
    }
}
