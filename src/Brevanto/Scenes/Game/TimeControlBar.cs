using System.Numerics;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The choice of time control: untimed, the presets and a control of the player's own, one button each, the
/// chosen one lit. It starts at the last choice kept in the stored record, so a game starts without an extra
/// step, and keeps each new choice there. Buttons are named by the bar's prefix and the control: "TimeControl
/// none", "TimeControl 3+2", ..., and "TimeControl custom", which opens the dialog the minutes and increment
/// are typed in and then shows the control typed.
/// </summary>
public sealed class TimeControlBar : Behaviour
{
    private readonly List<(TimeControl Control, Button Button, ButtonFace? Face, Text? Caption)> buttons = [];
    private readonly Dictionary<ButtonLook, (Texture Idle, Texture Hover, Texture Pressed)> pictures = [];
    private Vector2 buttonSize;
    private Button? customButton;
    private Text? customCaption;

    /// <summary>Where a control of the player's own is typed; the screen sets it.</summary>
    public CustomTimeDialog? customDialog;

    /// <summary>Told of each choice the player makes.</summary>
    public event Action<TimeControl>? Chosen;

    /// <summary>The control offered now: the last one chosen.</summary>
    public static TimeControl Current =>
        TimeControl.TryParseName(GameData.GetData().timeControl, out var control) ? control : TimeControl.Untimed;

    /// <summary>The choices the bar offers, untimed first.</summary>
    public static IReadOnlyList<TimeControl> Offered { get; } = [TimeControl.Untimed, .. TimeControl.Presets];

    /// <summary>Makes the bar under <paramref name="parent"/>: buttons of <paramref name="size"/> in rows of <paramref name="columns"/>, named from <paramref name="prefix"/>.</summary>
    public static TimeControlBar Create(Transform parent, string name, string prefix, Vector2 size, int columns)
    {
        var node = Widgets.Node(parent, name, size);
        var bar = node.SceneObject.AddComponent<TimeControlBar>();
        bar.buttonSize = size;
        for (var i = 0; i < Offered.Count; i++)
        {
            var control = Offered[i];
            var caption = control.IsUntimed ? "Untimed" : control.Name;
            var button = Widgets.Button(node.Transform, prefix + control.Name, caption, size);
            var text = button.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
            if (text is not null)
            {
                text.FontSize = UiFonts.Small;
            }

            button.OnClick += () => bar.Choose(control);
            button.ActionName = nameof(Choose);
            bar.buttons.Add((control, button, button.SceneObject.GetComponent<ButtonFace>(), text));
        }

        bar.customButton = Widgets.Button(node.Transform, prefix + "custom", "Custom", size);
        bar.customCaption = bar.customButton.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        if (bar.customCaption is not null)
        {
            bar.customCaption.FontSize = UiFonts.Small;
        }

        bar.customButton.OnClick += OpenCustom;
        bar.customButton.ActionName = CommandName.CustomTime;
        CommandButton.Attach(bar.customButton, CommandName.CustomTime);

        bar.Arrange(columns);
        bar.Light(Current);
        return bar;
    }

    /// <summary>Lays the buttons out in rows of <paramref name="columns"/>, centred.</summary>
    public void Arrange(int columns)
    {
        const float gap = 8f;
        columns = Math.Max(1, columns);
        var all = new List<Button>(buttons.Select(b => b.Button));
        if (customButton is not null)
        {
            all.Add(customButton);
        }

        var rows = (all.Count + columns - 1) / columns;
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new Vector2((columns * (buttonSize.X + gap)) - gap, (rows * (buttonSize.Y + gap)) - gap);
        }

        for (var i = 0; i < all.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var inRow = Math.Min(columns, all.Count - (row * columns));
            Widgets.RectOf(all[i]).AnchoredPosition = new Vector2(
                (column - ((inRow - 1) / 2f)) * (buttonSize.X + gap),
                (((rows - 1) / 2f) - row) * (buttonSize.Y + gap));
        }
    }

    /// <summary>Chooses <paramref name="control"/> as a press on its button does: kept for next time, lit, told.</summary>
    public void Choose(TimeControl control)
    {
        var data = GameData.GetData();
        data.timeControl = control.Name;
        data.Save();
        Light(control);
        Chosen?.Invoke(control);
    }

    /// <summary>The custom button's press: the command, which opens the dialog of the bar in front.</summary>
    public static void OpenCustom() => PlayCommands.Current.Run(CommandName.CustomTime);

    /// <summary>The bar a person can reach now: shown, and in the dialog in front or, with none in front, on the screen.</summary>
    public static TimeControlBar? Reachable()
    {
        var front = Dialog.Front(World.Current);
        return SceneObject.FindObjectsOfType<TimeControlBar>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && ReferenceEquals(b.GetComponentInParent<Dialog>(), front));
    }

    /// <summary>Opens the dialog for a control of the player's own; what it takes is chosen as a preset would be.</summary>
    public void ShowCustom() => customDialog?.Show(Current, Choose);

    /// <summary>The dialog a control of the player's own is typed in can open.</summary>
    public bool CanShowCustom => customDialog is { IsShown: false };

    protected override void OnEnable() => Light(Current);

    private void Light(TimeControl chosen)
    {
        var custom = !Offered.Contains(chosen);
        if (customCaption is not null)
        {
            customCaption.Value = custom ? chosen.Name : "Custom";
        }

        var lit = buttons.ToList();
        if (customButton is not null)
        {
            lit.Add((custom ? chosen : TimeControl.Untimed, customButton, customButton.SceneObject.GetComponent<ButtonFace>(), customCaption));
        }

        foreach (var (control, button, face, caption) in lit)
        {
            var on = ReferenceEquals(button, customButton) ? custom : control == chosen;
            var look = on ? ButtonLook.Primary : ButtonLook.Plain;
            // Each look's pictures are made once for the bar and shared by its buttons.
            if (!pictures.TryGetValue(look, out var picture))
            {
                picture = (Widgets.ButtonPicture(buttonSize, look), Widgets.ButtonPicture(buttonSize, look, lit: 1), Widgets.ButtonPicture(buttonSize, look, lit: -1));
                pictures[look] = picture;
            }

            if (face is not null)
            {
                face.rest = picture.Idle;
                face.hover = picture.Hover;
                face.pressed = picture.Pressed;
            }

            if (button.TargetGraphic is Image image)
            {
                image.Texture = picture.Idle;
            }

            if (caption is not null)
            {
                caption.Color = look == ButtonLook.Primary ? UiColors.PrimaryCaption : UiColors.Caption;
            }
        }
    }
}
