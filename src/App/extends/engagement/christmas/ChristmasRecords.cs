namespace KZ.ZUZEDExtends;

/// <summary>The tree task's configuration as the server sends it.</summary>
public sealed class QFChristmasConfigModel
{
    /// <summary>The trees in ascending order of their unlock level; the page stands three of them.</summary>
    public List<QFChristmasTree> Trees = new();
    /// <summary>Counted levels needed for one shake.</summary>
    public int level;
    /// <summary>Shown when no shake is left; {0} receives the levels still needed.</summary>
    public string title = "";
}

/// <summary>One tree of the task.</summary>
public sealed class QFChristmasTree
{
    /// <summary>Shakes used in total before this tree can be shaken.</summary>
    public int unlockLevel;
    /// <summary>1 = a rewarded video may unlock the tree at once.</summary>
    public int video;
}

/// <summary>The largest cash prize of each tree, in whole units of the account's currency.</summary>
public static class ChristmasPrizes
{
    public const int Trees = 3;

    static readonly Dictionary<string, int[]> ByCurrency = new()
    {
        ["IDR"] = [300000, 750000, 1500000],
        ["BRL"] = [10, 25, 50],
        ["THB"] = [60, 150, 300],
        ["RUB"] = [200, 500, 1000],
        ["NGN"] = [800, 2000, 4000],
    };

    static readonly int[] Other = [20, 50, 100];

    /// <summary>The three prizes for a currency code, whatever its letter case.</summary>
    public static int[] For(string? currency) =>
        ByCurrency.TryGetValue((currency ?? "").ToUpperInvariant(), out var prizes) ? prizes : Other;
}
