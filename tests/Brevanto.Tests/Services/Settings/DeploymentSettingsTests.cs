/*
 * Checks how DeploymentSettings.Load layers its sources: the template supplies the defaults, the
 * data folder's file overrides single values, and environment variables with the prefix override
 * the file. The Load helper passes this test's folder, prefix and log, so files and variables must
 * be in place before it is called. EmptyTexts walks the loaded settings by reflection to find
 * texts left unfilled. Dispose removes the variables and the folder.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brevanto.Engine;
using Brevanto.Services.Settings;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Services.Settings;

/// <summary>The deployment settings: the shipped template, the data folder's file and the environment.</summary>
public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("brevanto-settings-").FullName;

    // A prefix of this test's own, so the real environment provider is used without touching
    // the variables any other test or the game reads.
    private readonly string prefix = "BREVANTO_T" + Guid.NewGuid().ToString("N")[..8] + "_";

    /// <summary>
    /// Receives the lines Load reports: none for a normal load, one when the settings file cannot
    /// be read.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose()
    {
        // Environment variables belong to the process and would outlive this instance. They are
        // found by prefix, so a test need not list what it set, and a null value deletes a
        // variable. The enumeration runs over a copy, so deleting inside the loop is allowed.
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>()
                     .Where(n => n.StartsWith(prefix, StringComparison.Ordinal)))
        {
            Environment.SetEnvironmentVariable(name, null);
        }

        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void Without_a_settings_file_every_setting_comes_from_the_template()
    {
        var settings = Load();

        // A template key that does not match a property leaves that property empty.
        var empty = EmptyTexts(settings, "").Where(path => path != "Engine.LibraryPath").ToList();
        // Engine.LibraryPath is exempt because it may stay empty: the template's binding creates
        // the in-process engine, as asserted below.
        Assert.Empty(empty);
        Assert.Equal(new Uri("ws://127.0.0.1:7350/"), new Uri(settings.Server.Address));
        // With 16 characters between space and tilde, the key is also 16 bytes long in ASCII or
        // UTF-8.
        Assert.Equal(16, settings.Server.EncriptKey.Length);
        Assert.All(settings.Server.EncriptKey, c => Assert.InRange(c, ' ', '~'));
        Assert.Equal(3, settings.Ads.TestDeviceIds.Count);
        Assert.All(settings.Ads.TestDeviceIds, id => Assert.Matches("^[0-9A-Fa-f]{32}$", id));
        // Five entries per list give the platform indexes from 0 to 4 an address each.
        Assert.All(
            new[] { settings.Links.RateLink, settings.Links.MoreLink, settings.Links.KlintorLink, settings.Links.PellmarLink },
            links => Assert.Equal(5, links.Count));
        Assert.Equal(18, settings.Leaderboard.LeaderboardId.Length);
        Assert.IsType<InProcessChessEngine>(ChessEngineBindings.Create(settings.Engine.Binding, settings.Engine.LibraryPath));
        Assert.Empty(log);
    }

    [Fact]
    public void The_shipped_settings_reach_the_shipped_development_server()
    {
        var serverFile = SourceTree.Find(Path.Combine("src", "Brevanto.Server", "appsettings.json"));
        if (serverFile is null)
        {
            Assert.Skip("The server's sources are not beside this test build.");
        }

        var server = JsonNode.Parse(File.ReadAllText(serverFile))!["Brevanto"]!;
        var settings = Load();

        // The addresses are compared as Uri values, so a spelling difference such as a missing
        // final slash does not matter, while the key must match character for character.
        Assert.Equal(new Uri(server["Url"]!.GetValue<string>()), new Uri(settings.Server.Address));
        Assert.Equal(server["Key"]!.GetValue<string>(), settings.Server.EncriptKey);
        // The server ships no account: the development guest exists only where BREVANTO_ACCOUNT
        // or Brevanto:DevelopmentGuest asks for it.
        Assert.Null(server["Accounts"]);
        Assert.False(server["DevelopmentGuest"]!.GetValue<bool>());
    }

    [Fact]
    public void The_settings_file_overrides_the_template_value_by_value()
    {
        // Loaded before the file is written, so it holds the plain template values to compare
        // with.
        var defaults = Load();
        File.WriteAllText(Path.Combine(dataFolder, DeploymentSettings.FileName), """
            {
              "Server": { "Address": "wss://chess.example.org/play" },
              "Links": { "RateLink": [ "https://example.org/android" ] },
              "Engine": { "Binding": "native", "LibraryPath": "/opt/engine" }
            }
            """);

        var settings = Load();

        Assert.Equal("wss://chess.example.org/play", settings.Server.Address);
        Assert.Equal(defaults.Server.EncriptKey, settings.Server.EncriptKey);
        // Lists merge by position: the single address in the file replaces entry 0, and the
        // template's later entries stay.
        Assert.Equal(["https://example.org/android", .. defaults.Links.RateLink.Skip(1)], settings.Links.RateLink);
        Assert.Equal(("native", "/opt/engine"), (settings.Engine.Binding, settings.Engine.LibraryPath));
        Assert.Equal(defaults.Lobby, settings.Lobby);
    }

    [Fact]
    public void The_environment_overrides_the_settings_file()
    {
        File.WriteAllText(Path.Combine(dataFolder, DeploymentSettings.FileName), """
            { "Server": { "Address": "ws://from-file:1/", "EncriptKey": "0123456789abcdef" } }
            """);
        // A double underscore separates section and value, so this name sets Address within
        // Server. The upper-case LOBBY__PASSWORD shows that case is ignored, and EncriptKey, which
        // has no variable, keeps the file's value.
        Environment.SetEnvironmentVariable(prefix + "Server__Address", "ws://from-env:2/");
        Environment.SetEnvironmentVariable(prefix + "LOBBY__PASSWORD", "from-env");

        var settings = Load();

        Assert.Equal("ws://from-env:2/", settings.Server.Address);
        Assert.Equal("0123456789abcdef", settings.Server.EncriptKey);
        Assert.Equal("from-env", settings.Lobby.Password);
    }

    [Theory]
    [InlineData("{ \"Server\": { \"EncriptKey\": \"Secret-In-Broken\" ")]
    [InlineData("not json at all Secret-In-Broken")]
    public void An_unreadable_settings_file_is_skipped_with_a_line_that_shows_none_of_it(string content)
    {
        File.WriteAllText(Path.Combine(dataFolder, DeploymentSettings.FileName), content);

        var settings = Load();

        // The folder "elsewhere" does not exist, so the expected side is the template alone, and
        // loading it adds no line to the log. Comparing serialized text also compares the contents
        // of lists, which record equality does not do for ordinary list types.
        Assert.Equal(JsonSerializer.Serialize(Load(Path.Combine(dataFolder, "elsewhere"))), JsonSerializer.Serialize(settings));
        var line = Assert.Single(log);
        Assert.Contains(DeploymentSettings.FileName, line, StringComparison.Ordinal);
        // Both inputs contain this marker, so a parser message quoting the file's content in the
        // log would be caught here.
        Assert.DoesNotContain("Secret-In-Broken", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_template_is_a_broken_install()
    {
        // The empty data folder is also given as the template folder, so no template is found and
        // Load must throw instead of going on without defaults.
        Assert.Throws<FileNotFoundException>(() =>
            DeploymentSettings.Load(dataFolder, dataFolder, prefix));
    }

    [Fact]
    public void Printed_settings_hide_the_key_and_the_password()
    {
        // Only Server and Lobby are replaced, with texts easy to search for. The links and device
        // ids still come from the template and, like the address and user name, must stay readable
        // in the output.
        var settings = Load() with
        {
            Server = new ServerSettings { Address = "ws://127.0.0.1:7350/", EncriptKey = "KeyText-16-Chars" },
            Lobby = new LobbySettings { UserName = "guest", Password = "pw-491" },
        };

        var printed = settings.ToString();

        Assert.DoesNotContain("KeyText-16-Chars", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("pw-491", printed, StringComparison.Ordinal);
        Assert.Contains("ws://127.0.0.1:7350/", printed, StringComparison.Ordinal);
        Assert.Contains("guest", printed, StringComparison.Ordinal);
        Assert.Contains(settings.Links.RateLink[0], printed, StringComparison.Ordinal);
        Assert.Contains(settings.Ads.TestDeviceIds[0], printed, StringComparison.Ordinal);
    }


    /// <summary>
    /// Without a folder it uses the test's own. Repeated calls add to the same log, so a count of
    /// lines covers each load made so far in the test.
    /// </summary>
    private DeploymentSettings Load(string? folder = null) =>
        DeploymentSettings.Load(folder ?? dataFolder, SettingsTemplate.Folder, prefix, log.Add);

    /// <summary>The paths of every text (or text in a list) of the settings that is empty.</summary>
    private static IEnumerable<string> EmptyTexts(object value, string path)
    {
        foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Builds a dotted path from the outermost property inwards, so an empty Address within
            // Server is reported as "Server.Address".
            var name = path.Length == 0 ? property.Name : path + "." + property.Name;
            switch (property.GetValue(value))
            {
                case string text when text.Length == 0:
                    yield return name;
                    break;
                // Text with content ends here. This case must stand before the sequence case,
                // because a string is also a sequence of characters and the cast to strings would
                // throw.
                case string:
                    break;
                case IEnumerable items:
                    var texts = items.Cast<string>().ToList();
                    // A list is reported once, under its own name without an index, when it has no
                    // items or when one of them is empty.
                    if (texts.Count == 0 || texts.Any(string.IsNullOrEmpty))
                    {
                        yield return name;
                    }

                    break;
                // Only types from the settings namespace are walked into, which keeps the
                // recursion out of framework types; a number or a flag matches no case and is
                // passed over.
                case { } nested when nested.GetType().Namespace == typeof(DeploymentSettings).Namespace:
                    foreach (var inner in EmptyTexts(nested, name))
                    {
                        yield return inner;
                    }

                    break;
            }
        }
    }
}
