using Brevanto.Platform;

namespace Brevanto.Online;

/// <summary>
/// Who this installation is online, kept in the preference store so it outlives the process: the
/// guest account it made (its name and the random key that signs it in, which nobody types), and the
/// session token of the last sign-in with the account it belongs to, so a game restarted after a crash
/// resumes into a held seat. The token and key are secrets: they are stored, never logged.
/// </summary>
public static class OnlineIdentity
{
    public const string GuestNameKey = "onlineGuestName";
    public const string GuestKeyKey = "onlineGuestKey";
    public const string TokenAccountKey = "onlineTokenAccount";
    public const string TokenKey = "onlineToken";

    /// <summary>The guest account made on this installation, if one was.</summary>
    public static LobbyAccount? Guest()
    {
        var name = PlayerPrefs.GetString(GuestNameKey, string.Empty);
        var key = PlayerPrefs.GetString(GuestKeyKey, string.Empty);
        return name.Length > 0 && key.Length > 0 ? new LobbyAccount(name, key, Guest: true) : null;
    }

    /// <summary>Forgets the guest account (the server would not create it): the next guest is made afresh.</summary>
    public static void ForgetGuest()
    {
        PlayerPrefs.DeleteKey(GuestNameKey);
        PlayerPrefs.DeleteKey(GuestKeyKey);
        PlayerPrefs.Save();
    }

    /// <summary>Keeps the guest account once the server created it.</summary>
    public static void KeepGuest(LobbyAccount guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        PlayerPrefs.SetString(GuestNameKey, guest.Name);
        PlayerPrefs.SetString(GuestKeyKey, guest.Password);
        PlayerPrefs.Save();
    }

    /// <summary>The stored token if it was issued to <paramref name="account"/> (names compare without case), else empty.</summary>
    public static string TokenFor(string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        var owner = PlayerPrefs.GetString(TokenAccountKey, string.Empty);
        return owner.Length > 0 && string.Equals(owner, account, StringComparison.OrdinalIgnoreCase)
            ? PlayerPrefs.GetString(TokenKey, string.Empty)
            : string.Empty;
    }

    /// <summary>The account the stored token was issued to, empty when none is stored.</summary>
    public static string TokenAccount() =>
        PlayerPrefs.GetString(TokenKey, string.Empty).Length > 0 ? PlayerPrefs.GetString(TokenAccountKey, string.Empty) : string.Empty;

    /// <summary>Keeps the newest token (each one is good once); an empty one forgets it.</summary>
    public static void KeepToken(string account, string token)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(token);
        if (token.Length == 0)
        {
            PlayerPrefs.DeleteKey(TokenAccountKey);
            PlayerPrefs.DeleteKey(TokenKey);
        }
        else
        {
            PlayerPrefs.SetString(TokenAccountKey, account);
            PlayerPrefs.SetString(TokenKey, token);
        }

        PlayerPrefs.Save();
    }
}
