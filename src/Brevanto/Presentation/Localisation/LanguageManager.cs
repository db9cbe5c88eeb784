using Brevanto.Platform;

namespace Brevanto.Presentation.Localisation;

/// <summary>
/// The registry of what follows a change of language beyond the labels (which the layout shows through
/// <see cref="Words"/> by itself): <see cref="ChangeLanguage"/> switches the words, then tells each listener.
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

    /// <summary>Shows the texts in <paramref name="lang"/> and tells every listener of it, in order of registration.</summary>
    public void ChangeLanguage(string lang)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(lang);
        Words.Current.Use(lang);
        // A copy, so a listener that hides itself (and leaves the list) on hearing it does not break the walk.
        foreach (var listener in language.ToArray())
        {
            listener.OnLanguageChange(lang);
        }
    }
}
