using Brevanto.Platform;

namespace Brevanto.Scenes.Game;

/// <summary>One player's panel on the game screen: name, picture, side icon, clock, score and the turn mark.</summary>
public sealed class OpponentView : Behaviour
{
    public Text? name;
    public Image? avatar;

    /// <summary>A row every offline mode hides; online games may fill <see cref="gold"/>.</summary>
    public SceneObject? goldRow;
    public Text? gold;

    /// <summary>mm:ss of this side's thinking time.</summary>
    public Text? time;

    /// <summary>The decimal count of games won in the current run of games.</summary>
    public Text? score;

    /// <summary>The side icon (White's or Black's king).</summary>
    public Image? chessGroup;

    /// <summary>How the finished game went for this side ("Won by checkmate", "Lost on time", "Draw by repetition"); hidden during play.</summary>
    public Text? result;

    /// <summary>The blinking mark of the side to move.</summary>
    public Image? flash;
}
