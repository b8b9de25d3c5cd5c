using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The e-wallet's part in the daily reset: the saving pot takes the pot grown for today, which starts again at 0.</summary>
public sealed class EWithdrawFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(70, nameof(QFEWithdrawModel), () => QFEWithdrawModel.Instance.RollSavingPot());
}
