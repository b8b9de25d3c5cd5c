using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The ad bonus pot's part in the daily reset: today's coins become yesterday's, today starts at 0.</summary>
public sealed class AdBonusPoolFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(60, nameof(QFAdBonusPoolModel), () =>
    {
        QFAdBonusPoolModel.AdBonusCoinYesterday = QFAdBonusPoolModel.AdBonusCoinToday;
        QFAdBonusPoolModel.AdBonusCoinToday = 0;
    });
}
