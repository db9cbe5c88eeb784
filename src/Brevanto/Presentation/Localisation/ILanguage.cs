namespace Brevanto.Presentation.Localisation;

/// <summary>Something that wants to hear when the shown language changes.</summary>
public interface ILanguage
{
    /// <param name="lang">A language code such as "en".</param>
    void OnLanguageChange(string lang);
}
