namespace KZ.ZUZEDExtends;

/// <summary>What a feature's model asks before it fetches and opens its page.</summary>
public enum OpeningGate
{
    /// <summary>A switch is on (the page's own or another page's) and the page is not open yet.</summary>
    Switch,
    /// <summary>Only that the page is not open yet.</summary>
    NotOpen,
    /// <summary>
    /// Nothing: a rule or tips page opens whatever the switches say, even over itself; so does the newcomer gift,
    /// whose page applies its own conditions.
    /// </summary>
    Always,
}

/// <summary>The gate of one page and, for <see cref="OpeningGate.Switch"/>, whose switch it reads.</summary>
public readonly record struct OpeningRule(OpeningGate Gate, ExtendsSceneType SwitchOf);

/// <summary>The opening rule of every extension page; most read their own switch.</summary>
public static class ExtendsOpening
{
    public static OpeningRule For(ExtendsSceneType type) => type switch
    {
        ExtendsSceneType.InviteTask or ExtendsSceneType.DailyTask or ExtendsSceneType.FriendRebateRank
            or ExtendsSceneType.PointsMallRule or ExtendsSceneType.DailyBonusRecord or ExtendsSceneType.CurrencyMallRecord
            or ExtendsSceneType.EWithdrawRecord => new(OpeningGate.NotOpen, type),
        ExtendsSceneType.AdBonusPoolRule or ExtendsSceneType.AdBonusPoolTips or ExtendsSceneType.NewUserReward
            or ExtendsSceneType.EWithdrawTips or ExtendsSceneType.EWithdrawRule or ExtendsSceneType.EBonusPoolRule
            => new(OpeningGate.Always, type),
        ExtendsSceneType.NoviceTaskReward => new(OpeningGate.Switch, ExtendsSceneType.NoviceTask),
        ExtendsSceneType.Question or ExtendsSceneType.Answer => new(OpeningGate.Switch, ExtendsSceneType.PointsMall),
        ExtendsSceneType.WeMedia => new(OpeningGate.Switch, ExtendsSceneType.Operational),
        ExtendsSceneType.OnlineShopGiftSelection => new(OpeningGate.Switch, ExtendsSceneType.OnlineShopGiftTaskView),
        _ => new(OpeningGate.Switch, type),
    };
}
