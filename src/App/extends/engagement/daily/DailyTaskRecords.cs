using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The day's tasks as "/api/game/daily_task/start" answers them.</summary>
public sealed class JQData_DailyTask
{
    public int days;
    /// <summary>Shown on the page.</summary>
    public int remainDays;
    /// <summary>The amount earned so far.</summary>
    public double totalScore;
    /// <summary>The payment organisation of the cash-outs.</summary>
    public string withdrawType = "";
    public string withdrawTypeIcon = "";
    public List<TaskInfo> tasks = new();
    public List<WithdrawAmount> withdrawAmounts = new();
}

/// <summary>One task: its target, its progress and the amount its claim adds.</summary>
public sealed class TaskInfo
{
    public string gameCode = "";
    public string title = "";
    /// <summary>The target.</summary>
    public int levels;
    public int currentLevel;
    public double amount;
    /// <summary>1 once claimed.</summary>
    public int taked;
}

/// <summary>The invite task as "/api/invitation" answers it: the target, the progress and a page of friends.</summary>
public sealed class JQData_Invite
{
    public int inviteTarget;
    public int inviteCompleted;
    public int canTakeNum;
    public int taked;
    public JQAward award = new();
    public List<InviteFriendInfo> friendInviteds = new();
}

/// <summary>One invited friend and his progress in the games.</summary>
public sealed class InviteFriendInfo
{
    public string userId = "";
    public List<TaskInfo> games = new();
}
