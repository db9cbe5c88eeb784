using Brevanto.Platform;

namespace Brevanto.Presentation.Localisation;

/// <summary>
/// The registry of everything shown that would follow a change of language. Nothing in the game
/// changes the language yet; <see cref="ChangeLanguage"/> is where a language picker would call.
/// </summary>
public sealed class LanguageManager : MonoSingleton<LanguageManager>
{
    /// <summary>The registered listeners, each once, in order of registration.</summary>
    public List<ILanguage> language = [];

    public void AddLanguageListener(ILanguage l)
    {
        ArgumentNullException.ThrowIfNull(l);
        if (!language.Contains(l))
        {
            language.Add(l);
        }
    }

    public void RemoveLanguageListener(ILanguage l) => language.Remove(l);

    /// <summary>Tells every listener of <paramref name="lang"/>, in order of registration.</summary>
    public void ChangeLanguage(string lang)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(lang);
        // A copy, so a listener that hides itself (and leaves the list) on hearing it does not break the walk.
        foreach (var listener in language.ToArray())
        {
            listener.OnLanguageChange(lang);
        }
    }
}
