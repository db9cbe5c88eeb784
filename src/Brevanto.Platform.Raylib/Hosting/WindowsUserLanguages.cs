using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The user's languages as Windows keeps them: the display language first (what the player reads menus
/// in), then the regional format's locale. A call that fails gives nothing, and the game falls back to English.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed partial class WindowsUserLanguages : IUserLanguages
{
    // LOCALE_NAME_MAX_LENGTH, the terminating zero included.
    private const int NameLength = 85;

    public IReadOnlyList<string> Read()
    {
        var names = new List<string>();
        try
        {
            Add(names, NameOf(GetUserDefaultUILanguage()));
            Add(names, UserLocaleName());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a desktop Windows (a trimmed server image): the environment's languages stand alone.
        }

        return names;
    }

    private static void Add(List<string> names, string? name)
    {
        if (!string.IsNullOrWhiteSpace(name) && !names.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            names.Add(name);
        }
    }

    private static unsafe string? NameOf(ushort languageId)
    {
        if (languageId == 0)
        {
            return null;
        }

        var buffer = stackalloc char[NameLength];
        var length = LCIDToLocaleName(languageId, buffer, NameLength, 0);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    private static unsafe string? UserLocaleName()
    {
        var buffer = stackalloc char[NameLength];
        var length = GetUserDefaultLocaleName(buffer, NameLength);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int GetUserDefaultLocaleName(char* name, int length);

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int LCIDToLocaleName(uint locale, char* name, int length, uint flags);
}
