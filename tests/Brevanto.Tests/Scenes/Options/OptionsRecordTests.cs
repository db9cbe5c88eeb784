/*
 * Checks that a GameData record stored without its undoOff field still loads with its other values
 * intact. The test stores such a record through PlayerPrefs, restarts the world so that it is read
 * back from the store, and then saves and reloads the switch.
 */
using System.Text.Json.Nodes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Options;

public sealed class OptionsRecordTests
{
    [Fact]
    public void A_record_stored_before_the_undo_switch_existed_reads_whole_with_undo_allowed()
    {
        using var world = TestWorld.Start();
        var old = new GameData { music = false, boardSkin = 2, showCoordinate = true, EndgameDoneData = "4,9" };
        var json = JsonNode.Parse(old.ToString())!.AsObject();
        // Remove returns true only if the key was there, which also proves that the record is
        // written with this field name.
        Assert.True(json.Remove(nameof(GameData.undoOff)));
        PlayerPrefs.SetString(GameData.Key, GameData.Base64Encode(json.ToJsonString()));
        PlayerPrefs.Save();

        world.Restart();

        var data = GameData.GetData();
        Assert.False(data.undoOff);
        Assert.Equal((false, 2, true, "4,9"), (data.music, data.boardSkin, data.showCoordinate, data.EndgameDoneData));

        // Storing true and restarting once more shows that the false above came from the missing
        // field, not from a switch that is never read.
        data.undoOff = true;
        data.Save();
        world.Restart();
        Assert.True(GameData.GetData().undoOff);
    }
}
