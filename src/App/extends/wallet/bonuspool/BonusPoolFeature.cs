using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The bonus pool's part in the login's counters: while it is on, its wallet record becomes the player's.</summary>
public sealed class BonusPoolFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.ScoreInfo.Join(20, nameof(QFBonusPoolModel), () =>
    {
        if (ZUZEDExtends.SceneEntrance(ExtendsSceneType.BonusPool)) QFBonusPoolModel.Instance.ReqConfig(PlayerInfo.TakeWalletRecord, null);
    });
}
