namespace Brevanto.Platform;

/// <summary>
/// The languages a desktop keeps in its own settings rather than in the environment (Windows' display
/// language and regional format), most wanted first; none where it keeps no such setting or cannot be asked.
/// </summary>
public interface IUserLanguages
{
    IReadOnlyList<string> Read();
}
