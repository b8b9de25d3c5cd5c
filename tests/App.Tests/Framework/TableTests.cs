/*
 * Checks how JSON table text becomes rows through TableLoader and the inst accessor of table
 * lists, and how JsonHelper turns objects into text and back. The loading tests register text
 * under the loader's folder inside a TestScene, load it by name, then look at the rows and the
 * captured error log. Registering has to come before the first load, because a table reached
 * through inst is kept once read. Shipped tables are read from disk instead and matched to a row
 * class by file name.
 */
using System.Globalization;
using System.Text;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public sealed class ProbeRow
{
    public string key = "";
    public int count;
}

public sealed class ProbeRowList : TableList<ProbeRowList, ProbeRow>;

public class TableTests
{
    /// <summary>
    /// Builds the same folder and name path that the loader looks up, so the name given here is the
    /// one to pass to Load.
    /// </summary>
    static void RegisterTable(string name, string text) =>
        Resources.Register($"{TableLoader.Folder}/{name}", new TextAsset(name, Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Columns are the case label, the text, the expected row count and whether an error is logged.
    /// Empty text counts as a table without rows and logs nothing, while text of the wrong shape
    /// gives no rows and an error. A single unusable row is enough: a list holding just null gives
    /// 0 rows, not 1.
    /// </summary>
    public static TheoryData<string, string, int, bool> TableTexts => new()
    {
        { "extra member", """{"list":[{"key":"a","count":2,"colour":"red"},{"key":"b"}]}""", 2, false },
        { "empty text", "", 0, false },
        { "no rows", """{"list":[]}""", 0, false },
        { "cut short", """{"list":[{"key":"a" """, 0, true },
        { "an array", "[1,2]", 0, true },
        { "no list", """{"rows":[]}""", 0, true },
        { "list is null", """{"list":null}""", 0, true },
        { "a null row", """{"list":[null]}""", 0, true },
        { "text in a number", """{"list":[{"key":"a","count":"many"}]}""", 0, true },
        { "number in a text", """{"list":[{"key":5}]}""", 0, true },
    };

    [Theory]
    [MemberData(nameof(TableTexts))]
    public void Table_text_gives_rows_or_none_with_an_error(string what, string text, int rows, bool error)
    {
        using var scene = new TestScene();
        // A fresh GUID gives each case its own resource path, so text registered by another case
        // cannot be picked up.
        var name = $"Probe{Guid.NewGuid():N}";
        RegisterTable(name, text);

        var table = TableLoader.Load<ProbeRowList>(name);

        // The count is read without a null check, so bad text too must give a table object with an
        // empty list.
        Assert.True(rows == table.list.Count, what);
        Assert.True(error == scene.Log.Errors.Any(), what);
    }

    [Fact]
    public void Rows_keep_file_order_and_missing_members_keep_defaults()
    {
        using var scene = new TestScene();
        var name = $"Probe{Guid.NewGuid():N}";
        // The quoted "3" is converted to the number 3, unlike "many" in the cases above. The
        // second row has no key and keeps "", the third has no count and keeps 0.
        RegisterTable(name, """{"list":[{"key":"b","count":"3"},{"count":1},{"key":"a"}]}""");

        var table = TableLoader.Load<ProbeRowList>(name);

        Assert.Equal(["b", "", "a"], table.list.Select(r => r.key));
        Assert.Equal([3, 1, 0], table.list.Select(r => r.count));
    }

    [Fact]
    public void A_table_is_read_once_per_run()
    {
        using var scene = new TestScene();
        RegisterTable(ProbeRowList.TableName, "");

        var first = ProbeRowList.inst;
        // This later text would give one row, but inst must still return the first object, read
        // from the empty text.
        RegisterTable(ProbeRowList.TableName, """{"list":[{"key":"late"}]}""");

        Assert.Same(first, ProbeRowList.inst);
        Assert.Empty(ProbeRowList.inst.list);
    }

    [Fact]
    public void The_language_table_loads_its_title_rows()
    {
        using var scene = new TestScene();

        var table = LanguageList.inst;

        Assert.Contains(table.list, r => r.key == "CN" && r.cn.Length > 0);
    }

    // Every table shipped in data/tablecs, including those added later: a table with a row class is
    // read as that class, any other must still be an object with a list of row objects.
    public static TheoryData<string> ShippedTables()
    {
        var data = new TheoryData<string>();
        // Sorting keeps the case order independent of the file system.
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.DataRoot, TableLoader.Folder), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTables))]
    public void Every_shipped_table_parses(string name)
    {
        var text = File.ReadAllText(Path.Combine(Resources.DataRoot, TableLoader.Folder, name + ".json"));
        // Searches just the assembly that holds UIComponent. The result is null when no table
        // class has a row type named like the file, and Read then has no row class to check
        // against.
        var tableType = typeof(UIComponent).Assembly.GetTypes().FirstOrDefault(t => TableNameOf(t) == name);

        // Read reports a failure as its returned text, with null meaning success, so the text can
        // go straight into the assert message.
        var problem = TableLoader.Read(text, tableType, out _);

        Assert.True(problem is null, $"{name}: {problem}");
    }

    /// <summary>
    /// Climbs the base types to the closed TableList and returns the name of its second type
    /// argument, the row type. ProbeRowList would give "ProbeRow", and a type without such a base
    /// gives null.
    /// </summary>
    static string? TableNameOf(Type t)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(TableList<,>))
                return b.GetGenericArguments()[1].Name;
        return null;
    }

    /// <summary>
    /// Mixes public fields with a property, because JsonHelper has to carry both kinds.
    /// </summary>
    public sealed class Record
    {
        public string name = "";
        public List<int> values = new();
        public double ratio { get; set; }
    }

    [Fact]
    public void JsonHelper_round_trips_fields_and_properties_by_exact_name_in_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German number format writes 0.5 as "0,5", so a conversion that followed the current
        // culture would fail the ratio check. The old culture is put back in the finally block so
        // that it cannot carry over to other tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var original = new Record { name = "n", values = [1, 2], ratio = 0.5 };

            var json = JsonHelper.ToJson(original);
            var copy = JsonHelper.Clone(original)!;

            Assert.Contains("\"name\":\"n\"", json);
            Assert.Contains("\"ratio\":0.5", json);
            // The clone must own its list: equal values, but a different object.
            Assert.NotSame(original.values, copy.values);
            Assert.Equal([1, 2], copy.values);
            Assert.Equal(0.5, copy.ratio);
            // "Name" does not match the field name because case counts, so the field keeps its
            // default.
            Assert.Equal("", JsonHelper.FromJson<Record>("""{"Name":"x"}""")!.name);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void JsonHelper_gives_none_with_an_error_for_bad_text()
    {
        using var log = new LogCapture();

        Assert.Null(JsonHelper.FromJson<Record>("{nope"));
        Assert.Null(JsonHelper.FromJson("[", typeof(Record)));
        // One error for each of the two failed calls, the generic one and the one taking a Type.
        Assert.Equal(2, log.Errors.Count());
    }
}
