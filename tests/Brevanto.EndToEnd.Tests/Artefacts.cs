namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Where the window tests keep their screenshots for people to look at: the folder in BREVANTO_ARTIFACTS,
/// or "artifacts/screenshots" beside the test assembly. Files are named after the test and the moment.
/// </summary>
public static class Artefacts
{
    public const string Variable = "BREVANTO_ARTIFACTS";

    public static string Folder
    {
        get
        {
            var given = Environment.GetEnvironmentVariable(Variable);
            var folder = string.IsNullOrWhiteSpace(given)
                ? Path.Combine(AppContext.BaseDirectory, "artifacts", "screenshots")
                : Path.GetFullPath(given);
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The path for a screenshot named <paramref name="name"/> ("single-player-start"), as PNG.</summary>
    public static string Shot(string name) => Path.Combine(Folder, name + ".png");
}
