using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The new lucky wheel's part in the daily reset: today's plays go back to 0.</summary>
public sealed class NewWheelFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(47, nameof(QFNewWheelModel), () => QFNewWheelModel.Instance.currentLevel = 0);
}
