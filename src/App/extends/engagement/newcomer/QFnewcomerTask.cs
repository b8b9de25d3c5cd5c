using System.Globalization;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer plan as the server sends it: its balance, its cash-out and every task of every day.</summary>
public sealed class QFnewcomerTask
{
    /// <summary>The plan balance claimed so far, in the account currency.</summary>
    public double amount;
    /// <summary>Promised on the intro popup.</summary>
    public double initAmount;
    /// <summary>Whole seconds until the plan ends, as decimal text.</summary>
    public string leftTime = "";
    /// <summary>Days the plan lasts.</summary>
    public int duration;
    public List<QFNewcomerTaskItem> taskList = new();
    /// <summary>0 while the plan's cash-out has not been made.</summary>
    public int withdraw;
    /// <summary>The cash-out amount, and the balance the player must reach.</summary>
    public double withdrawAmount;

    /// <summary>The seconds left; false when the text is not a whole number.</summary>
    public bool TryLeftSeconds(out long seconds) =>
        long.TryParse(leftTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds);

    public long LeftSeconds => TryLeftSeconds(out var seconds) ? seconds : 0;
}

/// <summary>One task of the plan.</summary>
public sealed class QFNewcomerTaskItem
{
    /// <summary>Added to the plan balance when claimed.</summary>
    public double amount;
    /// <summary>The server's count; the device keeps its own for every kind but "invite".</summary>
    public int currentLevel;
    /// <summary>The plan day it belongs to, from 1.</summary>
    public int day;
    /// <summary>"game_level", "install", "ad_num" or "invite".</summary>
    public string gameCode = "";
    public int id;
    /// <summary>The target count.</summary>
    public int levels;
    /// <summary>1 once claimed.</summary>
    public int taked;
    public string title = "";
    public int video;
}
