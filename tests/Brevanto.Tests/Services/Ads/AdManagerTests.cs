/*
 * Checks what AdManager asks of the ad network and how it reacts when ads load, fail or close.
 * Each test builds an AdStage, starts the manager and then plays the network's part by calling
 * CompleteLoad, FailLoad or Close on the fake ads. The outcome is read from the requests and shows
 * the fakes count, from the host's log lines and from the order in which Recorder elements were
 * told.
 */
using Brevanto.Platform;
using Brevanto.Services.Ads;

namespace Brevanto.Tests.Services.Ads;

/// <summary>The banner, the full-screen ad and the elements told when the banner shows, driven through a network that loads and fails on command.</summary>
public sealed class AdManagerTests
{
    // The query answers 0, so the banner counts 104 pixels: on a screen 750 wide, 104 layout units.
    private const float Banner = 104f;

    /// <summary>
    /// On the desktop rows the unit ids are null, yet both ads are still created and each is asked
    /// to load once.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "android-banner", "android-full")]
    [InlineData(RuntimePlatform.IPhone, "ios-banner", "ios-full")]
    [InlineData(RuntimePlatform.LinuxDesktop, null, null)]
    [InlineData(RuntimePlatform.MacDesktop, null, null)]
    public void At_start_the_platforms_units_load_with_the_test_devices_and_only_the_banner_is_child_directed(
        RuntimePlatform platform, string? banner, string? full)
    {
        using var stage = new AdStage(platform);
        stage.StartManager();

        var bannerAd = Assert.Single(stage.Network.Banners);
        var fullAd = Assert.Single(stage.Network.Interstitials);
        Assert.Equal(banner, bannerAd.UnitId);
        Assert.Equal(full, fullAd.UnitId);
        var bannerRequest = Assert.Single(bannerAd.Requests);
        var fullRequest = Assert.Single(fullAd.Requests);
        Assert.Equal(AdStage.Ads.TestDeviceIds, bannerRequest.TestDevices);
        Assert.Equal(AdStage.Ads.TestDeviceIds, fullRequest.TestDevices);
        Assert.True(bannerRequest.TagForChildDirectedTreatment);
        // Null means the full-screen request leaves the tag unset, which is not the same as
        // setting it to false.
        Assert.Null(fullRequest.TagForChildDirectedTreatment);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_tells_every_element_in_the_order_it_registered()
    {
        using var stage = new AdStage();
        var manager = stage.StartManager();
        var order = new List<string>();
        manager.Register(new Recorder("first", order));
        manager.Register(new Recorder("second", order));

        // Nothing is loaded yet, so this call must not show the banner, and neither may the
        // failure that follows. The later load shows it without a second call.
        manager.ShowBanner();
        stage.Network.Banner.FailLoad("no fill");
        Assert.Equal(0, stage.Network.Banner.Shows);
        Assert.Empty(order);
        Assert.Contains("banner Failed to load: no fill", stage.Host.LogLines);

        stage.Network.Banner.CompleteLoad();

        Assert.True(stage.Network.Banner.Visible);
        Assert.True(manager.IsBannerAlreadyShown);
        Assert.Contains("OnAdLoaded event received.", stage.Host.LogLines);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void An_element_that_registers_after_the_banner_was_shown_is_told_at_once_even_after_a_later_failure()
    {
        using var stage = new AdStage();
        var manager = stage.StartManager();
        stage.Network.Banner.CompleteLoad();
        // The failure clears isBannerLoaded, but the manager must still remember that the banner
        // was shown once. That memory is what makes Register tell the late element straight away.
        stage.Network.Banner.FailLoad("expired");
        Assert.False(manager.admob!.isBannerLoaded);
        var order = new List<string>();
        var late = new Recorder("late", order);

        manager.Register(late);

        Assert.Equal(["late"], order);
        manager.Unregister(late);
        Assert.DoesNotContain(late, manager.admobAffectedObjected);
    }

    [Theory]
    [InlineData(0f, 52f)]
    [InlineData(-3f, 52f)]
    [InlineData(float.NaN, 52f)]
    [InlineData(150f, 75f)]
    public void The_banner_height_is_measured_once_in_a_layout_750_wide_with_104_pixels_when_the_query_fails(float pixels, float expected)
    {
        // A screen 1500 wide holds two pixels per layout unit, so 150 pixels give 75. The answers
        // 0, -3 and NaN count as failed queries and fall back to 104 pixels, which give 52.
        using var stage = new AdStage(width: 1500, height: 2668);
        stage.Network.BannerPixels = pixels;
        var manager = stage.StartManager();

        Assert.Equal(expected, manager.CalculateBannerHeight(), 3);
        // A second query would now give 400 / 2 = 200. The old height and the single query show
        // that the first result is kept, even when it came from the fallback.
        stage.Network.BannerPixels = 400;
        Assert.Equal(expected, manager.CalculateBannerHeight(), 3);
        Assert.Equal(1, stage.Network.HeightQueries);
    }

    [Fact]
    public void A_full_screen_ad_shows_only_once_loaded_loads_again_when_shown_and_is_made_anew_when_closed()
    {
        using var stage = new AdStage();
        var manager = stage.StartManager();
        var first = stage.Network.Interstitial;

        // Tried once before any answer and again after a failure; neither call may show the ad.
        manager.ShowInterstital();
        first.FailLoad("timeout");
        manager.ShowInterstital();
        Assert.Equal(0, first.Shows);
        Assert.Contains("Interstitial Failed to load: timeout", stage.Host.LogLines);

        first.CompleteLoad();
        manager.ShowInterstital();
        Assert.Equal(1, first.Shows);
        // One request from the start and one made when the ad was shown. The refused calls and the
        // failure added none.
        Assert.Equal(2, first.Requests.Count);

        // The first ad is kept in a variable because closing it makes the manager ask for a new
        // one, which the network then returns as its current interstitial.
        first.Close();
        var second = stage.Network.Interstitial;
        Assert.NotSame(first, second);
        Assert.Single(second.Requests);
        Assert.Same(second, manager.interstitial);

        // The closed ad no longer reaches the manager.
        first.FailLoad("late");
        Assert.DoesNotContain("Interstitial Failed to load: late", stage.Host.LogLines);
    }

    [Fact]
    public void On_the_desktop_every_load_fails_with_its_log_line_and_nothing_moves()
    {
        // Without the fake the platform's own network stays bound, and its ads fail with
        // UnitlessAd.Message. The failures are therefore reported without the test triggering
        // them.
        using var stage = new AdStage(RuntimePlatform.LinuxDesktop, fake: false);
        var manager = stage.StartManager();
        var order = new List<string>();
        manager.Register(new Recorder("element", order));

        manager.ShowBanner();
        manager.ShowInterstital();

        Assert.Contains("banner Failed to load: " + UnitlessAd.Message, stage.Host.LogLines);
        Assert.Contains("Interstitial Failed to load: " + UnitlessAd.Message, stage.Host.LogLines);
        Assert.False(manager.admob!.isBannerLoaded);
        Assert.False(manager.admob.isInterstitalLoaded);
        Assert.False(manager.IsBannerAlreadyShown);
        Assert.Empty(order);
    }

    /// <summary>
    /// Recorders that share a list show the order in which they were told, and being told twice
    /// would leave a second entry.
    /// </summary>
    private sealed class Recorder(string name, List<string> order) : IAdmobAffected
    {
        public void OnAdBannerShown() => order.Add(name);
    }
}
