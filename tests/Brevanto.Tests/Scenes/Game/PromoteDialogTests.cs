/*
 * Drives the promotion dialog on a bare UiStage, without a board. ShowDialogWith takes a callback
 * and the promoting side; a click on a choice passes a ChessType to that callback and closes the
 * dialog. The host is stepped after creating and after showing, before the tests look at or click
 * the widgets.
 */
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

public sealed class PromoteDialogTests
{
    /// <summary>
    /// The strings are the names of the objects to click, and the values are what the callback must
    /// receive.
    /// </summary>
    public static TheoryData<string, ChessType> Choices => new()
    {
        { "Queen", ChessType.Queen },
        { "Rook", ChessType.Rook1 },
        { "Bishop", ChessType.Bishop1 },
        { "Knight", ChessType.Knight1 },
    };

    [Theory]
    [InlineData(ChessGroup.White, 0)]
    [InlineData(ChessGroup.Black, 1)]
    public void Each_choice_shows_the_promoting_sides_picture(ChessGroup side, int index)
    {
        using var stage = new UiStage();
        var dialog = PromoteDialog.Create(stage.Canvas);
        stage.Host.Step();

        dialog.ShowDialogWith(_ => { }, side);
        stage.Host.Step();

        // The sprite arrays are indexed by side, 0 for White and 1 for Black, and the image must
        // hold that very sprite instance.
        Assert.Same(dialog.queenSprite[index], dialog.queenImage!.Sprite);
        Assert.Same(dialog.rookSprite[index], dialog.rookImage!.Sprite);
        Assert.Same(dialog.bishopSprite[index], dialog.bishopImage!.Sprite);
        Assert.Same(dialog.knightSprite[index], dialog.knightImage!.Sprite);
        // Without this, one texture used for both sides would still satisfy the checks above.
        Assert.NotSame(dialog.queenSprite[0]!.Texture, dialog.queenSprite[1]!.Texture);
        Assert.NotNull(UiLayout.ElementOf(dialog.queenImage.SceneObject));
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_click_on_a_choice_hands_its_type_once_and_the_dialog_reopens_with_none_on(string choice, ChessType expected)
    {
        using var stage = new UiStage();
        var dialog = PromoteDialog.Create(stage.Canvas);
        stage.Host.Step();
        var answers = new List<ChessType>();

        dialog.ShowDialogWith(answers.Add, ChessGroup.Black);
        stage.Host.Step();
        stage.Host.Click(choice);

        Assert.Equal([expected], answers);
        // The closed dialog can no longer be found by name, but the reference kept here still
        // reopens it.
        Assert.Null(SceneObject.Find(PromoteDialog.ObjectName));

        var next = new List<ChessType>();
        dialog.ShowDialogWith(next.Add, ChessGroup.White);
        stage.Host.Step();
        // A toggle left on from the first answer would not change when clicked again, so its
        // handler would not run and the second promotion would get no answer.
        Assert.All(new[] { dialog.queen, dialog.rook, dialog.bishop, dialog.knight }, t => Assert.False(t!.IsOn));
        stage.Host.Click("Queen");
        Assert.Equal([ChessType.Queen], next);
        // The second click must reach the new callback alone; the first list still holds its one
        // answer.
        Assert.Single(answers);
    }

    [Fact]
    public void While_open_the_board_behind_cannot_be_touched_and_each_switch_names_its_handler()
    {
        using var stage = new UiStage();
        var behind = stage.ButtonBehind();
        var dialog = PromoteDialog.Create(stage.Canvas);
        stage.Host.Step();

        dialog.ShowDialogWith(_ => { }, ChessGroup.White);
        stage.Host.Step();

        // The button lies under the open dialog, so the host finds no point where a click would
        // reach it and throws.
        Assert.Throws<InvalidOperationException>(() => stage.Host.ClickPointOf(behind.SceneObject));
        Assert.Equal(["OnQueen"], UiStage.HandlerNames(dialog.queen!, nameof(Toggle.OnValueChanged)));
        Assert.Equal(["OnRook"], UiStage.HandlerNames(dialog.rook!, nameof(Toggle.OnValueChanged)));
        Assert.Equal(["OnBishop"], UiStage.HandlerNames(dialog.bishop!, nameof(Toggle.OnValueChanged)));
        Assert.Equal(["OnKnight"], UiStage.HandlerNames(dialog.knight!, nameof(Toggle.OnValueChanged)));
    }
}
