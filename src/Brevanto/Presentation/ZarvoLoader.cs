using System.Collections;
using Brevanto.Match;
using Brevanto.Platform;

namespace Brevanto.Presentation;

/// <summary>
/// The run-long loader: the loading overlay that fades in before a scene load and out after every load,
/// and the cross-fade between two screens of one scene. Its object is kept across scene loads.
/// </summary>
public sealed class ZarvoLoader : MonoSingleton<ZarvoLoader>
{
    /// <summary>Opacity per frame of the overlay's fades (13 frames from one end to the other).</summary>
    private const float OverlayStep = 0.08f;

    /// <summary>Opacity per frame of a screen's fade (20 frames).</summary>
    private const float ScreenStep = 0.05f;

    /// <summary>A wait of about a millisecond resumes on the next frame at any frame rate.</summary>
    private const float OneFrame = 0.001f;

    /// <summary>The overlay as a whole, shown only while loading.</summary>
    public SceneObject? loadingObject;

    public Image? panel;
    public Image? logo;
    public Text? loadingText;

    // The name the game's design gives this flag, underscore and all.
#pragma warning disable IDE1006
    private bool _isSwitching;
#pragma warning restore IDE1006

    private Routine? switching;

    /// <summary>A screen switch is running (from <see cref="SwitchScreen"/> until the new screen is fully shown).</summary>
    public bool isSwitching => _isSwitching;

    /// <summary>A screen switch runs or the loading overlay still stands over the screen: input waits.</summary>
    public bool IsBusy => _isSwitching || loadingObject is { ActiveSelf: true };

    /// <summary>Whether the current world has a live loader.</summary>
    public static bool Exists => SceneObject.FindObjectOfType<ZarvoLoader>(includeInactive: true) is { IsDestroyed: false };

    /// <summary>Loads <paramref name="name"/> behind the overlay; without a loader, in the background with none.</summary>
    public static void LoadScene(Scene name)
    {
        if (Exists)
        {
            instance.LoadSceneA(name);
        }
        else
        {
            SceneManager.LoadAsync(name.ToString());
        }
    }

    /// <summary>Shows the overlay, fades it in, then loads <paramref name="name"/>. A second call during a load loads its scene too.</summary>
    public void LoadSceneA(Scene name)
    {
        loadingObject?.SetActive(true);
        StartRoutine(WaitToLoadScene(name));
    }

    /// <summary>
    /// Fades <paramref name="fromCanvas"/> out and <paramref name="toCanvas"/> in, running
    /// <paramref name="callback"/> just after the swap. A call while a switch runs is dropped with its callback.
    /// </summary>
    public void SwitchScreen(SceneObject fromCanvas, SceneObject toCanvas, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(fromCanvas);
        ArgumentNullException.ThrowIfNull(toCanvas);
        if (_isSwitching)
        {
            return;
        }

        _isSwitching = true;
        switching = StartRoutine(FadeOut(fromCanvas, toCanvas, callback));
    }

    /// <summary>The opacity of a screen group; a screen without a group counts as opaque.</summary>
    public static float Opacity(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
    }

    protected override void Awake()
    {
        base.Awake();
        ChessOnline.Init();
        SceneManager.KeepAcrossScenes(SceneObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private static CanvasGroup GroupOf(SceneObject canvas) =>
        canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();

    private float OverlayAlpha => panel?.Color.A ?? 0f;

    private void OnSceneLoaded(LoadedScene scene)
    {
        // The screens of a running switch went with the old scene.
        if (_isSwitching)
        {
            StopRoutine(switching);
            _isSwitching = false;
        }

        StartRoutine(FadeOutLoading());
    }

    private void SetOverlayAlpha(float alpha)
    {
        panel?.SetAlpha(alpha);
        logo?.SetAlpha(alpha);
        loadingText?.SetAlpha(alpha);
    }

    private IEnumerator WaitToLoadScene(Scene name)
    {
        yield return Wait.Seconds(OneFrame);
        while (true)
        {
            var a = Math.Min(OverlayAlpha + OverlayStep, 1f);
            SetOverlayAlpha(a);
            if (a >= 1f)
            {
                SetOverlayAlpha(1f);
                yield return Wait.Seconds(0.5f);
                SceneManager.LoadAsync(name.ToString());
                yield break;
            }

            yield return Wait.Seconds(OneFrame);
        }
    }

    private IEnumerator FadeOutLoading()
    {
        yield return Wait.Seconds(OneFrame);
        while (true)
        {
            var a = Math.Max(OverlayAlpha - OverlayStep, 0f);
            SetOverlayAlpha(a);
            if (a <= 0f)
            {
                loadingObject?.SetActive(false);
                yield break;
            }

            yield return Wait.Seconds(OneFrame);
        }
    }

    private IEnumerator FadeOut(SceneObject fromCanvas, SceneObject toCanvas, Action? callback)
    {
        var from = GroupOf(fromCanvas);
        var to = GroupOf(toCanvas);
        to.Alpha = 0f;
        toCanvas.SetActive(false);
        from.Alpha = 1f;
        fromCanvas.SetActive(true);
        while (from.Alpha >= 0.01f)
        {
            yield return Wait.Seconds(OneFrame);
            from.Alpha -= ScreenStep;
        }

        toCanvas.SetActive(true);
        fromCanvas.SetActive(false);
        callback?.Invoke();
        CameraConfig.instance?.ConfigCamera();

        // The new screen stays invisible a moment while the board settles into the new game.
        yield return Wait.Seconds(1f);
        while (to.Alpha <= 0.99f)
        {
            yield return Wait.Seconds(OneFrame);
            to.Alpha += ScreenStep;
        }

        to.Alpha = 1f;
        _isSwitching = false;
    }
}
