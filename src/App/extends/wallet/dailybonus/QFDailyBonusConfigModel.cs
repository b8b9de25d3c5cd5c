using System.Globalization;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus: today's cash share, the player's total and rank, and the newcomer envelope still open to them.</summary>
public sealed class QFDailyBonusConfigModel
{
    /// <summary>1 = the newcomer envelope is taken or not offered.</summary>
    public int isTakeEnvelope;
    /// <summary>1 = a rewarded ad follows the envelope's withdrawal.</summary>
    public int envelopeVideo;
    /// <summary>In the local currency; in coins for a coin envelope.</summary>
    public double newUserEnvelopeAmount;
    /// <summary>1 = today's bonus is withdrawn.</summary>
    public int isTakeBonus;
    /// <summary>1 = a rewarded ad follows the bonus's withdrawal.</summary>
    public int bonusVideo;
    /// <summary>Today's bonus, local currency.</summary>
    public double dailyBonusAmount;
    public double dailyBonusTotalAmount;
    public double minWithdrawAmount;
    /// <summary>Share of players beaten, 0 to 1.</summary>
    public double myRank;
    public List<QFDailBonusRankModel> rankList = new();
    /// <summary>Server time, seconds since 1970.</summary>
    public long curTime;
    /// <summary>1 = days change at the device's midnight.</summary>
    public int isLocalZone;
    /// <summary>1 = no envelope, 2 = an envelope of coins, anything else = of cash.</summary>
    public int envelopeRewardType;
    public List<QFNewUserEcpmItem> ecpmItems = new();

    public const int NoEnvelope = 1;
    public const int CoinEnvelope = 2;

    public bool IsWithdrawable => isTakeBonus == 0 && dailyBonusAmount >= minWithdrawAmount;

    /// <summary>Nothing to claim: the envelope is dealt with and today's bonus is taken or empty.</summary>
    public bool NothingClaimable => isTakeEnvelope == 1 && (isTakeBonus == 1 || !(dailyBonusAmount > 0));

    /// <summary>The share of players beaten as a percentage, cut (not rounded) to one decimal.</summary>
    public double RankPercent => Math.Floor(myRank * 1000) / 10;

    /// <summary>The top players by rank, at most <paramref name="count"/>.</summary>
    public List<QFDailBonusRankModel> TopRanks(int count) =>
        (rankList ?? []).Where(r => r is not null).OrderBy(r => r.rank).Take(count).ToList();
}

/// <summary>One row of the daily bonus's ranking.</summary>
public sealed class QFDailBonusRankModel
{
    public double dailyBonusTotalAmount;
    public string name = "";
    public int rank;

    /// <summary>
    /// The name as the ranking shows it: its first two and last two characters round "**"; a name too short for
    /// that shows whole before the "**". A letter with its marks (Thai vowels, emoji pairs) counts as one, so no mark is cut off.
    /// </summary>
    public static string Masked(string? name)
    {
        var letters = Letters(name ?? "");
        if (letters.Count < 2) return string.Concat(letters) + "**";
        return letters[0] + letters[1] + "**" + letters[^2] + letters[^1];
    }

    static List<string> Letters(string text)
    {
        var letters = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) letters.Add(e.GetTextElement());
        return letters;
    }
}
