using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;

namespace Brevanto.Scenes.Game;

/// <summary>
/// Files dropped on the window, and those named on the command line, handed to the game screen to open
/// once the screens take input (not during a screen switch, the loading overlay or the reading of another
/// file). Of a drop of several files the first is opened.
/// </summary>
public sealed class FileDrops : Behaviour
{
    /// <summary>Files waiting to be opened, first first; the command line's are put here before the first frame.</summary>
    public static Queue<string> Waiting => World.Current.Slot(() => new Holder()).Files;

    protected override void Update()
    {
        var waiting = Waiting;
        if (Input.DroppedFiles is [var dropped, ..])
        {
            waiting.Enqueue(dropped);
        }

        if (waiting.Count == 0
            || (ZarvoLoader.Exists && ZarvoLoader.instance.IsBusy)
            || GameScreens.Current is not UIManager { IsReadingGame: false } screen)
        {
            return;
        }

        screen.OfferFile(waiting.Dequeue());
    }

    private sealed class Holder
    {
        public Queue<string> Files { get; } = new();
    }
}
