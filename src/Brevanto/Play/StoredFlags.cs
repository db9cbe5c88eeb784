using Brevanto.Platform;

namespace Brevanto.Play;

/// <summary>
/// The three small flags kept under keys of their own beside "game_data". The rating flags are
/// written without a flush and reach the disk with the store's next save.
/// </summary>
public static class StoredFlags
{
    public const string NeverRatingKey = "neverRating";
    public const string IsFirstKey = "isFirst";
    public const string IsGameSigninKey = "isGameSignin";

    /// <summary>1 once the player answered the rating prompt with rate or never; the prompt is offered only while 0.</summary>
    public static int neverRating
    {
        get => PlayerPrefs.GetInt(NeverRatingKey, 0);
        set => PlayerPrefs.SetInt(NeverRatingKey, value);
    }

    /// <summary>1 until the menu has started once.</summary>
    public static int isFirst
    {
        get => PlayerPrefs.GetInt(IsFirstKey, 1);
        set => PlayerPrefs.SetInt(IsFirstKey, value);
    }

    /// <summary>1 after the first sign-in to the games service, which flushes the store at once.</summary>
    public static int isGameSignin
    {
        get => PlayerPrefs.GetInt(IsGameSigninKey, 0);
        set
        {
            PlayerPrefs.SetInt(IsGameSigninKey, value);
            PlayerPrefs.Save();
        }
    }
}
