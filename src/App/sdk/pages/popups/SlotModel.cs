using System.Globalization;

namespace KZ.ZUZED;

/// <summary>The slot machine: nine awards built on the device and one drawn on every request.</summary>
public sealed class SlotModel() : ViewModel<SlotModel>(SceneType.Slot)
{
    const int Awards = 9;

    public JQSlotConfig? slotConfig;
    /// <summary>The award the reels stop on, 1 to 9.</summary>
    public int awardId;

    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);

    /// <summary>The awards are built and one is drawn before the pacing, so a refused request draws too.</summary>
    protected override bool BeforePacing()
    {
        slotConfig = new JQSlotConfig
        {
            awards = Enumerable.Range(1, Awards).Select(i => new JQAward { id = i.ToString(CultureInfo.InvariantCulture) }).ToList(),
        };
        awardId = RandomSource.Range(1, slotConfig.awards.Count + 1);
        return true;
    }

    public bool IsAward() => true;
}
