namespace Brevanto.Services.Settings;

/// <summary>How settings print: a secret shows only whether it is set, never its value or length.</summary>
internal static class SettingsText
{
    public static string Mask(string secret) => string.IsNullOrEmpty(secret) ? "(empty)" : "***";

    public static string List(IReadOnlyList<string> items) => "[" + string.Join(", ", items) + "]";
}
