using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>The account the lobby logs in with when the connection opens.</summary>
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
