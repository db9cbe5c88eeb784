using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Services.Analytics;

namespace Brevanto.Scenes.Endgame;

/// <summary>One entry of the puzzle list: the puzzle's number, its solved mark and the current-puzzle mark.</summary>
public sealed class EndgameView : Behaviour
{
    public Image? Done;
    public Image? Select;
    public Text? GameNumber;

    /// <summary>The table index the entry shows (the number shown is one more).</summary>
    public int Index;

    /// <summary>Shows the current-puzzle mark on the current puzzle and the solved mark on a solved one.</summary>
    public void RefreshMarks()
    {
        var data = GameData.GetData();
        Select?.SceneObject.SetActive(Index == data.EndgameIndex);
        Done?.SceneObject.SetActive(data.HasDoneEndgame(Index));
    }

    /// <summary>Makes this puzzle the current one, starts it and closes the list.</summary>
    public void OnButton()
    {
        if (EndgameDialog.ComputerMoving)
        {
            return;
        }

        var data = GameData.GetData();
        data.EndgameIndex = Index;
        data.Save();
        AnalyticsManager.LogEvent("game_mode", "endgame", "endgame", 1);
        EndgamePuzzle.Start();
        CameraConfig.instance?.StartCamEffect();
        GetComponentInParent<EndgameDialog>()?.OnOKButton();
    }

    // The list shows an entry each time it fills it, and the marks may have changed since it was last shown.
    protected override void OnEnable() => RefreshMarks();
}
