/*
 * Checks how ServerSettings.Load merges a JSON file with a dictionary of environment variables,
 * and that GameServer refuses to start on unusable options. Each test case gets its own temporary
 * settings file, written by the constructor and removed by Dispose. Variables are passed in as a
 * dictionary, so the tests need not change the environment of the test process.
 */
namespace Brevanto.Server.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases running side by side do not share
    /// this file.
    /// </summary>
    private readonly string path = Path.Combine(Directory.CreateTempSubdirectory("brevanto-settings-").FullName, "appsettings.json");

    public SettingsTests() => File.WriteAllText(path, """
        {
          "Brevanto": {
            "Url": "ws://127.0.0.1:7350/",
            "Key": "file-key",
            "Accounts": { "guest": "pbkdf2-sha256$100000$AAAA$AAAAAAAAAAAAAAAAAAAAAA==" },
            "Limits": { "MaxFrameBytes": 512 }
          }
        }
        """);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

    [Fact]
    public void The_file_alone_gives_its_values_and_the_defaults()
    {
        var options = ServerSettings.Load(path, new Dictionary<string, string?>());

        Assert.Equal(("ws://127.0.0.1:7350/", "file-key", 512), (options.Url, options.Key, options.Limits.MaxFrameBytes));
        // The file does not set this limit, so 10 can only be the default. Setting one limit in
        // the file must leave the others alone.
        Assert.Equal(10, options.Limits.MaxUndecodableFrames);
        Assert.Equal(["guest"], options.Accounts.Keys);
    }

    [Fact]
    public void Environment_variables_override_the_file_and_a_development_account_is_hashed_in_memory()
    {
        // The account text is split at its first colon, giving the name tester and the password
        // pa:ss. Double underscores separate nested sections, and a name outside the Brevanto
        // section is ignored, so the limit ends at 256 and not 1.
        var options = ServerSettings.Load(path, new Dictionary<string, string?>
        {
            ["BREVANTO_URL"] = "ws://0.0.0.0:9000/play",
            ["BREVANTO_KEY"] = "env-key",
            ["BREVANTO_ACCOUNT"] = "tester:pa:ss",
            ["Brevanto__Limits__MaxFrameBytes"] = "256",
            ["Unrelated__Limits__MaxFrameBytes"] = "1",
        });

        Assert.Equal(("ws://0.0.0.0:9000/play", "env-key", 256), (options.Url, options.Key, options.Limits.MaxFrameBytes));
        Assert.DoesNotContain("pa:ss", options.Accounts["tester"], StringComparison.Ordinal);
        Assert.True(PasswordHash.Verify("pa:ss", options.Accounts["tester"]));
        // The account from the variable is added to those in the file and does not replace them.
        Assert.Contains("guest", options.Accounts.Keys);
    }

    /// <summary>
    /// The first text has no colon to end a name, and the second has an empty name before it.
    /// </summary>
    [Theory]
    [InlineData("no-colon")]
    [InlineData(":password-only")]
    public void A_development_account_without_a_name_is_refused(string account) =>
        Assert.Throws<InvalidOperationException>(() => ServerSettings.Load(path, new Dictionary<string, string?> { ["BREVANTO_ACCOUNT"] = account }));

    [Fact]
    public void The_shipped_settings_hold_no_account_and_leave_the_development_guest_off()
    {
        // Loads the settings file in the test output folder, not the temporary one, to pin down
        // the values the server ships with.
        var shipped = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var options = ServerSettings.Load(shipped, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/srv/data" });

        Assert.Equal("ws://127.0.0.1:7350/", options.Url);
        Assert.Equal(16, options.Key.Length);
        Assert.Empty(options.Accounts);
        Assert.False(options.DevelopmentGuest);
        Assert.True(options.AllowPasswordLogin);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/srv/data/brevanto-server", options.DataFolder);
        }

        // Every one of these is named in the warning a server on them gives at start.
        Assert.Contains(ShippedDefaults.Found(options), d => d.Contains("key text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_database_Redis_and_the_certificate_password_come_from_their_short_variables()
    {
        // The temporary file sets none of these four, so each value must come from its variable.
        var options = ServerSettings.Load(path, new Dictionary<string, string?>
        {
            ["BREVANTO_DATABASE"] = "Host=db.example.org;Database=brevanto",
            ["BREVANTO_REDIS"] = "redis.example.org:6379,password=secret",
            ["BREVANTO_TLS_PASSWORD"] = "pfx-secret",
            ["Brevanto__DataFolder"] = "/var/lib/brevanto",
        });

        Assert.Equal(("Host=db.example.org;Database=brevanto", "redis.example.org:6379,password=secret", "pfx-secret", "/var/lib/brevanto"),
            (options.Database, options.Redis, options.Tls.Password, options.DataFolder));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0/")]
    [InlineData("not a url")]
    public async Task A_server_address_that_is_not_a_websocket_address_is_refused(string url)
    {
        // A key is given so that only the address can be at fault. The first address parses but
        // has the wrong scheme, the second does not parse, and ThrowsAny accepts a different
        // exception type for each.
        var options = new ServerOptions { Url = url, Key = "k" };
        await Assert.ThrowsAnyAsync<Exception>(() => GameServer.StartAsync(options, cancellationToken: TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_server_without_a_key_text_does_not_start()
    {
        // The address is valid here, which leaves the missing key as the reason for the refusal.
        var options = new ServerOptions { Url = "ws://127.0.0.1:0/" };
        await Assert.ThrowsAsync<InvalidOperationException>(() => GameServer.StartAsync(options, cancellationToken: TestContext.Current.CancellationToken));
    }
}
