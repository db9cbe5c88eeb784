using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    // Preference keys of the window's last size, place (pixels, desktop coordinates) and full-screen state.
    public const string WindowWidthKey = "window.width";
    public const string WindowHeightKey = "window.height";
    public const string WindowXKey = "window.x";
    public const string WindowYKey = "window.y";
    public const string FullScreenKey = "window.fullScreen";

    private (int W, int H, int X, int Y, bool Full) rememberedWindow;

    /// <summary>Puts the window where the last run left it, unless a size was given on the command line.</summary>
    private void RestoreWindow()
    {
        var prefs = Preferences;
        if (!hostOptions.SizeGiven && prefs.HasKey(WindowWidthKey))
        {
            var w = Math.Max(320, prefs.GetInt(WindowWidthKey));
            var h = Math.Max(240, prefs.GetInt(WindowHeightKey));
            Rl.SetWindowSize(w, h);
            if (prefs.HasKey(WindowXKey))
            {
                Rl.SetWindowPosition(prefs.GetInt(WindowXKey), prefs.GetInt(WindowYKey));
            }

            if (prefs.GetInt(FullScreenKey) == 1 && !Rl.IsWindowFullscreen())
            {
                Rl.ToggleFullscreen();
            }
        }

        rememberedWindow = CurrentWindow();
    }

    /// <summary>F11 switches full screen; a changed size, place or state goes to the preferences (saved at the end).</summary>
    private void KeepWindow()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11))
        {
            Rl.ToggleFullscreen();
        }

        var now = CurrentWindow();
        if (now == rememberedWindow)
        {
            return;
        }

        rememberedWindow = now;
        var prefs = Preferences;
        prefs.SetInt(FullScreenKey, now.Full ? 1 : 0);
        // Full screen takes the monitor's size; the window's own size and place are kept for coming back.
        if (!now.Full)
        {
            prefs.SetInt(WindowWidthKey, now.W);
            prefs.SetInt(WindowHeightKey, now.H);
            prefs.SetInt(WindowXKey, now.X);
            prefs.SetInt(WindowYKey, now.Y);
        }
    }

    private static (int W, int H, int X, int Y, bool Full) CurrentWindow()
    {
        var place = Rl.GetWindowPosition();
        return (Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)place.X, (int)place.Y, Rl.IsWindowFullscreen());
    }
}
