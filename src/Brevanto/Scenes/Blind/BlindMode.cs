using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation.Localisation;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// Whether the game announces itself: the stored setting, or a speech log asked for at start (a run that
/// logs its announcements means to hear them) until the player turns the mode off in that run.
/// </summary>
public sealed class BlindMode
{
    private bool turnedOff;

    private static BlindMode Current => World.Current.Slot(() => new BlindMode());

    public static bool On => GameData.GetData().blindMode || (Speech.Logging && !Current.turnedOff);

    /// <summary>Says <paramref name="text"/> (English, said in the player's language where its catalogue has it) while the mode is on.</summary>
    public static void Say(string text)
    {
        if (On && !string.IsNullOrWhiteSpace(text))
        {
            Speech.Say(Words.T(text));
        }
    }

    /// <summary>Turns the mode on or off, stored, and says so (the last words before it goes quiet).</summary>
    public static void Set(bool on)
    {
        var data = GameData.GetData();
        if (!on)
        {
            Say(Announcements.BlindOff);
        }

        data.blindMode = on;
        data.Save();
        Current.turnedOff = !on;
        Say(on ? Announcements.BlindOn : string.Empty);
    }
}
