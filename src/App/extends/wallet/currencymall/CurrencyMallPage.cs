using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall's page data: the server's items, the debug item in debug builds and four fixed display tiers,
/// every amount in dollars times the exchange rate. The newcomer's tier, as the backend names it, is left out: it is
/// paid from the welcome credit, so as a cell it would cost the player that credit and the coins as well. Every other
/// tier is a cell, one without tasks too.
/// </summary>
public static class CurrencyMallPage
{
    const string InviteTitle = "Invite valid friends";
    /// <summary>The display tiers' item id; they can never be converted.</summary>
    const int FixedId = 101;

    /// <summary>The fixed tiers: dollars, level target, invitation target.</summary>
    static readonly (double Usd, int Level, int Invite)[] FixedTiers = [(200, 200, 200), (500, 300, 300), (800, 400, 400), (1000, 500, 500)];

    /// <summary>The server's rate when it gives one, else the account country's from the table, else 1.</summary>
    public static double Exchange(double serverRate, string? countryCode)
    {
        if (serverRate > 0) return serverRate;
        return countryCode is not null && QFCurrencyMallModel.CurrenciesRate.TryGetValue(countryCode, out var rate) ? rate : 1;
    }

    public static QFWithdrawPage Build(WithdrawConfigData config, int inviteNum, double exchange, bool sign, bool debug, string levelTips)
    {
        var items = new List<WithdrawItems>();
        var newcomer = NewcomerTier.Of(config.item_list);
        foreach (var entry in config.item_list ?? [])
            if (entry is not null && entry != newcomer) items.Add(FromServer(entry));
        if (debug) items.Add(Fixed(2, 10, 1, resetType: 2, inviteNum, levelTips));
        foreach (var (usd, level, invite) in FixedTiers) items.Add(Fixed(usd, level, invite, resetType: -1, inviteNum, levelTips));
        foreach (var item in items)
        {
            item.amount_usd = item.amount;
            // The figure the backend pays for the item: its dollars rounded once to the currency's smallest unit.
            item.amount = AccountMoney.Offered(item.amount, exchange);
        }
        return new QFWithdrawPage
        {
            sign = sign, rate = 1, exchange = exchange, withdrawType = "", withdrawTypeIcon = "", withdrawItems = items,
        };
    }

    static WithdrawItems FromServer(WithdrawItemData entry) => new()
    {
        id = entry.id,
        goodsId = entry.code,
        amount = entry.usd_amount,
        withdrawTimes = entry.day_user_count,
        maxWithdrawTimes = Math.Min(entry.day_user_limit - entry.day_user_count, entry.total_user_limit - entry.total_user_count) + entry.day_user_count,
        type = 1,
        resetType = 2,
        unCheck = 0,
        image = "",
        title = "",
        tasks = (entry.withdraw_task_list ?? []).Where(t => t is not null).Select(t => new Tasks
        {
            gameCode = t.@event, title = t.name, levels = t.dist_amount, currentLevel = t.now_amount,
        }).ToList(),
    };

    static WithdrawItems Fixed(double usd, int level, int invite, int resetType, int inviteNum, string levelTips) => new()
    {
        id = FixedId,
        goodsId = FixedId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        amount = usd,
        type = 1,
        resetType = resetType,
        unCheck = 0,
        maxWithdrawTimes = 1,
        withdrawTimes = 0,
        image = "",
        title = "",
        tasks =
        [
            new Tasks { gameCode = "level", title = levelTips, levels = level, currentLevel = 0 },
            new Tasks { gameCode = "invite", title = InviteTitle, levels = invite, currentLevel = inviteNum },
        ],
    };
}
