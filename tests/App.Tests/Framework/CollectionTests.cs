/*
 * Checks the walkers and forgiving readers of UtilsCollections, and the flat text that
 * UtilsTableData keeps in the settings. Break takes no argument and acts on the walk in progress,
 * so a nested walk can undo it. In the flat text a bar closes a record and a slash parts key from
 * value, and SaveDatas and the readers must agree on that. The table tests make a HeadlessHost
 * first, because the static table methods work on the settings of its world.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class CollectionTests
{
    [Fact]
    public void Break_ends_a_walk_after_the_current_action()
    {
        var dicCalls = 0;
        UtilsCollections.DicDoSomething(new Dictionary<int, int> { [1] = 1, [2] = 2 }, (_, _) =>
        {
            dicCalls++;
            UtilsCollections.Break();
        });
        var seen = new List<int>();
        UtilsCollections.ListDoSomething(new[] { 10, 20, 30 }, (item, index) =>
        {
            seen.Add(item);
            if (index == 1) UtilsCollections.Break();
        });

        Assert.Equal(1, dicCalls);
        Assert.Equal([10, 20], seen);
    }

    /// <summary>
    /// StringSplitValue runs a walk of its own, which clears the pending stop. Calling it after
    /// Break lets the outer walk reach all 3 items, while calling Break last ends that walk after
    /// 1.
    /// </summary>
    [Fact]
    public void A_nested_walk_clears_the_outer_stop_unless_Break_comes_after_it()
    {
        var before = 0;
        UtilsCollections.ListDoSomething(new[] { 1, 2, 3 }, (_, _) =>
        {
            before++;
            UtilsCollections.Break();
            StringUtils.StringSplitValue("a,b", ',');
        });
        var after = 0;
        UtilsCollections.ListDoSomething(new[] { 1, 2, 3 }, (_, _) =>
        {
            after++;
            StringUtils.StringSplitValue("a,b", ',');
            UtilsCollections.Break();
        });

        Assert.Equal(3, before);
        Assert.Equal(1, after);
    }

    [Fact]
    public void The_safe_readers_answer_the_default()
    {
        var list = new List<string> { "a", "b" };
        Assert.Null(UtilsCollections.GetByIndex(list, -1));
        Assert.Null(UtilsCollections.GetByIndex(list, 2));
        Assert.Equal("b", UtilsCollections.GetByIndex(list, 1));
        Assert.Equal(0, UtilsCollections.GetByIndex((int[]?)null, 0));
        Assert.Equal(0, UtilsCollections.GetByKey(new Dictionary<string, int> { ["a"] = 1 }, null));
        Assert.Equal(0, UtilsCollections.GetByKey(new Dictionary<string, int> { ["a"] = 1 }, "z"));
        Assert.Equal(1, UtilsCollections.GetByKey(new Dictionary<string, int> { ["a"] = 1 }, "a"));
        // Values come in insertion order, not key order: key 2 was added first, so x leads.
        Assert.Equal(["x", "y"], UtilsCollections.DicToList(new Dictionary<int, string> { [2] = "x", [1] = "y" }));
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-3, new int[0])]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void GetSortIntArray(int length, int[] expected) =>
        Assert.Equal(expected, UtilsCollections.GetSortIntArray(length));
}

public class FlatTableTextTests
{
    const string Key = "flat_test";

    /// <summary>
    /// A record counts once its bar is read, so the unclosed 3/1 is dropped. Text that is no number
    /// reads as 0, a record without a slash is skipped, a third field is ignored, and a repeated
    /// key keeps its last value.
    /// </summary>
    public static TheoryData<string, string> IntMaps => new()
    {
        { "1/1|3/1|", "1=1,3=1" },
        { "1/1|3/1", "1=1" },
        { "", "" },
        { "|", "" },
        { "x/5|7/abc|1/2/3|", "0=5,7=0,1=2" },
        { "1/1|bad|2/2|", "1=1,2=2" },
        { "1/1|1/2|", "1=2" },
        { " 4 /-5|", "4=-5" },
    };

    [Theory]
    [MemberData(nameof(IntMaps))]
    public void Int_maps_read_from_flat_text(string stored, string expected)
    {
        var host = new HeadlessHost();
        host.World.Settings!.SetString(Key, stored);

        var map = UtilsTableData.GetIntIntDatasFromCache(Key);

        Assert.Equal(expected, string.Join(",", map.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// Unlike the maps, a list keeps an empty record as 0, so a lone bar gives one element. The
    /// unclosed 7 gives none.
    /// </summary>
    [Theory]
    [InlineData("4|5|", new[] { 4, 5 })]
    [InlineData("|", new[] { 0 })]
    [InlineData("4||5|", new[] { 4, 0, 5 })]
    [InlineData("", new int[0])]
    [InlineData("7", new int[0])]
    public void Int_lists_read_from_flat_text(string stored, int[] expected)
    {
        var host = new HeadlessHost();
        host.World.Settings!.SetString(Key, stored);

        Assert.Equal(expected, UtilsTableData.GetIntListFromCache(Key));
    }

    [Fact]
    public void Absent_and_null_keys_read_as_empty()
    {
        _ = new HeadlessHost();
        Assert.Empty(UtilsTableData.GetStringStringDatasFromCache("never_stored"));
        Assert.Empty(UtilsTableData.GetIntLongDatasFromCache(null));
        Assert.Empty(UtilsTableData.GetLongListFromCache(null));
    }

    [Fact]
    public void Saved_maps_and_lists_read_back()
    {
        var host = new HeadlessHost();
        var settings = host.World.Settings!;

        // The negative value lies outside the int range, so the round trip would fail if it were
        // parsed as an int.
        UtilsTableData.SaveDatas(Key, new Dictionary<int, long> { [1] = 1, [3] = -9_000_000_000 });
        Assert.Equal("1/1|3/-9000000000|", settings.GetString(Key));
        Assert.Equal(new Dictionary<int, long> { [1] = 1, [3] = -9_000_000_000 }, UtilsTableData.GetIntLongDatasFromCache(Key));

        UtilsTableData.SaveDatas(Key, new List<int> { 4, 5 });
        Assert.Equal("4|5|", settings.GetString(Key));

        // An empty map and a null list both overwrite the key with empty text, so older data does
        // not linger.
        UtilsTableData.SaveDatas(Key, new Dictionary<int, int>());
        Assert.Equal("", settings.GetString(Key));
        Assert.Empty(UtilsTableData.GetIntIntDatasFromCache(Key));

        UtilsTableData.SaveDatas(Key, (List<int>?)null);
        Assert.Equal("", settings.GetString(Key));
    }

    /// <summary>
    /// Nothing is escaped, so reading splits the text into a/x, y and b/c/z: y has no slash and is
    /// skipped, and b takes c as its value while z is lost. The two errors match the two offending
    /// entries.
    /// </summary>
    [Fact]
    public void A_separator_inside_a_value_is_written_as_it_is_and_logged()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();

        UtilsTableData.SaveDatas(Key, new Dictionary<string, string> { ["a"] = "x|y", ["b/c"] = "z" });

        Assert.Equal("a/x|y|b/c/z|", host.World.Settings!.GetString(Key));
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["b"] = "c" }, UtilsTableData.GetStringStringDatasFromCache(Key));
    }
}
