/*
 * Checks weighted picking by deciding in advance which random numbers it receives. Script puts a
 * ScriptedRandom in the static RandomSource.Current, the picker under test draws from it, and the
 * callback records what was picked. The saved source goes back in Dispose, so the script does not
 * outlive its test. The last test leaves the static source alone and compares two seeded
 * generators directly.
 */
using KZ;

namespace Bubbles.App.Tests.Framework;

/// <summary>Answers the queued numbers in turn and records the bounds it was asked for.</summary>
sealed class ScriptedRandom(params float[] answers) : IRandomSource
{
    /// <summary>
    /// Dequeue throws when the queue is empty, so a picker that draws more numbers than the test
    /// scripted fails the test.
    /// </summary>
    readonly Queue<float> _answers = new(answers);
    public List<(float Min, float Max)> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return (int)_answers.Dequeue();
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Asked.Add((minInclusive, maxInclusive));
        return _answers.Dequeue();
    }
}

public class RandomUtilsTests : IDisposable
{
    /// <summary>
    /// Captured when the test instance is built, before Script can replace it.
    /// </summary>
    readonly IRandomSource _saved = RandomSource.Current;

    public void Dispose() => RandomSource.Current = _saved;

    ScriptedRandom Script(params float[] answers) => (ScriptedRandom)(RandomSource.Current = new ScriptedRandom(answers));

    /// <summary>
    /// The running sums of the first group are 30 and 100, and a sum equal to the number still
    /// wins: 30 picks the first entry, 31 the second. 101 picks nothing, although the second group
    /// has a weight of 500.
    /// </summary>
    [Theory]
    [InlineData(30, "1/100/0")]
    [InlineData(31, "2/200/1")]
    [InlineData(100, "2/200/1")]
    [InlineData(101, "")]
    public void Whole_weights_are_summed_over_the_first_group(int r, string picked)
    {
        var random = Script(r);
        var got = new List<string>();

        RandomUtils.RandomToDoSomething("1/30/100,2/70/200|3/500/300", '|', ',', '/', 0, 150,
            (type, chance, value, index) => got.Add($"{type}/{value}/{index}"));

        Assert.Equal(picked, string.Join(";", got));
        Assert.Equal((0f, 150f), Assert.Single(random.Asked));
    }

    [Fact]
    public void Real_weights_pick_per_group_with_a_fresh_number_each()
    {
        Script(0.5f, 0.6f, 0.1f);
        var got = new List<string>();

        // Group 0 draws 0.5, past 0.2 but within 0.2 + 0.8, so its second entry wins. Group 1
        // draws 0.6 against 0.5 and picks nothing. Group 2 draws 0.1 against 0.3 and wins.
        RandomUtils.RandomToDoSomething("1/0.2/10,2/0.8/20|3/0.5/30|4/0.3/40", '|', ',', '/', 0f, 1f,
            (group, index, type, chance, value) => got.Add($"{group}:{index}:{type}"));

        Assert.Equal(["0:1:2", "2:0:4"], got);
    }

    /// <summary>
    /// The number is held against each weight alone, and the first that is large enough wins. 11
    /// exceeds both 5 and 10 and gives nothing, where a running sum of 15 would have picked b.
    /// </summary>
    [Theory]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(11, "")]
    public void Text_entries_with_whole_weights_are_compared_one_by_one(int r, string picked)
    {
        Script(r);
        var got = "";

        RandomUtils.RandomToDoSomething("a,5|b,10", '|', ',', 0, 20, entry => got = entry[0]);

        Assert.Equal(picked, got);
    }

    /// <summary>
    /// Here the weights add up to 0.25 and 0.75, so 0.6 picks b although b's own weight is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "a")]
    [InlineData(0.6f, "b")]
    [InlineData(0.8f, "")]
    public void Text_entries_with_real_weights_are_summed(float r, string picked)
    {
        Script(r);
        var got = "";

        RandomUtils.RandomToDoSomething("a,0.25|b,0.5", '|', ',', 0f, 1f, entry => got = entry[0]);

        Assert.Equal(picked, got);
    }

    [Fact]
    public void A_text_entry_without_a_weight_fails_the_call_when_it_is_reached()
    {
        // 7 is above a's weight of 5, so the search moves on to b, which has no weight to parse.
        Script(7);
        Assert.Throws<FormatException>(() => RandomUtils.RandomToDoSomething("a,5|b", '|', ',', 0, 20, _ => { }));
    }

    [Fact]
    public void A_seeded_source_repeats_and_keeps_to_its_bounds()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 200; i++)
        {
            var n = a.Range(3, 6);
            Assert.Equal(n, b.Range(3, 6));
            Assert.InRange(n, 3, 5);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // Draws the number that the first generator has just drawn, to keep both sequences in
            // step for the next round.
            b.Range(-1f, 1f);
        }
        // With equal bounds the range is empty, and the lower bound is returned.
        Assert.Equal(4, a.Range(4, 4));
    }
}
