using Brevanto.Platform;

namespace Brevanto.Presentation.Localisation;

/// <summary>A text label that listens for language changes while it is shown.</summary>
public sealed class Localize : Behaviour, ILanguage
{
    /// <summary>The label on the same object, found at start.</summary>
    public Text? text;

    // The label keeps its English text and the layout shows it through the words, so a change needs nothing here.
    public void OnLanguageChange(string lang)
    {
    }

    protected override void Start() => text = GetComponent<Text>();

    protected override void OnEnable() => LanguageManager.instance.AddLanguageListener(this);

    // Looked up rather than asked of the class-wide instance, which would make a controller while the scene is torn down.
    protected override void OnDisable() => SceneObject.FindObjectOfType<LanguageManager>(includeInactive: true)?.RemoveLanguageListener(this);
}
