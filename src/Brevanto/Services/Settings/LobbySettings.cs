using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>
/// The account the lobby signs in with, without asking, when the connection opens; both empty (as
/// shipped) and the lobby asks the player to sign in, create an account or play as a guest.
/// </summary>
public sealed record LobbySettings
{
    public string UserName { get; set; } = "";

    /// <summary>A secret, never printed.</summary>
    public string Password { get; set; } = "";

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("UserName = ").Append(UserName)
            .Append(", Password = ").Append(SettingsText.Mask(Password));
        return true;
    }
}
