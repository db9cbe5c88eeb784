/*
 * Turns a settings path and a set of environment variables into one ServerOptions. Load layers the
 * sources, each later one overriding the earlier, and fills in the data folder only when none was
 * configured. The environment comes in as a dictionary, which ProcessEnvironment builds from the
 * real one, so Load itself does not read the process's variables.
 */
using Microsoft.Extensions.Configuration;

namespace Brevanto.Server;

/// <summary>
/// Reads the settings: appsettings.json, then environment variables in the usual
/// "Brevanto__Limits__MaxFrameBytes" form, then the short overrides BREVANTO_URL, BREVANTO_KEY,
/// BREVANTO_DATABASE, BREVANTO_REDIS, BREVANTO_TLS_PASSWORD and BREVANTO_ACCOUNT ("name:password", hashed here;
/// the account is created in the database at start). The data folder defaults to the user's.
/// </summary>
internal static class ServerSettings
{
    public const string FileName = "appsettings.json";

    /// <summary>The settings file: in the working directory when there is one, else beside the program.</summary>
    public static string DefaultPath()
    {
        var local = Path.Combine(Directory.GetCurrentDirectory(), FileName);
        // The fallback is returned without a check that it exists; Load accepts a missing file.
        return File.Exists(local) ? local : Path.Combine(AppContext.BaseDirectory, FileName);
    }

    public static ServerOptions Load(string settingsPath, IReadOnlyDictionary<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // The source added last wins, so the variables override the file. A missing file is
        // skipped, but one with malformed JSON still throws. GetFullPath ties a relative path to
        // the working directory; the builder would otherwise look beside the program. The double
        // underscore in the prefix keeps BREVANTO_URL and the other short names out of this layer.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(settingsPath), optional: true, reloadOnChange: false)
            .AddInMemoryCollection(environment.Where(e => e.Key.StartsWith(ServerOptions.Section + "__", StringComparison.OrdinalIgnoreCase))
                .Select(e => KeyValuePair.Create(e.Key.Replace("__", ":", StringComparison.Ordinal), e.Value)))
            .Build();
        var options = new ServerOptions();
        // Binding assigns only the keys that are present; other properties keep their
        // initialisers.
        configuration.GetSection(ServerOptions.Section).Bind(options);

        // Here and in the overrides below, an empty variable counts as unset, so it cannot blank a
        // configured value.
        if (environment.GetValueOrDefault("BREVANTO_URL") is { Length: > 0 } url)
        {
            options.Url = url;
        }

        if (environment.GetValueOrDefault("BREVANTO_KEY") is { Length: > 0 } key)
        {
            options.Key = key;
        }

        if (environment.GetValueOrDefault("BREVANTO_DATABASE") is { Length: > 0 } database)
        {
            options.Database = database;
        }

        if (environment.GetValueOrDefault("BREVANTO_REDIS") is { Length: > 0 } redis)
        {
            options.Redis = redis;
        }

        if (environment.GetValueOrDefault("BREVANTO_TLS_PASSWORD") is { Length: > 0 } tlsPassword)
        {
            options.Tls.Password = tlsPassword;
        }

        if (string.IsNullOrEmpty(options.DataFolder))
        {
            options.DataFolder = DefaultDataFolder(environment);
        }

        if (environment.GetValueOrDefault("BREVANTO_ACCOUNT") is { Length: > 0 } account)
        {
            // The first colon splits, so a password may contain more: "ann:a:b" gives the name
            // "ann" and the password "a:b". No colon (-1) or an empty name (0) is refused.
            var colon = account.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                throw new InvalidOperationException("BREVANTO_ACCOUNT must be \"name:password\".");
            }

            // The indexer replaces a configured account of the same name instead of failing on the
            // duplicate.
            options.Accounts[account[..colon]] = PasswordHash.Create(account[(colon + 1)..]);
        }
        return options;
    }

    /// <summary>$XDG_DATA_HOME/brevanto-server, else ~/.local/share/brevanto-server (the local application data folder elsewhere).</summary>
    public static string DefaultDataFolder(IReadOnlyDictionary<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // XDG_DATA_HOME counts on Linux only, and an empty value is treated as unset.
        if (OperatingSystem.IsLinux() && environment.GetValueOrDefault("XDG_DATA_HOME") is { Length: > 0 } xdg)
        {
            return Path.Combine(xdg, "brevanto-server");
        }

        return OperatingSystem.IsLinux()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "brevanto-server")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brevanto", "Server");
    }

    /// <summary>
    /// Names compare without regard to case, so brevanto_url is found as BREVANTO_URL on Linux too.
    /// </summary>
    public static IReadOnlyDictionary<string, string?> ProcessEnvironment() =>
        Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.OrdinalIgnoreCase);
}
