/*
 * Drives the static Application members against a HeadlessHost and checks what the host was asked
 * to do or what it supplied. The tests create a host before calling Application, since the calls
 * themselves name no host, and afterwards read its records, such as the opened addresses and the
 * vibration count. A refused address must return false and also leave no trace in those records.
 */
namespace Brevanto.Platform.Tests.App;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.brevanto")]
    [InlineData("http://example.org/")]
    [InlineData("HTTPS://EXAMPLE.ORG/Path")]
    [InlineData("https://example.org/a;b&c|d$(e)`f`")]
    public void Web_addresses_are_handed_to_the_opener_unchanged_as_data(string url)
    {
        using var host = new HeadlessHost();

        Assert.True(Application.OpenURL(url));

        var opened = Assert.Single(host.Urls.Opened);
        // The comparison is between Uri values, so the upper-case row passes although Uri
        // lower-cases its scheme and host.
        Assert.Equal(new Uri(url), opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("/relative/path")]
    [InlineData("example.org")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("https://")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("-https://example.org")]
    [InlineData("xdg-open https://example.org")]
    public void Anything_but_an_absolute_web_address_is_refused(string? url)
    {
        using var host = new HeadlessHost();

        Assert.False(Application.OpenURL(url));
        Assert.Empty(host.Urls.Opened);
    }

    [Fact]
    public void Platform_screen_and_device_services_come_from_the_host()
    {
        using var host = new HeadlessHost(new GameHostOptions { Platform = RuntimePlatform.Android, ScreenSize = new Vector2(1080, 1920), RandomSeed = 7 });

        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Application.IsMobile);
        Assert.Equal((1080, 1920), (Application.screenWidth, Application.screenHeight));

        // The host's values change after construction here, so Application must ask the host on
        // each read; a value cached at start-up would fail.
        host.Platform = RuntimePlatform.MacDesktop;
        host.ScreenSize = new Vector2(800, 600);
        Assert.Equal(RuntimePlatform.MacDesktop, Application.platform);
        Assert.Equal(800, Application.screenWidth);

        Application.Vibrate();
        Assert.Equal(1, host.VibrateCount);
        Application.KeepAwake = true;
        Application.targetFrameRate = 60;
        Assert.True(Application.KeepAwake);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void Random_integers_are_reproducible_from_the_hosts_seed_and_stay_in_range()
    {
        int[] Draw()
        {
            // Each draw gets a new host with the same seed, so the sequence starts over instead of
            // carrying on from the previous one.
            using var host = new HeadlessHost(new GameHostOptions { RandomSeed = 1234 });
            return [.. Enumerable.Range(0, 50).Select(_ => Application.RandomRange(0, 4))];
        }

        var a = Draw();
        Assert.Equal(a, Draw());
        Assert.All(a, v => Assert.InRange(v, 0, 3));
        // The upper bound is exclusive: RandomRange(0, 4) yields 0 to 3, and fifty draws must hit
        // all four values.
        Assert.Equal(4, a.Distinct().Count());
        // An empty range returns its lower bound.
        Assert.Equal(5, Application.RandomRange(5, 5));
    }
}
