/*
 * Builds the surroundings an AdManager needs in a test: a headless host, deployment settings with
 * fixed ad units and, unless fake is false, a FakeAdNetwork as the current network. The
 * constructor puts settings and network in place before StartManager creates the manager, because
 * the manager requests its ads as it starts. Disposing the stage disposes the host.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Services.Ads;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Services.Ads;

/// <summary>A headless screen of a given size and platform, with the fake network bound.</summary>
internal sealed class AdStage : IDisposable
{
    public static readonly AdsSettings Ads = new()
    {
        Android = new AdUnitSettings { BannerId = "android-banner", InterstitialId = "android-full" },
        IOS = new AdUnitSettings { BannerId = "ios-banner", InterstitialId = "ios-full" },
        TestDeviceIds = ["0123456789ABCDEF0123456789ABCDEF", "FEDCBA9876543210FEDCBA9876543210", "00112233445566778899AABBCCDDEEFF"],
    };

    public AdStage(RuntimePlatform platform = RuntimePlatform.Android, int width = 750, int height = 1334, bool fake = true)
    {
        // With RethrowCallbackErrors an exception thrown inside a callback fails the test instead
        // of being swallowed by the host.
        Host = new HeadlessHost(new GameHostOptions { Platform = platform, ScreenSize = new Vector2(width, height), RethrowCallbackErrors = true });
        World.Current.SetSlot(new DeploymentSettings { Ads = Ads });
        if (fake)
        {
            AdNetworks.Current = Network;
        }
    }

    public HeadlessHost Host { get; }

    public FakeAdNetwork Network { get; } = new();

    /// <summary>The scene's ad manager, started.</summary>
    public AdManager StartManager()
    {
        var manager = new SceneObject("AdManager").AddComponent<AdManager>();
        // The manager starts within this frame, so its first ad requests are already made when the
        // caller gets it.
        Host.Step();
        return manager;
    }

    public void Dispose() => Host.Dispose();
}
