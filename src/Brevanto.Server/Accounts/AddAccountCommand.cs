using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brevanto.Server;

/// <summary>
/// "add-account NAME": reads the password from standard input and stores its hash under
/// Brevanto:Accounts in the settings file, replacing an account of the same name.
/// </summary>
internal static class AddAccountCommand
{
    // The login message carries 12 bytes of name and 24 of password.
    private const int MaxNameBytes = 12;
    private const int MaxPasswordBytes = 24;

    public static int Run(string name, string settingsPath, TextReader input, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (string.IsNullOrWhiteSpace(name) || !IsAscii(name) || name.Length > MaxNameBytes || name.Contains('\0', StringComparison.Ordinal))
        {
            error.WriteLine($"The account name must be 1 to {MaxNameBytes} ASCII characters.");
            return 2;
        }
        var password = input.ReadLine();
        if (string.IsNullOrEmpty(password) || !IsAscii(password) || password.Length > MaxPasswordBytes || password.Contains('\0', StringComparison.Ordinal))
        {
            error.WriteLine($"Give the password on standard input: 1 to {MaxPasswordBytes} ASCII characters.");
            return 2;
        }

        JsonObject root;
        try
        {
            root = File.Exists(settingsPath)
                ? JsonNode.Parse(File.ReadAllText(settingsPath)) as JsonObject ?? new JsonObject()
                : new JsonObject();
        }
        catch (JsonException e)
        {
            error.WriteLine($"{settingsPath} is not valid JSON: {e.Message}");
            return 1;
        }

        var section = root[ServerOptions.Section] as JsonObject ?? new JsonObject();
        root[ServerOptions.Section] = section;
        var accounts = section["Accounts"] as JsonObject ?? new JsonObject();
        section["Accounts"] = accounts;
        accounts[name] = PasswordHash.Create(password);

        // Written beside the file and moved over it, so a failure never leaves half a settings file.
        var temporary = settingsPath + ".tmp";
        File.WriteAllText(temporary, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n", new UTF8Encoding(false));
        File.Move(temporary, settingsPath, overwrite: true);
        output.WriteLine($"Account \"{name}\" stored in {settingsPath}.");
        return 0;
    }

    private static bool IsAscii(string text) => text.All(char.IsAscii);
}
