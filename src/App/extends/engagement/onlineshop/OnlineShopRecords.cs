namespace KZ.ZUZEDExtends;

/// <summary>The activity as the server sees it: the gift's progress, the chosen gift, the time left and the task stages.</summary>
public sealed class QFOnlineShop
{
    /// <summary>0 to 1; 1 is the whole gift.</summary>
    public float curProgress;
    /// <summary>Absent while no gift is chosen.</summary>
    public OnlineShopGoods? goods;
    public int leftTime;
    public int progressGrade;
    public int signLeftTime;
    /// <summary>1 once the gift has been claimed.</summary>
    public int taked;
    public OnlineShopTaskList[] taskList = [];
}

/// <summary>One gift on offer; the server's ids start at 2 (0 and 1 mark the selection popup's state).</summary>
public sealed class OnlineShopGoods
{
    public double amount;
    public int id;
    public string image = "";
    public string name = "";
    public string title = "";
    public int type;
}

/// <summary>The gifts on offer.</summary>
public sealed class OnlineShopItem
{
    public OnlineShopGoods[] goodsList = [];
}

/// <summary>The current stage of one task kind.</summary>
public sealed class OnlineShopTaskList
{
    /// <summary>The share of the gift the stage adds when claimed (0.05 is 5 %).</summary>
    public double addProgress;
    public int currentLevel;
    /// <summary>"invite", "sign_in", "game_level" or "ad_num".</summary>
    public string gameCode = "";
    public int id;
    public int levels;
    /// <summary>-1 on the last stage of its kind.</summary>
    public int next;
    public int series;
    public int taked;
    public string title = "";
}

/// <summary>The answer to a stage claim: the new progress and the stage that now stands for the claimed one's kind.</summary>
public sealed class OnlineShopUpdateTask
{
    public float curProgress;
    public OnlineShopTaskList onlineShopTask = new();
    public int progressGrade;
}

/// <summary>The answer to a sign-in.</summary>
public sealed class OnlinesShopSignIn
{
    public int signDays;
    public int signLeftTime;
}

/// <summary>The receiver the gift is delivered to.</summary>
public sealed class AddressInfo
{
    public string address = "";
    public string name = "";
    public string phone = "";
}
