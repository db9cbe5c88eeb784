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

    // The panel is 700 units wide in both shapes, so it fits the portrait reference as it is: a column
    // of row names on the left, the switches from SwitchLeft on.
    private static readonly Vector2 PanelSize = new(700, 900);
    private const float LabelLeft = -330f;
    private const float SwitchLeft = -160f;
    private const float SwitchWidth = 152f;
    private const float SwitchHeight = 60f;
    private const float Gap = 14f;
    private const float SwatchTile = 104f;
    private const float SwatchPicture = 86f;
    private const float SwatchStep = 166f;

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

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "OptionsDialog" (the veil) holding "Panel"
    /// with the switches "MusicToggle", "SoundToggle", "VibrateToggle", "WhiteToggle", "BlackToggle",
    /// "ThreeDToggle", "IsometricToggle", "TwoDToggle", "GlossyToggle", "MatteToggle", "BoardSkin0" onwards,
    /// "LanguagePrevious" and "LanguageNext" round the label "LanguageName", "LettersToggle", "FigurinesToggle",
    /// "CoordinatesToggle", "UndoOffToggle", "BlindModeToggle" and the button "OKButton".
    /// </summary>
    public static OptionsDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<OptionsDialog>();
        var panelImage = Widgets.DialogPanel(veil, PanelSize);
        var panel = panelImage.Transform;
        var title = Widgets.Title(panel, "Title", "Options", new Vector2(600, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 401);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 620)).AnchoredPosition = new Vector2(0, 365);

        RowLabel(panel, "SoundLabel", "Sound", 300);
        dialog.music = Switch(panel, "MusicToggle", "Music", 0, 300);
        dialog.sound = Switch(panel, "SoundToggle", "Effects", 1, 300);
        dialog.vibrate = Switch(panel, "VibrateToggle", "Vibrate", 2, 300);
        dialog.music.OnValueChanged += dialog.OnMusicChanged;
        dialog.sound.OnValueChanged += dialog.OnSoundChanged;
        dialog.vibrate.OnValueChanged += dialog.OnVibrateChanged;

        RowLabel(panel, "SideLabel", "Play as", 228);
        var sides = Group(panel, "SideGroup");
        dialog.white = Switch(panel, "WhiteToggle", "White", 0, 228, sides);
        dialog.black = Switch(panel, "BlackToggle", "Black", 1, 228, sides);
        dialog.white.OnValueChanged += dialog.OnWhitePiece;
        dialog.black.OnValueChanged += dialog.OnBlackPiece;

        RowLabel(panel, "ViewLabel", "View", 156);
        var views = Group(panel, "ViewGroup");
        dialog.threeD = Switch(panel, "ThreeDToggle", "3D", 0, 156, views);
        dialog.isometric = Switch(panel, "IsometricToggle", "Isometric", 1, 156, views);
        dialog.twoD = Switch(panel, "TwoDToggle", "2D", 2, 156, views);
        dialog.threeD.OnValueChanged += dialog.On3D;
        dialog.isometric.OnValueChanged += dialog.OnIsometric;
        dialog.twoD.OnValueChanged += dialog.On2D;

        RowLabel(panel, "PiecesLabel", "Pieces", 84);
        var sets = Group(panel, "PieceSetGroup");
        dialog.pieceSet = new Toggle[PieceFinish.All.Count];
        for (var i = 0; i < dialog.pieceSet.Length; i++)
        {
            var finish = PieceFinish.All[i];
            var index = i;
            var toggle = Switch(panel, finish.Name + "Toggle", finish.Name, i, 84, sets);
            toggle.OnValueChanged += value => dialog.OnPieceSet(value, index);
            toggle.ActionName = "OnPieceSet";
            dialog.pieceSet[i] = toggle;
        }

        RowLabel(panel, "BoardLabel", "Board", -18);
        var skins = Group(panel, "BoardSkinGroup");
        var looks = BoardManager.instance is { BoardSprite.Length: > 0 } board ? board.BoardSprite : BoardSkins.All();
        dialog.boardSkin = new Toggle[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            dialog.boardSkin[i] = Swatch(panel, dialog, i, looks[i], skins);
        }

        RowLabel(panel, "LanguageLabel", "Language", -140);
        dialog.languageName = LanguageStepper(panel, dialog, -140);

        RowLabel(panel, "NotationLabel", "Notation", -212);
        var notations = Group(panel, "NotationGroup");
        dialog.letters = Switch(panel, "LettersToggle", "Letters", 0, -212, notations);
        dialog.figurines = Switch(panel, "FigurinesToggle", "Figurines", 1, -212, notations);
        dialog.figurines.OnValueChanged += dialog.OnFigurines;

        RowLabel(panel, "TrainingLabel", "Training", -284);
        dialog.showCoordinate = Switch(panel, "CoordinatesToggle", "Coordinates", 0, -284);
        dialog.undoOff = Switch(panel, "UndoOffToggle", "Undo off", 1, -284);
        dialog.blindMode = Switch(panel, "BlindModeToggle", "Blind mode", 2, -284);
        dialog.showCoordinate.OnValueChanged += dialog.OnShowCoordinate;
        dialog.undoOff.OnValueChanged += dialog.OnUndoOff;
        dialog.blindMode.OnValueChanged += BlindMode.Set;

        var ok = Widgets.Button(panel, "OKButton", "OK", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = ok;
        dialog.DefaultControl = ok;
        Widgets.RectOf(ok).AnchoredPosition = new Vector2(0, -374);
        ok.OnClick += dialog.OnOKButton;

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

    // "‹ Deutsch ›" across the width of the row's three switches; the name is shown in its own language.
    private static Text LanguageStepper(Transform panel, OptionsDialog dialog, float y)
    {
        const float arrow = 64f;
        var across = (3 * SwitchWidth) + (2 * Gap);
        var previous = SpokenName.Set(Widgets.Button(panel, "LanguagePrevious", "\u2039", new Vector2(arrow, SwitchHeight)), "Previous language");
        Widgets.RectOf(previous).AnchoredPosition = new Vector2(SwitchLeft + (arrow / 2), y);
        previous.OnClick += dialog.OnLanguagePrevious;
        var next = SpokenName.Set(Widgets.Button(panel, "LanguageNext", "\u203A", new Vector2(arrow, SwitchHeight)), "Next language");
        Widgets.RectOf(next).AnchoredPosition = new Vector2(SwitchLeft + across - (arrow / 2), y);
        next.OnClick += dialog.OnLanguageNext;
        // As wide as the longest name needs, so the panel around it stays open.
        const float width = 220f;
        // Said as it changes: the arrows' own names stay the same.
        var name = LiveText.Mark(Widgets.Label(panel, "LanguageName", Languages.All[0].Name, UiFonts.Body, UiColors.Caption, new Vector2(width, 40)));
        name.Bold = true;
        name.Translate = false;
        Widgets.RectOf(name).AnchoredPosition = new Vector2(SwitchLeft + (across / 2), y);
        return name;
    }

    private static void RowLabel(Transform panel, string name, string caption, float y)
    {
        var width = SwitchLeft - LabelLeft - Gap;
        var label = Widgets.Label(panel, name, caption, UiFonts.Body, UiColors.Title, new Vector2(width, SwitchHeight), TextAnchor.MiddleLeft, localized: true);
        Widgets.RectOf(label).AnchoredPosition = new Vector2(LabelLeft + (width / 2), y);
    }

    private static ToggleGroup Group(Transform panel, string name)
    {
        var group = Widgets.Node(panel, name, Vector2.Zero).SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        return group;
    }

    private static Toggle Switch(Transform panel, string name, string caption, int slot, float y, ToggleGroup? group = null, float width = SwitchWidth, float left = SwitchLeft)
    {
        var toggle = Widgets.Toggle(panel, name, new Vector2(width, SwitchHeight));
        Widgets.RectOf(toggle).AnchoredPosition = new Vector2(left + (width / 2) + (slot * (width + Gap)), y);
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

    private static Toggle Swatch(Transform panel, OptionsDialog dialog, int index, BoardSkin look, ToggleGroup group)
    {
        var toggle = Widgets.Toggle(panel, "BoardSkin" + index, new Vector2(SwatchTile, SwatchTile));
        Widgets.RectOf(toggle).AnchoredPosition = new Vector2(SwitchLeft + (SwatchTile / 2) + (index * SwatchStep), -6);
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
}
