using System.Numerics;
using System.Security.Cryptography;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The lobby's sign-in, shown while connected with no account configured (or after the server
/// refused one): a name and a password field, "Sign in", "Create account", and "Play as guest",
/// which makes up a guest name and a password nobody types. The server's answer shows below.
/// </summary>
public sealed class SignInPanel : Behaviour
{
    public const string ObjectName = "SignInPanel";
    public const string NameMissing = "Type a name and a password";

    /// <summary>Guest names are this with five digits after it.</summary>
    public const string GuestPrefix = "Guest";

    public TextField? nameField;
    public TextField? passwordField;
    public Text? message;

    public static SignInPanel Build(Transform card)
    {
        var root = Widgets.Fill(card, ObjectName).SceneObject;
        var panel = root.AddComponent<SignInPanel>();
        var hint = LiveText.Mark(Widgets.Label(root.Transform, "SignInHint", "Sign in to play online", UiFonts.Body, UiColors.Body, new Vector2(620, 44), localized: true));
        Widgets.RectOf(hint).AnchoredPosition = new Vector2(0, 190);
        panel.nameField = TextFieldWidget.Create(root.Transform, "SignInName", "Name", new Vector2(440, 62));
        Widgets.RectOf(panel.nameField).AnchoredPosition = new Vector2(0, 110);
        panel.nameField.MaxLength = 20;
        panel.passwordField = TextFieldWidget.Create(root.Transform, "SignInPassword", "Password", new Vector2(440, 62), password: true);
        Widgets.RectOf(panel.passwordField).AnchoredPosition = new Vector2(0, 34);
        panel.passwordField.MaxLength = 64;
        panel.nameField.OnSubmit += panel.OnSignInButton;
        panel.passwordField.OnSubmit += panel.OnSignInButton;

        panel.message = LiveText.Mark(Widgets.Label(root.Transform, "SignInMessage", string.Empty, UiFonts.Small, UiColors.Accent, new Vector2(620, 40)));
        Widgets.RectOf(panel.message).AnchoredPosition = new Vector2(0, -26);
        var signIn = Widgets.Button(root.Transform, "SignInButton", "Sign in", new Vector2(190, 62), ButtonLook.Primary);
        Widgets.RectOf(signIn).AnchoredPosition = new Vector2(-160, -92);
        signIn.OnClick += panel.OnSignInButton;
        var register = Widgets.Button(root.Transform, "CreateAccountButton", "Create account", new Vector2(290, 62));
        Widgets.RectOf(register).AnchoredPosition = new Vector2(95, -92);
        register.OnClick += panel.OnCreateAccountButton;
        var guest = Widgets.Button(root.Transform, "GuestButton", "Play as guest", new Vector2(300, 56), ButtonLook.Quiet);
        Widgets.RectOf(guest).AnchoredPosition = new Vector2(0, -166);
        guest.OnClick += panel.OnGuestButton;
        root.SetActive(false);
        return panel;
    }

    /// <summary>A guest name: the prefix and five digits from the game's random source.</summary>
    public static string GuestName() => GuestPrefix + GameRandom.Range(10000, 100000).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The model's notice (why the server refused) or the local one, on the message line.</summary>
    public void Show(LobbyModel lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        if (message is null)
        {
            return;
        }

        if (lobby.Notice.Length > 0)
        {
            message.Value = lobby.Notice;
        }
        else if (lobby.SignIn is SignInState.SigningIn or SignInState.Waiting)
        {
            message.Value = UIRoomList.SigningInText;
        }
    }

    public void OnSignInButton() => Send(register: false);

    public void OnCreateAccountButton() => Send(register: true);

    // The guest made on this installation plays again; the first time a name is made up, with a key
    // nobody types, and kept once the server has created the account.
    public void OnGuestButton() =>
        LobbyModel.instance?.UseAccount(OnlineIdentity.Guest()
            ?? new LobbyAccount(GuestName(), Convert.ToHexString(RandomNumberGenerator.GetBytes(24)), Register: true, Guest: true));

    protected override void OnEnable()
    {
        if (message is not null && LobbyModel.instance is { Notice.Length: 0 })
        {
            message.Value = string.Empty;
        }

        nameField?.Focus();
    }

    private void Send(bool register)
    {
        var name = nameField?.Value.Trim() ?? string.Empty;
        var password = passwordField?.Value ?? string.Empty;
        if (name.Length == 0 || password.Length == 0)
        {
            if (message is not null)
            {
                message.Value = NameMissing;
            }

            (name.Length == 0 ? nameField : passwordField)?.Focus();
            return;
        }

        LobbyModel.instance?.UseAccount(new LobbyAccount(name, password, register));
    }
}
