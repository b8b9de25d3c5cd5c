using Bubbles.LocalBackend.Data;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The shipped switch table is read in its order, and a damaged one is refused saying what is wrong.</summary>
public sealed class SwitchTableTests : IDisposable
{
    readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("switch-table-").FullName, "switches.json");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    [Fact]
    public void The_table_keeps_the_file_s_order_and_values()
    {
        File.WriteAllText(_file, "{\"zeta\":1,\"Alpha_2\":0,\"mid\":-3}");

        Assert.Equal([KeyValuePair.Create("zeta", 1), KeyValuePair.Create("Alpha_2", 0), KeyValuePair.Create("mid", -3)], SwitchTable.Read(_file));
    }

    [Theory]
    [InlineData("[\"a\"]", "not a JSON object")]
    [InlineData("{\"a\":1", "")]
    [InlineData("{\"a b\":1}", "'a b' is not a switch name")]
    [InlineData("{\"a\":\"1\"}", "'a' is not a whole number")]
    [InlineData("{\"a\":1.5}", "'a' is not a whole number")]
    [InlineData("{\"a\":1,\"a\":0}", "'a' is listed twice")]
    public void A_damaged_table_is_refused_naming_the_file_and_the_fault(string text, string fault)
    {
        File.WriteAllText(_file, text);

        var refusal = Assert.Throws<InvalidOperationException>(() => SwitchTable.Read(_file));

        Assert.Contains(_file, refusal.Message);
        Assert.Contains(fault, refusal.Message);
    }
}
