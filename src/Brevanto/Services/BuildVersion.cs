using System.Reflection;

namespace Brevanto.Services;

/// <summary>The version this build was made as (VERSION at the root, or the tag a release passes).</summary>
public static class BuildVersion
{
    /// <summary>The version without the source revision the build appends, as "1.2.0".</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var informational = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational))
        {
            return typeof(BuildVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
