namespace Brevanto.Presentation.Localisation;

/// <summary>A table of translations as it would be stored: text key to shown text.</summary>
public sealed class LanguageModel
{
    public Dictionary<string, string> data = [];
}
