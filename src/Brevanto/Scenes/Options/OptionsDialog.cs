using System.Collections;
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Presentation.Localisation;
using Brevanto.Scenes.Blind;
using Brevanto.Scenes.Game;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Options;

/// <summary>
/// The player's settings, each taking effect and saved the moment it changes; there is no cancel.
/// Opened from the menu and from the game screen (which pauses the board first); OK closes it.
/// </summary>
public sealed class OptionsDialog : Dialog
{
    public const string ObjectName = "OptionsDialog";

    // A portrait canvas takes one column, 700 units wide so it fits the portrait reference as it is: the row
    // names on the left, the switches from SwitchLeft on. A landscape one takes two columns, each row's name
    // over its switches, so the panel is short enough to grow with the interface scale.
    private static readonly Vector2 NarrowPanel = new(700, 972);
    private static readonly Vector2 WidePanel = new(1100, 800);
    private const float LabelLeft = -330f;
    private const float SwitchLeft = -160f;
    private const float SwitchWidth = 152f;
    private const float SwitchHeight = 60f;
    private const float Gap = 14f;
    private const float SwatchTile = 104f;
    private const float SwatchPicture = 86f;
    private const float SwatchStep = 166f;

    // The switches' width in a row of three: every row's controls span it.
    private const float RowWidth = (3 * SwitchWidth) + (2 * Gap);

    // The wide layout: the columns' left edges, the first row's top, a row name's height over its switches.
    private static readonly float[] ColumnLeft = [-514f, 30f];
    private const float WideTop = 290f;
    private const float WideLabel = 36f;
    private const float WideGap = 12f;

    // The interface scale's switches: five across the row's width.
    private const float ScaleWidth = 86f;
    private const float ScaleGap = (RowWidth - (5 * ScaleWidth)) / 4;

    private readonly List<OptionRow> rows = [];
    private Image? panelImage;
    private Texture? narrowPicture;
    private Texture? widePicture;
    private RectTransform? titleRect;
    private RectTransform? ruleRect;
    private RectTransform? okRect;

    public Toggle? white;
    public Toggle? black;
    public Toggle? music;
    public Toggle? sound;
    public Toggle? vibrate;
    public Toggle? threeD;
    public Toggle? isometric;
    public Toggle? twoD;

    /// <summary>One switch per piece set, in the order of <see cref="PieceFinish.All"/>.</summary>
    public Toggle[] pieceSet = [];

    /// <summary>One switch per board picture, in the order of the board controller's pictures.</summary>
    public Toggle[] boardSkin = [];

    public Toggle? showCoordinate;
    public Toggle? undoOff;

    /// <summary>Announcements through the system's speech, and the move line's answers said aloud.</summary>
    public Toggle? blindMode;

    /// <summary>The player's language, by its own name, between the buttons that step through the languages.</summary>
    public Text? languageName;

    public Toggle? letters;
    public Toggle? figurines;

    /// <summary>One switch per interface scale, in the order of <see cref="UiScale.Steps"/>.</summary>
    public Toggle[] uiScale = [];

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "OptionsDialog" (the veil) holding "Panel"
    /// with the switches "MusicToggle", "SoundToggle", "VibrateToggle", "WhiteToggle", "BlackToggle",
    /// "ThreeDToggle", "IsometricToggle", "TwoDToggle", "GlossyToggle", "MatteToggle", "LettersToggle",
    /// "FigurinesToggle", "BoardSkin0" onwards, "LanguagePrevious" and "LanguageNext" round the label
    /// "LanguageName", "CoordinatesToggle", "UndoOffToggle", "BlindModeToggle", "Scale100Toggle" to
    /// "Scale200Toggle" and the button "OKButton", made in the order Tab visits them.
    /// </summary>
    public static OptionsDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<OptionsDialog>();
        dialog.panelImage = Widgets.DialogPanel(veil, NarrowPanel);
        dialog.narrowPicture = dialog.panelImage.Texture;
        var panel = dialog.panelImage.Transform;
        dialog.titleRect = Widgets.RectOf(Widgets.Title(panel, "Title", "Options", new Vector2(600, 56)));
        dialog.ruleRect = Widgets.RectOf(Widgets.Rule(panel, "Rule", 620));

        var row = dialog.Row(panel, "SoundLabel", "Sound");
        dialog.music = row.Switch("MusicToggle", "Music", 0);
        dialog.sound = row.Switch("SoundToggle", "Effects", 1);
        dialog.vibrate = row.Switch("VibrateToggle", "Vibrate", 2);
        dialog.music.OnValueChanged += dialog.OnMusicChanged;
        dialog.sound.OnValueChanged += dialog.OnSoundChanged;
        dialog.vibrate.OnValueChanged += dialog.OnVibrateChanged;

        row = dialog.Row(panel, "SideLabel", "Play as");
        var sides = Group(panel, "SideGroup");
        dialog.white = row.Switch("WhiteToggle", "White", 0, sides);
        dialog.black = row.Switch("BlackToggle", "Black", 1, sides);
        dialog.white.OnValueChanged += dialog.OnWhitePiece;
        dialog.black.OnValueChanged += dialog.OnBlackPiece;

        row = dialog.Row(panel, "ViewLabel", "View");
        var views = Group(panel, "ViewGroup");
        dialog.threeD = row.Switch("ThreeDToggle", "3D", 0, views);
        dialog.isometric = row.Switch("IsometricToggle", "Isometric", 1, views);
        dialog.twoD = row.Switch("TwoDToggle", "2D", 2, views);
        dialog.threeD.OnValueChanged += dialog.On3D;
        dialog.isometric.OnValueChanged += dialog.OnIsometric;
        dialog.twoD.OnValueChanged += dialog.On2D;

        row = dialog.Row(panel, "PiecesLabel", "Pieces");
        var sets = Group(panel, "PieceSetGroup");
        dialog.pieceSet = new Toggle[PieceFinish.All.Count];
        for (var i = 0; i < dialog.pieceSet.Length; i++)
        {
            var finish = PieceFinish.All[i];
            var index = i;
            var toggle = row.Switch(finish.Name + "Toggle", finish.Name, i, sets);
            toggle.OnValueChanged += value => dialog.OnPieceSet(value, index);
            toggle.ActionName = "OnPieceSet";
            dialog.pieceSet[i] = toggle;
        }

        row = dialog.Row(panel, "NotationLabel", "Notation");
        var notations = Group(panel, "NotationGroup");
        dialog.letters = row.Switch("LettersToggle", "Letters", 0, notations);
        dialog.figurines = row.Switch("FigurinesToggle", "Figurines", 1, notations);
        dialog.figurines.OnValueChanged += dialog.OnFigurines;

        // The swatches stand taller than a switch, with their names under them.
        row = dialog.Row(panel, "BoardLabel", "Board", column: 1, band: SwatchTile, below: 44f);
        var skins = Group(panel, "BoardSkinGroup");
        var looks = BoardManager.instance is { BoardSprite.Length: > 0 } board ? board.BoardSprite : BoardSkins.All();
        dialog.boardSkin = new Toggle[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            dialog.boardSkin[i] = Swatch(row, dialog, i, looks[i], skins);
        }

        row = dialog.Row(panel, "LanguageLabel", "Language", column: 1);
        dialog.languageName = LanguageStepper(row, dialog);

        row = dialog.Row(panel, "TrainingLabel", "Training", column: 1);
        dialog.showCoordinate = row.Switch("CoordinatesToggle", "Coordinates", 0);
        dialog.undoOff = row.Switch("UndoOffToggle", "Undo off", 1);
        dialog.blindMode = row.Switch("BlindModeToggle", "Blind mode", 2);
        dialog.showCoordinate.OnValueChanged += dialog.OnShowCoordinate;
        dialog.undoOff.OnValueChanged += dialog.OnUndoOff;
        dialog.blindMode.OnValueChanged += BlindMode.Set;

        row = dialog.Row(panel, "InterfaceLabel", "Interface", column: 1);
        var scales = Group(panel, "ScaleGroup");
        dialog.uiScale = new Toggle[UiScale.Steps.Count];
        for (var i = 0; i < dialog.uiScale.Length; i++)
        {
            var percent = UiScale.Steps[i];
            var toggle = row.Switch($"Scale{percent}Toggle", $"{percent}%", i, scales, ScaleWidth, ScaleGap);
            toggle.OnValueChanged += value => dialog.OnUiScale(value, percent);
            toggle.ActionName = "OnUiScale";
            dialog.uiScale[i] = toggle;
        }

        var ok = Widgets.Button(panel, "OKButton", "OK", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = ok;
        dialog.DefaultControl = ok;
        dialog.okRect = Widgets.RectOf(ok);
        ok.OnClick += dialog.OnOKButton;

        ShapeLayout.Of(veil).Follow(dialog.Arrange);
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Sets every switch from the stored settings, without storing them again, and opens the dialog.</summary>
    public void Show()
    {
        var data = GameData.GetData();
        white?.SetIsOnWithoutNotify(data.piece == 0);
        black?.SetIsOnWithoutNotify(data.piece != 0);
        music?.SetIsOnWithoutNotify(data.music);
        sound?.SetIsOnWithoutNotify(data.sound);
        vibrate?.SetIsOnWithoutNotify(data.vibrate);
        threeD?.SetIsOnWithoutNotify(false);
        isometric?.SetIsOnWithoutNotify(false);
        twoD?.SetIsOnWithoutNotify(false);
        (data.cameraMode switch { CameraConfig.Isometric => isometric, CameraConfig.TwoD => twoD, _ => threeD })?.SetIsOnWithoutNotify(true);
        var finish = PieceFinish.Of(data.chessSkin);
        for (var i = 0; i < pieceSet.Length; i++)
        {
            pieceSet[i].SetIsOnWithoutNotify(ReferenceEquals(PieceFinish.All[i], finish));
        }

        for (var i = 0; i < boardSkin.Length; i++)
        {
            boardSkin[i].SetIsOnWithoutNotify(i == data.boardSkin);
        }

        showCoordinate?.SetIsOnWithoutNotify(data.showCoordinate);
        undoOff?.SetIsOnWithoutNotify(data.undoOff);
        blindMode?.SetIsOnWithoutNotify(BlindMode.On);
        letters?.SetIsOnWithoutNotify(!data.figurines);
        figurines?.SetIsOnWithoutNotify(data.figurines);
        for (var i = 0; i < uiScale.Length; i++)
        {
            uiScale[i].SetIsOnWithoutNotify(UiScale.Steps[i] == UiScale.Percent);
        }

        ShowLanguage();
        Open();
    }

    public void OnMusicChanged(bool value)
    {
        var data = GameData.GetData();
        data.music = value;
        data.Save();
        MusicManager.instance?.Turn(value);
    }

    public void OnSoundChanged(bool value)
    {
        var data = GameData.GetData();
        data.sound = value;
        data.Save();
        AudioManager.instance.OnTurnAudio(value);
    }

    public void OnVibrateChanged(bool value)
    {
        var data = GameData.GetData();
        data.vibrate = value;
        data.Save();
    }

    // Turning a side off does nothing by itself: its group turns the other side on, which stores it.
    public void OnWhitePiece(bool value) => StorePiece(value, 0);

    public void OnBlackPiece(bool value) => StorePiece(value, 1);

    public void On3D(bool value) => StoreCameraMode(value, CameraConfig.ThreeD);

    public void OnIsometric(bool value) => StoreCameraMode(value, CameraConfig.Isometric);

    public void On2D(bool value) => StoreCameraMode(value, CameraConfig.TwoD);

    /// <summary>Stores the piece set <paramref name="index"/> when its switch turns on; the pieces follow it at once.</summary>
    public void OnPieceSet(bool value, int index)
    {
        if (!value)
        {
            return;
        }

        var data = GameData.GetData();
        data.chessSkin = index;
        data.Save();
    }

    public void OnBoardSkin(int skin)
    {
        var data = GameData.GetData();
        data.boardSkin = skin;
        data.Save();
        if (InGameScene)
        {
            BoardManager.instance?.UpdateBoardSkin();
        }
    }

    public void OnShowCoordinate(bool value)
    {
        var data = GameData.GetData();
        data.showCoordinate = value;
        data.Save();
    }

    public void OnUndoOff(bool value)
    {
        var data = GameData.GetData();
        data.undoOff = value;
        data.Save();
    }

    public void OnLanguagePrevious() => StepLanguage(-1);

    public void OnLanguageNext() => StepLanguage(1);

    // Either switch of the pair stores the choice: turning figures on or off.
    public void OnFigurines(bool value)
    {
        var data = GameData.GetData();
        data.figurines = value;
        data.Save();
    }

    /// <summary>Stores the interface scale <paramref name="percent"/> when its switch turns on; the screens follow it at once.</summary>
    public void OnUiScale(bool value, int percent)
    {
        if (!value)
        {
            return;
        }

        var data = GameData.GetData();
        data.uiScale = percent;
        data.Save();
        UiScale.Percent = percent;
    }

    public void OnOKButton()
    {
        StopAllRoutines();
        StartRoutine(_CloseDialog());
    }

    // The menu and the offline game share the scene named "game"; the online scene has its own board and view.
    private static bool InGameScene => SceneManager.GetActiveScene().name == GameScene.Name;

    private static void StorePiece(bool value, int piece)
    {
        if (!value)
        {
            return;
        }

        var data = GameData.GetData();
        data.piece = piece;
        data.Save();
    }

    private static void StoreCameraMode(bool value, int cameraMode)
    {
        if (!value)
        {
            return;
        }

        var data = GameData.GetData();
        data.cameraMode = cameraMode;
        data.Save();
        if (InGameScene)
        {
            CameraConfig.instance?.ConfigCamera();
            RotateManager.instance?.OnCameraModeChanged();
        }
    }

    // The short wait lets the button's press show before the dialog goes. Closing on the menu clears
    // the same pause flag; no game runs there, and the next set-up pauses as it needs.
    private IEnumerator _CloseDialog()
    {
        yield return Wait.Seconds(0.1f);
        Close();
        if (InGameScene && BoardManager.instance is { } board)
        {
            board.ReleasePause();
        }
    }

    private void StepLanguage(int step)
    {
        var all = Languages.All;
        var at = all.ToList().IndexOf(Words.Current.Language);
        LanguageChoice.Choose(all[(at + step + all.Count) % all.Count].Code);
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (languageName is not null)
        {
            languageName.Value = Words.Current.Language.Name;
        }
    }

    // Places the rows for the room there is: one column (narrow) or two, the panel's size and picture with them.
    private void Arrange(bool narrow)
    {
        if (panelImage is null)
        {
            return;
        }

        var size = narrow ? NarrowPanel : WidePanel;
        Widgets.RectOf(panelImage).SizeDelta = size;
        panelImage.Texture = narrow ? narrowPicture : widePicture ??= Widgets.PanelPicture(WidePanel);
        var top = size.Y / 2;
        titleRect!.AnchoredPosition = new Vector2(0, top - 49);
        ruleRect!.AnchoredPosition = new Vector2(0, top - 85);
        ruleRect.SizeDelta = new Vector2(size.X - 80, 2);
        okRect!.AnchoredPosition = new Vector2(0, 80 - top);
        if (narrow)
        {
            ArrangeInOneColumn(top);
        }
        else
        {
            ArrangeInTwoColumns();
        }
    }

    // The name left of the switches; the rows follow each other downwards, the swatches taking more room.
    private void ArrangeInOneColumn(float top)
    {
        const float pitch = 72f;
        var y = top - 150;
        foreach (var row in rows)
        {
            var extra = row.Band - SwitchHeight;
            y -= extra / 2;
            var width = SwitchLeft - LabelLeft - Gap;
            row.Label.SizeDelta = new Vector2(width, SwitchHeight);
            // Beside a taller band the name stands a little under its middle, level with the swatches' pictures.
            row.Label.AnchoredPosition = new Vector2(LabelLeft + (width / 2), extra > 0 ? y - 12 : y);
            foreach (var (control, x) in row.Controls)
            {
                control.AnchoredPosition = new Vector2(SwitchLeft + x, y);
            }

            y -= pitch + (extra / 2) + row.Below;
        }
    }

    // Each column's rows from the top, the name over its switches.
    private void ArrangeInTwoColumns()
    {
        float[] tops = [WideTop, WideTop];
        foreach (var row in rows)
        {
            var left = ColumnLeft[row.Column];
            var rowTop = tops[row.Column];
            row.Label.SizeDelta = new Vector2(RowWidth, WideLabel);
            row.Label.AnchoredPosition = new Vector2(left + (RowWidth / 2), rowTop - (WideLabel / 2));
            var centre = rowTop - WideLabel - 6 - (row.Band / 2);
            foreach (var (control, x) in row.Controls)
            {
                control.AnchoredPosition = new Vector2(left + x, centre);
            }

            tops[row.Column] = rowTop - WideLabel - 6 - row.Band - row.Below - WideGap;
        }
    }

    private OptionRow Row(Transform panel, string name, string caption, int column = 0, float band = SwitchHeight, float below = 0f)
    {
        var label = Widgets.Label(panel, name, caption, UiFonts.Body, UiColors.Title, new Vector2(RowWidth, SwitchHeight), TextAnchor.MiddleLeft, localized: true);
        var row = new OptionRow(panel, Widgets.RectOf(label), column, band, below);
        rows.Add(row);
        return row;
    }

    // "‹ Deutsch ›" across the width of the row's three switches; the name is shown in its own language.
    private static Text LanguageStepper(OptionRow row, OptionsDialog dialog)
    {
        const float arrow = 64f;
        var previous = SpokenName.Set(Widgets.Button(row.Panel, "LanguagePrevious", "\u2039", new Vector2(arrow, SwitchHeight)), "Previous language");
        row.Add(previous, arrow / 2);
        previous.OnClick += dialog.OnLanguagePrevious;
        // As wide as the longest name needs, so the panel around it stays open.
        const float width = 220f;
        // Said as it changes: the arrows' own names stay the same.
        var name = LiveText.Mark(Widgets.Label(row.Panel, "LanguageName", Languages.All[0].Name, UiFonts.Body, UiColors.Caption, new Vector2(width, 40)));
        name.Bold = true;
        name.Translate = false;
        row.Add(name, RowWidth / 2);
        var next = SpokenName.Set(Widgets.Button(row.Panel, "LanguageNext", "\u203A", new Vector2(arrow, SwitchHeight)), "Next language");
        row.Add(next, RowWidth - (arrow / 2));
        next.OnClick += dialog.OnLanguageNext;
        return name;
    }

    private static ToggleGroup Group(Transform panel, string name)
    {
        var group = Widgets.Node(panel, name, Vector2.Zero).SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        return group;
    }

    private static Toggle Swatch(OptionRow row, OptionsDialog dialog, int index, BoardSkin look, ToggleGroup group)
    {
        var toggle = Widgets.Toggle(row.Panel, "BoardSkin" + index, new Vector2(SwatchTile, SwatchTile));
        row.Add(toggle, (SwatchTile / 2) + (index * SwatchStep));
        toggle.Group = group;
        var picture = Widgets.Node(toggle.Transform, "Picture", new Vector2(SwatchPicture, SwatchPicture)).SceneObject.AddComponent<Image>();
        picture.Texture = BoardTextures.Swatch(look.LightSquares, look.DarkSquares, look.Frame);
        picture.RaycastTarget = false;
        var name = Widgets.Label(toggle.Transform, "Text", look.Name, UiFonts.Small, UiColors.Body, new Vector2(SwatchStep - 8f, 34), localized: true);
        Widgets.RectOf(name).AnchoredPosition = new Vector2(0, -(SwatchTile / 2) - 22);

        var skinSwitch = toggle.SceneObject.AddComponent<BoardSkinSwitch>();
        skinSwitch.skin = index;
        skinSwitch.dialog = dialog;
        toggle.OnValueChanged += skinSwitch.OnBoardSkin;
        return toggle;
    }

    /// <summary>
    /// One row of the panel: its name and its controls, each at a distance from the row's left edge, in a
    /// band of <see cref="Band"/> units with <see cref="Below"/> more under it (the swatches' names).
    /// </summary>
    internal sealed class OptionRow(Transform panel, RectTransform label, int column, float band, float below)
    {
        public Transform Panel { get; } = panel;

        public RectTransform Label { get; } = label;

        /// <summary>The column it stands in when there are two: 0 the left, 1 the right.</summary>
        public int Column { get; } = column;

        public float Band { get; } = band;

        public float Below { get; } = below;

        public List<(RectTransform Rect, float X)> Controls { get; } = [];

        public void Add(Component control, float x) => Controls.Add((Widgets.RectOf(control), x));

        public Toggle Switch(string name, string caption, int slot, ToggleGroup? group = null, float width = SwitchWidth, float gap = Gap)
        {
            var toggle = Widgets.Toggle(Panel, name, new Vector2(width, SwitchHeight));
            Add(toggle, (width / 2) + (slot * (width + gap)));
            // On reads at a glance: the tile fills with the accent under its gold rim.
            if (toggle.Checkmark is Image mark)
            {
                mark.Texture = PanelTexture.Rounded((int)width, (int)SwitchHeight, Widgets.ButtonRadius, 3, UiColors.TileOn, UiColors.Accent);
            }

            var label = Widgets.Label(toggle.Transform, "Text", caption, UiFonts.Small, UiColors.Caption, new Vector2(width, SwitchHeight), localized: true);
            label.Bold = true;
            toggle.Group = group;
            return toggle;
        }
    }
}
