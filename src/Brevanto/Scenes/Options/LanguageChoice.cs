using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation.Localisation;

namespace Brevanto.Scenes.Options;

/// <summary>The player's language: the one chosen in the options, or before any choice the system's.</summary>
public static class LanguageChoice
{
    /// <summary>
    /// Shows the texts in the stored language. On a first start (no record stored yet) that is the first of
    /// the system's languages the game speaks, and the record keeps it from its first save.
    /// </summary>
    public static void Apply()
    {
        var data = GameData.GetData();
        if (!PlayerPrefs.HasKey(GameData.Key))
        {
            data.language = Languages.FromSystem(Application.SystemLanguages).Code;
        }

        Words.Current.Use(data.language);
    }

    /// <summary>Stores <paramref name="code"/> as the player's language and shows every text in it.</summary>
    public static void Choose(string code)
    {
        var data = GameData.GetData();
        data.language = Languages.Find(code).Code;
        data.Save();
        LanguageManager.instance.ChangeLanguage(data.language);
    }
}
