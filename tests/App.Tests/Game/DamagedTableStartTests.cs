/*
 * Starts the game with four table files damaged in different ways and checks that each is reported
 * once while the main screen still opens. Tables are cached statics, so they are forgotten before
 * the damaged bytes are registered and again after the shipped files are put back.
 */
using System.Text;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>A damaged table file is named once at start, and the game starts on the rest.</summary>
public sealed class DamagedTableStartTests : IDisposable
{
    static readonly string[] Damaged = ["TableTiKu", "tablecs/Language", "tablecs/TableLevel", "tablecs/TableGuide"];

    public DamagedTableStartTests() => ForgetTables();

    /// <summary>The shipped tables again, for whatever runs next.</summary>
    public void Dispose()
    {
        foreach (var path in Damaged) Put(path, File.ReadAllBytes(Path.Combine(Resources.DataRoot, path + ".json")));
        ForgetTables();
    }

    /// <summary>
    /// Drops the loaded copies; otherwise a table read by an earlier test would hide the damage, or
    /// the damage would outlast this test.
    /// </summary>
    static void ForgetTables()
    {
        TableGameConfigList.Reset();
        GameConfigList.Reset();
        TableGuideList.Reset();
        TableLevelList.Reset();
        LanguageList.Reset();
        GetChenYu.TableTiKuList.Reload();
    }

    static void Put(string path, byte[] bytes) => Resources.Register(path, new TextAsset(Path.GetFileName(path), bytes));

    [Fact]
    public void Each_damaged_table_is_named_once_at_start_and_the_game_reaches_its_main_screen_on_the_rest()
    {
        // Four kinds of damage: repeatable random bytes, a file cut off after 100 bytes, valid
        // JSON whose rows are numbers, and arrays nested 2000 deep.
        var random = new byte[600];
        new Random(5).NextBytes(random);
        Put("TableTiKu", random);
        Put("tablecs/Language", File.ReadAllBytes(Path.Combine(Resources.DataRoot, "tablecs/Language.json"))[..100]);
        Put("tablecs/TableLevel", Encoding.UTF8.GetBytes("{\"list\":[1,2,3]}"));
        Put("tablecs/TableGuide", Encoding.UTF8.GetBytes(new string('[', 2000) + new string(']', 2000)));

        using var w = new StartWorld();
        w.Host.Step();
        // Copied before the game is entered, to prove the errors come from the start itself.
        var errorsAtStart = w.Login.W.Texts(LogLevel.Error).ToArray();
        w.EnterGame();
        w.Run(2);

        Assert.All(Damaged, table => Assert.Single(errorsAtStart, e => e.Contains($"table {table} is malformed")));
        // Nothing said again once the game has started and read its tables.
        Assert.Equal(Damaged.Length, w.Login.W.Texts(LogLevel.Error).Count(e => e.Contains(" is malformed")));
        Assert.True(w.MainOpen);
        Assert.NotEmpty(TableGameConfigList.inst.list);
        Assert.Empty(TableLevelList.inst.list);
    }
}
