/*
 * Checks how the board is written to the Data.Bubbles text and read back when a BoardWorld starts.
 * Some tests save in one world and reopen in a second, others watch at which moments the text is
 * rewritten, and the damaged texts must end in a logged error and a new level of 75 bubbles. The
 * last test turns to the settings file and to what the player and the log are told when it cannot
 * be written. Data is static and outlives a world, so a text meant for a new world is set in its
 * prepare callback.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

public class SaveRestoreTests
{
    [Fact]
    public void A_saved_board_comes_back_with_positions_colours_and_boxes_but_not_rotation()
    {
        // Both are declared outside the using block because the first world is disposed before the
        // second one opens.
        string saved;
        (Vector2 Pos, BubbleType Colour)[] before;
        using (var w = new BoardWorld(seed: 5))
        {
            w.StepSeconds(1.5f); // let it fall and settle a little
            // Bubble 3 gets the box and bubble 0 the rotation; bubble 2 stays without a box, to
            // show later that the flag is restored for the right bubble.
            w.Live[3]._box = 1;
            w.Live[0].bubbleGo!.transform.LocalEulerAngles = new Vector3(0, 0, 30);
            Data.EliminateCount = 4;
            w.Board.Save();
            saved = Data.Bubbles;
            before = w.Live.Select(b => (b.GetPos(), b.bubbleType)).ToArray();
        }

        // Zero gravity keeps the restored bubbles where the text puts them, so a tolerance of 0.01
        // can hold. The other seed means that matching colours come from the text and not from the
        // same random sequence.
        using var again = new BoardWorld(seed: 9, zeroGravity: true, prepare: () =>
        {
            Data.Bubbles = saved;
            Data.EliminateCount = 4;
        });
        Assert.Equal(before.Length, again.Live.Count);
        // Compares by index, so saving and restoring must also keep the order of the bubbles.
        for (var i = 0; i < before.Length; i++)
        {
            Assert.True(Vector2.Distance(before[i].Pos, again.Live[i].GetPos()) < 0.01f, $"bubble {i}");
            Assert.Equal(before[i].Colour, again.Live[i].bubbleType);
        }
        Assert.True(again.Live[3].box!.activeSelf);
        Assert.False(again.Live[2].box!.activeSelf);
        Assert.Equal(0, again.Live[0].bubbleGo!.transform.LocalEulerAngles.Z, 3);
        Assert.Equal(4, Data.EliminateCount);
        // posZ holds the rotation angle, here 30, not a depth. The angle is written but not
        // applied on restoring, which is why bubble 0 came back at 0.
        Assert.Contains("\"posZ\":30", saved);
    }

    [Fact]
    public void An_empty_board_is_saved_as_the_empty_text_and_reopens_as_a_new_level()
    {
        using (var w = BoardWorld.WithBoard(1, BoardWorld.Row(1, 1)))
        {
            // One tap takes both touching bubbles off the board at once, so the save can follow
            // without a step.
            w.Tap(w.Live[0]);
            w.Board.Save();
            // It must be the empty text and not "[]", which counts as damaged and logs an error
            // when opened.
            Assert.Equal("", Data.Bubbles);
        }
        using var again = new BoardWorld(prepare: () => Data.Bubbles = "");
        Assert.Equal(75, again.Live.Count);
    }

    [Fact]
    public void Losing_focus_saves_the_board_once_the_main_window_has_started_and_closing_the_window_does_too()
    {
        using var w = new BoardWorld();
        GamePlayerComponent.Instance!.isInit = false;
        // The level build has saved its board; what follows is about focus alone.
        Data.Bubbles = "";
        w.Host.World.NotifyFocus(false);
        Assert.Equal("", Data.Bubbles);

        GamePlayerComponent.Instance.InitOver();
        w.Host.World.NotifyFocus(false);
        Assert.StartsWith("[{\"posX\":", Data.Bubbles);

        // Emptied again, so that the text found next can only come from the quit.
        Data.Bubbles = "";
        w.Host.World.NotifyQuit();
        Assert.StartsWith("[{\"posX\":", Data.Bubbles);
    }

    /// <summary>
    /// Counts saved bubbles by their "posX" key, one for each, without relying on the reader in
    /// SavedBoard.
    /// </summary>
    static int SavedCount() => Data.Bubbles.Length == 0 ? 0 : System.Text.RegularExpressions.Regex.Matches(Data.Bubbles, "\"posX\"").Count;

    [Fact]
    public void Without_a_focus_loss_the_board_is_saved_when_a_level_is_built_when_a_tap_settles_and_when_the_level_completes()
    {
        using var w = BoardWorld.WithBoard(1, BoardWorld.Row(1, 1, 2, 3, 3, 3));
        GamePlayerComponent.Instance!.isInit = false; // no focus-loss saves in this test

        // Pops the two bubbles of colour 1 and leaves 2, 3, 3, 3, hence the 4 expected below.
        w.Tap(w.Live[0]);
        w.StepSeconds(1.5f);
        Assert.Equal(4, w.Live.Count);
        Assert.Equal(4, SavedCount());

        w.Main.RefreshBtnOnClick();
        // No step runs after the click, so the refresh itself must have saved the colours, in
        // board order.
        Assert.Equal(w.Live.Select(b => (int)b.bubbleType), SavedBoard.Read(Data.Bubbles)!.Select(r => r._color));

        var level = Data.Level;
        w.Main.WindmillBtnOnClick();
        w.StepSeconds(1);
        Assert.Equal(level + 1, Data.Level);
        // Completing the level empties the text; the next-level button then builds and saves a
        // full board within the click.
        Assert.Equal("", Data.Bubbles);

        w.Main.NextGameBtnOnClick();
        Assert.Equal(BubbleComponent.BubblesPerLevel, SavedCount());
    }

    /// <summary>
    /// Each row is a description and a text. The first rows do not parse or hold no bubbles, the
    /// next carry values out of range, and the last describe piles that cannot stand. The row of 76
    /// is spaced 80 apart, so only its count, one above 75, is wrong. In "two on one spot" the
    /// first and third bubbles are about 7 units apart. 1e300 fits a double but not a float.
    /// </summary>
    public static TheoryData<string, string> DamagedBoards => new()
    {
        { "not JSON", "bubbles!" },
        { "cut short", "[{\"posX\":1," },
        { "an object", "{\"posX\":1}" },
        { "an empty array", "[]" },
        { "a missing bubble", "[null]" },
        { "numbers, not bubbles", "[1,2,3]" },
        { "colour above 4", BoardWorld.Saved((0, 0, 5)) },
        { "negative colour", BoardWorld.Saved((0, 0, -1)) },
        { "box flag 2", "[{\"posX\":0,\"posY\":0,\"posZ\":0,\"_color\":1,\"_box\":2}]" },
        { "infinite position", "[{\"posX\":1e400,\"posY\":0,\"posZ\":0,\"_color\":1,\"_box\":0}]" },
        { "position as a word", "[{\"posX\":\"NaN\",\"posY\":0,\"posZ\":0,\"_color\":1,\"_box\":0}]" },
        { "more bubbles than a level", BoardWorld.Saved(Enumerable.Range(0, 76).Select(i => (-300f + 80 * (i % 8), -400f + 80 * (i / 8), 1)).ToArray()) },
        { "600 on one spot", BoardWorld.Saved(Enumerable.Repeat((0f, -400f, 1), 600).ToArray()) },
        { "two on one spot", BoardWorld.Saved((0, -400, 1), (100, -400, 2), (5, -395, 1)) },
        { "beyond a wall", BoardWorld.Saved((0, -400, 1), (341, -400, 2)) },
        { "below the floor", BoardWorld.Saved((0, -441, 1)) },
        { "far above the jar", BoardWorld.Saved((0, 1e6f, 1)) },
        { "a huge finite position", "[{\"posX\":1e300,\"posY\":0,\"posZ\":0,\"_color\":1,\"_box\":0}]" },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_saved_board_is_logged_and_replaced_by_a_new_level(string what, string text)
    {
        using var w = new BoardWorld(prepare: () => Data.Bubbles = text);
        // The description is passed as the message, so a failure names its row.
        Assert.True(w.Live.Count == 75, what);
        Assert.True(w.Log.Errors.Any(l => l.Text.Contains("saved board")), what);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_told_once_and_logged_once_and_a_full_disk_after_it_is_named_once_more()
    {
        // The toast, the texts and the noted failures of a fresh run, not what an earlier test's world left.
        KZ.ZUZED.QFToastView.Instance = null;
        LanguagesTool.Reset();
        SaveProblems.Clear();
        using var w = new BoardWorld();
        using var disk = new FullFileSystem();
        var folder = Directory.CreateTempSubdirectory("unsaved-");
        try
        {
            // A plain file stands where the path needs a folder, so the settings file below it
            // cannot be created.
            var blocker = Path.Combine(folder.FullName, "blocker");
            File.WriteAllText(blocker, "a file where the folder should be");
            w.Host.World.Settings = new SettingsStore(Path.Combine(blocker, "settings.json"));

            Data.EliminateCount = 3;
            w.Host.StepFrames(5);
            var toast = KZ.ZUZED.QFToastView.Instance!.contentText!;
            Assert.Equal("Your progress cannot be saved", toast.text);

            // Emptied so that a repeated notice would show; 100 more failing writes must leave it
            // empty and add no second error.
            toast.text = "";
            PlayFrames(w, 100);
            Assert.Equal("", toast.text);
            Assert.Single(w.Log.Errors, l => l.Text.StartsWith("settings could not be saved", StringComparison.Ordinal));

            // Later in the same run a second store fails on a full disk: that is named, as freeing space mends it.
            disk.Blocked("settings.json.tmp");
            w.Host.World.Settings = new SettingsStore(Path.Combine(disk.Folder, "settings.json"));
            PlayFrames(w, 5);
            // The full disk is a separate cause with its own single notice, given although the
            // general one has already been shown.
            Assert.Equal(LanguagesTool.Ins.GetTextByKey(UnsavedProgressNotice.DiskFullKey), toast.text);

            toast.text = "";
            PlayFrames(w, 100);
            Assert.Equal("", toast.text);
        }
        finally
        {
            folder.Delete(recursive: true);
            // The failing files stay noted for the process: later tests start without them.
            SaveProblems.Clear();
        }
    }

    /// <summary>Frames that each change what is saved, so each ends with a write.</summary>
    static void PlayFrames(BoardWorld w, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The value changes on each pass and also between calls: a run of 100 ends at 109 and
            // the next starts again at 10.
            Data.EliminateCount = 10 + i;
            w.Host.StepFrames(1);
        }
    }
}
