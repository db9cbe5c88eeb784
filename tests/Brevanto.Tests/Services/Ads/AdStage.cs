/*
 * Sets up what the ad tests need around an AdManager: a headless host, deployment settings with
 * known unit ids, the fake network and a portrait canvas. The constructor does this first,
 * StartManager then adds the manager, and Element places test elements before or after that, as
 * the test requires. Both methods run one step, so the new component has had a frame when they
 * return. Disposing the stage disposes the host.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Services.Ads;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Services.Ads;

/// <summary>A headless screen of a given size and platform, with the fake network bound and a canvas to put elements on.</summary>
internal sealed class AdStage : IDisposable
{
    /// <summary>
    /// The ids differ by platform and by kind of ad, so a mixed-up unit shows in the assertion.
    /// </summary>
    public static readonly AdsSettings Ads = new()
    {
        Android = new AdUnitSettings { BannerId = "android-banner", InterstitialId = "android-full" },
        IOS = new AdUnitSettings { BannerId = "ios-banner", InterstitialId = "ios-full" },
        TestDeviceIds = ["0123456789ABCDEF0123456789ABCDEF", "FEDCBA9876543210FEDCBA9876543210", "00112233445566778899AABBCCDDEEFF"],
    };

    public AdStage(RuntimePlatform platform = RuntimePlatform.Android, int width = 750, int height = 1334, bool fake = true)
    {
        Host = new HeadlessHost(new GameHostOptions { Platform = platform, ScreenSize = new Vector2(width, height), RethrowCallbackErrors = true });
        // Settings and network are put in place before any manager exists, since it creates its
        // ads and requests from them as it starts.
        World.Current.SetSlot(new DeploymentSettings { Ads = Ads });
        if (fake)
        {
            AdNetworks.Current = Network;
        }

        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Canvas>().ReferenceSize = Platform.Canvas.PortraitReference;
        Canvas = obj.Transform;
    }

    public HeadlessHost Host { get; }

    public FakeAdNetwork Network { get; } = new();

    public Transform Canvas { get; }

    /// <summary>The scene's ad manager, started.</summary>
    public AdManager StartManager()
    {
        var manager = new SceneObject("AdManager").AddComponent<AdManager>();
        Host.Step();
        return manager;
    }

    /// <summary>An element at the bottom of the canvas (bottom edge 20, anchored y 30) carrying <typeparamref name="T"/>.</summary>
    public T Element<T>(string name, Action<T>? setUp = null)
        where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Canvas, keepWorldPlacement: false);
        var rect = obj.AddComponent<RectTransform>();
        // The pivot is in the middle, so a height of 20 round y 30 puts the bottom edge at 30 - 10
        // = 20.
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(300, 20), new Vector2(0.5f, 0.5f));
        var element = obj.AddComponent<T>();
        // Runs before the step, so values such as a border are set when the element gets its first
        // frame.
        setUp?.Invoke(element);
        Host.Step();
        return element;
    }

    public void Dispose() => Host.Dispose();
}
