namespace KZ.ZUZED;

/// <summary>The SDK's common pages: the reward page, the withdrawal pages per currency and the guide overlays.</summary>
public enum SceneCommonType
{
    RewardView = 0,
    Withdraw = 1,
    Withdraw_IDR = 2,
    Withdraw_THB = 3,
    Withdraw_PHP = 4,
    Withdraw_TRY = 5,
    Withdraw_BRL = 6,
    GuideView_ButtonClick = 7,
    GuideView_CurrencyMall = 8,
    GuideView_AdBonusPool = 9,
    GuideView_EWithdraw = 10,
}

/// <summary>Placement of an SDK reward page: Free pages sort from 100, Bottom from 10, Top from 1000.</summary>
public enum ShowType
{
    Free = 0,
    Bottom = 1,
    Top = 2,
}
