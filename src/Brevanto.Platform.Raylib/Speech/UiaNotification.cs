using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Speech on Windows through the screen reader itself: each announcement is raised as a UI Automation
/// notification on the game's window (UiaRaiseNotificationEvent on the window's host provider), which
/// Narrator, NVDA and JAWS read out in the voice the player chose. UIAutomationCore is loaded with the first
/// announcement; without it, or before the window exists, announcements are dropped after one log line.
/// </summary>
public sealed unsafe class UiaNotification : ISpeech, IDisposable
{
    // NotificationKind_Other and NotificationProcessing_All: every announcement is read, in order.
    private const int KindOther = 4;
    private const int ProcessingAll = 2;

    private readonly Func<IntPtr> window;
    private readonly Action<string> log;
    private delegate* unmanaged[Stdcall]<IntPtr, IntPtr*, int> hostProvider;
    private delegate* unmanaged[Stdcall]<IntPtr, int, int, IntPtr, IntPtr, int> raise;
    private IntPtr provider;
    private bool loaded;
    private bool unavailable;

    /// <param name="window">The game window's handle (HWND), asked for on the first announcement.</param>
    public UiaNotification(Func<IntPtr> window, Action<string>? log = null)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.log = log ?? (line => Console.Error.WriteLine(line));
    }

    public void Say(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (unavailable || !Ready())
        {
            return;
        }

        var words = Marshal.StringToBSTR(text);
        var activity = Marshal.StringToBSTR("Brevanto");
        try
        {
            if (raise(provider, KindOther, ProcessingAll, words, activity) < 0)
            {
                Stop("the screen reader refused an announcement");
            }
        }
        finally
        {
            Marshal.FreeBSTR(words);
            Marshal.FreeBSTR(activity);
        }
    }

    public void Dispose()
    {
        if (provider != IntPtr.Zero)
        {
            // IUnknown::Release, the third slot of the provider's table.
            ((delegate* unmanaged[Stdcall]<IntPtr, uint>)(*(*(void***)provider + 2)))(provider);
            provider = IntPtr.Zero;
        }
    }

    private bool Ready()
    {
        if (!loaded)
        {
            loaded = true;
            if (!NativeLibrary.TryLoad("UIAutomationCore.dll", out var library)
                || !NativeLibrary.TryGetExport(library, "UiaHostProviderFromHwnd", out var host)
                || !NativeLibrary.TryGetExport(library, "UiaRaiseNotificationEvent", out var notify))
            {
                Stop("no UI Automation notifications on this system");
                return false;
            }

            hostProvider = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr*, int>)host;
            raise = (delegate* unmanaged[Stdcall]<IntPtr, int, int, IntPtr, IntPtr, int>)notify;
        }

        if (provider == IntPtr.Zero)
        {
            var hwnd = window();
            IntPtr made;
            if (hwnd == IntPtr.Zero || hostProvider(hwnd, &made) < 0 || made == IntPtr.Zero)
            {
                // The window may not be open yet: the next announcement asks again.
                return false;
            }

            provider = made;
        }

        return true;
    }

    private void Stop(string why)
    {
        unavailable = true;
        log($"Announcements are not spoken: {why}");
    }
}
