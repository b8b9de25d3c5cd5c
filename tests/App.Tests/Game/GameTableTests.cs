/*
 * Checks the column readers of the game's tables, which take a row position rather than an id.
 * Rows come either from the file loaded through inst or from raw JSON passed to Init, and raw rows
 * take over the column reads once accepted.
 */
using System.Text;
using System.Text.Json;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

public class GameTableTests
{
    [Fact]
    public void Column_reads_take_the_loaded_rows_until_raw_rows_are_given()
    {
        using var scene = new Framework.TestScene();
        Resources.Register($"{TableLoader.Folder}/TableGuide", new TextAsset("TableGuide", Encoding.UTF8.GetBytes(
            """{"list":[{"id":1,"trigger_type":2,"handle_value1":"a"},{"id":2,"trigger_type":5,"breakBack":1}]}""")));
        // Forgets the cached table so that the next use of inst loads the two rows registered
        // above.
        TableGuideList.Reset();
        try
        {
            var table = TableGuideList.inst;
            Assert.Equal(2, table.DataCount());
            Assert.Equal((5, 1, "a"), (table.trigger_type(1), table.breakBack(1), table.handle_value1(0)));

            // An object is not an array of rows, so Init logs one error and the loaded rows stay
            // in use.
            using var notRows = JsonDocument.Parse("""{"list":[]}""");
            table.Init(notRows.RootElement);
            Assert.Equal(2, table.DataCount());
            Assert.Single(scene.Log.Errors);

            using var raw = JsonDocument.Parse("""[{"id":7},{"id":8,"step_id":3,"trigger_value2":"x"},{"id":9}]""");
            table.Init(raw.RootElement);
            Assert.Equal(3, table.DataCount());
            // Position 1 is the row with id 8; its absent can_skip reads as 0.
            Assert.Equal((8, 3, "x", 0), (table.id(1), table.step_id(1), table.trigger_value2(1), table.can_skip(1)));
            // Raw rows change the column reads and the count, while list keeps the two loaded
            // rows.
            Assert.Equal(2, table.list.Count);
        }
        finally { TableGuideList.Reset(); }
    }

    /// <summary>
    /// The lists are built directly and given raw rows, so no file or cached instance takes part.
    /// The columns cover whole numbers, fractions and text.
    /// </summary>
    [Fact]
    public void Every_table_reads_its_columns_by_row_position()
    {
        using var scene = new Framework.TestScene();
        using var levels = JsonDocument.Parse("""[{"id":0,"Level":1,"config":"[]"}]""");
        using var rewards = JsonDocument.Parse("""[{"box_reward":"0.1,0.5","NewWheel_Reward":3,"Newcomer_Reward":1.5}]""");
        using var goals = JsonDocument.Parse("""[{"Id":4,"Goal":300}]""");
        var levelList = new TableGameConfigList();
        var rewardList = new GameConfigList();
        var goalList = new TableLevelList();
        levelList.Init(levels.RootElement);
        rewardList.Init(rewards.RootElement);
        goalList.Init(goals.RootElement);

        Assert.Equal((0, 1, "[]"), (levelList.id(0), levelList.Level(0), levelList.config(0)));
        Assert.Equal(("0.1,0.5", 3, 1.5), (rewardList.box_reward(0), rewardList.NewWheel_Reward(0), rewardList.Newcomer_Reward(0)));
        Assert.Equal((4, 300), (goalList.Id(0), goalList.Goal(0)));
    }
}
