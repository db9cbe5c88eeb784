using Brevanto.Services.Settings;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Services.Settings;

/// <summary>Where the shipped settings template is: beside the build, or in the game's sources.</summary>
internal static class SettingsTemplate
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        // Beside the build when it is copied there; else in the sources, found from the build folder or,
        // when the build lives elsewhere (an artifacts folder), from where this file was compiled.
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.TemplateFileName)))
        {
            return AppContext.BaseDirectory;
        }

        var relative = Path.Combine("src", "Brevanto", "Services", "Settings", DeploymentSettings.TemplateFileName);
        var template = SourceTree.Find(relative);
        if (template is not null)
        {
            return Path.GetDirectoryName(template)!;
        }

        throw new FileNotFoundException("The shipped settings template was not found.");
    }
}
