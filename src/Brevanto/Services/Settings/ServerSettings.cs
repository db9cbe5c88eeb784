using System.Text;

namespace Brevanto.Services.Settings;

/// <summary>The game server's address and the AES key text shared with it.</summary>
public sealed record ServerSettings
{
    /// <summary>WebSocket URL of the game server.</summary>
    public string Address { get; set; } = "";

    /// <summary>The 16-character ASCII key text; a secret, never printed.</summary>
    public string EncriptKey { get; set; } = "";

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Address = ").Append(Address)
            .Append(", EncriptKey = ").Append(SettingsText.Mask(EncriptKey));
        return true;
    }
}
