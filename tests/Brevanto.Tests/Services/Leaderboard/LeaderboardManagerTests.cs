/*
 * Drives LeaderboardManager in a headless host against a FakeGamesService that records its calls
 * as text, in order. Start makes the fake the current service, adds the manager to a scene object
 * and steps one frame so that its start-up runs. A host must exist before Start, and a preference
 * the start-up depends on must be set before it. The picture tests collect textures in a list, so
 * its count tells whether the callback ran.
 */
using Brevanto.Platform;
using Brevanto.Services.Leaderboard;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Services.Leaderboard;

/// <summary>Signing in, showing and submitting through the games service, and the player's picture fetched over real loopback HTTP.</summary>
public sealed class LeaderboardManagerTests
{
    // A 1×1 PNG.
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    /// <summary>
    /// With 0 stored, LinuxDesktop makes no calls and the key stays 0, while IPhone connects anyway
    /// and the key becomes 1.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, 0, false)]
    [InlineData(RuntimePlatform.LinuxDesktop, 1, true)]
    [InlineData(RuntimePlatform.Android, 0, false)]
    [InlineData(RuntimePlatform.IPhone, 0, true)]
    public void At_start_the_player_is_signed_in_after_an_earlier_sign_in_or_on_ios(RuntimePlatform platform, int signedBefore, bool connects)
    {
        using var host = new HeadlessHost(new GameHostOptions { Platform = platform, InMemoryPreferences = true });
        PlayerPrefs.SetInt(LeaderboardManager.SigninKey, signedBefore);
        var service = Start(out _);

        Assert.Equal(connects ? ["connect", "signInSilently"] : [], service.Calls);
        Assert.Equal(connects ? 1 : 0, PlayerPrefs.GetInt(LeaderboardManager.SigninKey));
    }

    [Fact]
    public void Showing_asks_for_a_sign_in_first_and_submitting_sends_the_id_and_score_and_ignores_a_negative_one()
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true });
        World.Current.SetSlot(new DeploymentSettings { Leaderboard = new LeaderboardSettings { LeaderboardId = "CgkIboard" } });
        var service = Start(out _);

        // The player is not signed in here, so this call gives "connect" and "signInSilently" but
        // no board. Once SignedIn is set, the second call shows the board, 250 is submitted, and
        // -1 adds no entry, which leaves four.
        LeaderboardManager.ShowLeaderBoard();
        service.SignedIn = true;
        LeaderboardManager.ShowLeaderBoard();
        LeaderboardManager.SubmitScore(250);
        LeaderboardManager.SubmitScore(-1);

        Assert.Equal(["connect", "signInSilently", "showLeaderboard CgkIboard", "submitScore CgkIboard 250"], service.Calls);
        Assert.Equal(1, PlayerPrefs.GetInt(LeaderboardManager.SigninKey));
    }

    /// <summary>
    /// On Unix, .NET parses "/me.png" as an absolute file address, so asking only whether an
    /// address is absolute would not reject it. The scheme has to be looked at as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/me.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/me.png")]
    public void A_picture_address_that_is_empty_or_not_http_leaves_the_avatar_alone(string address)
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true });
        var service = Start(out var manager);
        service.Picture = address;
        var avatars = new List<Texture>();

        manager.GetPlayerAvatar(avatars.Add);
        host.RunFor(1);

        Assert.Empty(avatars);
    }

    /// <summary>
    /// The second row answers 200 with a body that is no picture, and the third sends a valid PNG
    /// under 404, so neither the status nor the body is enough alone.
    /// </summary>
    [Theory]
    [InlineData(200, true, true)]
    [InlineData(200, false, false)]
    [InlineData(404, true, false)]
    public void The_picture_is_handed_over_only_when_it_downloads_and_decodes(int status, bool picture, bool handed)
    {
        // Declared before the host, so it is disposed after it and still listens while the host
        // shuts down.
        using var server = new PictureServer(status, picture ? Convert.FromBase64String(Png) : "<html/>"u8.ToArray());
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true });
        Start(out var manager);
        var avatars = new List<Texture>();

        // The download runs on the thread pool, which a loaded machine may keep waiting for seconds: the
        // routine's end, not a time, says the answer was read.
        var routine = manager.StartRoutine(manager._LoadAvatar(server.Address, avatars.Add));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The routine advances only when the host steps, so frames are stepped while real time
        // passes for the download. The 90 seconds only bound a hang, which the first assertion
        // then reports.
        while (routine.IsRunning && clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.False(routine.IsRunning, "the download never ended");
        Assert.Equal(1, server.Requests);
        Assert.Equal(handed ? 1 : 0, avatars.Count);
        Assert.True(!handed || avatars[0].Width == 1);
    }

    [Theory]
    [InlineData(Png, true)]
    [InlineData("bm90IGEgcGljdHVyZQ==", false)]
    [InlineData("%%% not base64", false)]
    public void A_photo_from_the_native_side_reaches_the_callback_only_when_it_decodes(string img, bool handed)
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true });
        Start(out var manager);
        var photos = new List<Texture>();
        manager.iosCallback = photos.Add;

        // Called directly, so an exception from text that is not base64 would fail the test; bad
        // input has to end quietly, without a callback.
        manager.OnPLayerPhotoLoaded(img);

        Assert.Equal(handed ? 1 : 0, photos.Count);
    }

    private static FakeGamesService Start(out LeaderboardManager manager)
    {
        var service = new FakeGamesService();
        GamesServices.Current = service;
        manager = new SceneObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        ((HeadlessHost)World.Current.Host!).Step();
        return service;
    }
}
