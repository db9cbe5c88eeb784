using Brevanto.Platform;

namespace Brevanto.Scenes.Game;

/// <summary>One player's panel on the game screen: name, picture, side icon, clock, score and the turn mark.</summary>
public sealed class OpponentView : Behaviour
{
    public Text? name;
    public Image? avatar;
    public Image? sideIcon;
    public Text? time;
    public Text? score;
    public Image? flash;
}
