using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.Presentation.Localisation;

/// <summary>A listener that writes down what it hears, optionally leaving the registry on hearing it.</summary>
internal sealed class HeardLanguages(string name, List<string> log, bool leavesOnChange = false) : ILanguage
{
    public void OnLanguageChange(string lang)
    {
        log.Add(name + ":" + lang);
        if (leavesOnChange)
        {
            LanguageManager.instance.RemoveLanguageListener(this);
        }
    }
}
