/*
 * Checks how passwords are hashed, how accounts get into the settings file, and that an account
 * added there can log in. The hash tests call PasswordHash directly, while the command tests run
 * AddAccountCommand on an appsettings.json in a temporary folder and look at what it left there.
 * The last test joins the steps: settings file, command, loaded options, running server, login.
 * Each test has its own folder, which Dispose deletes.
 */
namespace Brevanto.Server.Tests;

public sealed class AccountTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-server-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_hash_is_salted_slow_and_verifies_only_its_password()
    {
        var first = PasswordHash.Create("s3cret");
        var second = PasswordHash.Create("s3cret");

        Assert.NotEqual(first, second);
        Assert.DoesNotContain("s3cret", first, StringComparison.Ordinal);
        // The encoded hash has four parts split by $: algorithm, rounds, salt and hash. The part
        // at index 1 is the round count, which sets the cost of each guess.
        Assert.True(int.Parse(first.Split('$')[1], System.Globalization.CultureInfo.InvariantCulture) >= 100_000);
        Assert.True(PasswordHash.Verify("s3cret", first));
        Assert.False(PasswordHash.Verify("s3cret ", first));
        Assert.False(PasswordHash.Verify("S3cret", second));
    }

    /// <summary>
    /// The rows cover a missing value, a text without structure, zero and negative rounds, a salt
    /// that is not Base64, another algorithm and a missing last part. Verify must return false for
    /// them, not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("s3cret")]
    [InlineData("pbkdf2-sha256$0$AAAA$AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("pbkdf2-sha256$-5$AAAA$AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("pbkdf2-sha256$1000$not base64$AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("pbkdf2-sha1$1000$AAAA$AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("pbkdf2-sha256$1000$AAAA")]
    public void A_malformed_hash_never_verifies(string? encoded)
    {
        Assert.False(PasswordHash.IsWellFormed(encoded));
        Assert.False(PasswordHash.Verify("s3cret", encoded));
    }

    [Fact]
    public async Task The_server_refuses_to_start_with_a_malformed_configured_hash()
    {
        await using var database = Database.Open(null, null);
        await database.MigrateAsync(TestContext.Current.CancellationToken);
        using var book = new AccountBook(new AccountStore(database), new RatingStore(database), "key");

        // The configured value is a plain password where a hash belongs. ThrowsAsync accepts
        // exactly this exception type, not a derived one.
        await Assert.ThrowsAsync<InvalidOperationException>(() => book.SeedAsync([KeyValuePair.Create("eve", "s3cret")], TestContext.Current.CancellationToken));
    }

    [Fact]
    public void Adding_an_account_stores_only_its_hash_and_keeps_the_rest_of_the_file()
    {
        var path = Path.Combine(folder, "appsettings.json");
        // The name carol is already present, so the command must replace its value while old, Key
        // and Other stay as they are.
        File.WriteAllText(path, """{ "Brevanto": { "Key": "k", "Accounts": { "old": "x", "carol": "y" } }, "Other": 1 }""");
        var output = new StringWriter();

        var code = AddAccountCommand.Run("carol", path, new StringReader("tops3cret\n"), output, TextWriter.Null);

        Assert.Equal(0, code);
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("tops3cret", text, StringComparison.Ordinal);
        Assert.DoesNotContain("tops3cret", output.ToString(), StringComparison.Ordinal);
        var options = ServerSettings.Load(path, new Dictionary<string, string?>());
        Assert.Equal("k", options.Key);
        Assert.Equal("x", options.Accounts["old"]);
        Assert.True(PasswordHash.Verify("tops3cret", options.Accounts["carol"]));
        // Written as it reads, without escapes, so the file stays easy to check by eye.
        Assert.Contains(options.Accounts["carol"], text, StringComparison.Ordinal);
        Assert.Contains("\"Other\": 1", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The refused inputs are an empty password, an empty name, a name of 18 characters, a password
    /// of 31 bytes and a name with letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("dave", "")]
    [InlineData("", "pw")]
    [InlineData("a-name-over-twelve", "pw")]
    [InlineData("dave", "a-password-longer-than-24-bytes")]
    [InlineData("dävé", "pw")]
    public void Adding_an_account_refuses_what_a_login_could_not_carry(string name, string password)
    {
        var path = Path.Combine(folder, "appsettings.json");

        var code = AddAccountCommand.Run(name, path, new StringReader(password + "\n"), TextWriter.Null, TextWriter.Null);

        Assert.NotEqual(0, code);
        // No file existed before, so its absence shows that the command refused without writing.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task An_account_added_by_the_command_can_log_in()
    {
        var path = Path.Combine(folder, "appsettings.json");
        // Port 0 lets the system pick a free port, so the client below must take the real one from
        // server.Address.
        File.WriteAllText(path, """{ "Brevanto": { "Url": "ws://127.0.0.1:0/", "Key": "file-key-16-byte" } }""");
        Assert.Equal(0, AddAccountCommand.Run("erin", path, new StringReader("pass-123\n"), TextWriter.Null, TextWriter.Null));
        var options = ServerSettings.Load(path, new Dictionary<string, string?>());
        await using var server = await GameServer.StartAsync(options, cancellationToken: TestContext.Current.CancellationToken);
        await using var client = await RawClient.ConnectAsync(server.Address, "file-key-16-byte");

        Assert.Equal(0, (await client.LoginAsync("erin", "pass-123")).resultCode);
    }
}
